/*
 * Covers the pictures made from catalogue items: when they are drawn, that they are shared, and
 * how they look. The first tests ask ItemPictures directly and watch its Drawn counter. The last
 * one runs a world in which ItemPicture components fill their images from that world's
 * ItemPictures as objects are switched on. The test over the whole catalogue also passes its
 * textures to PictureSheet for viewing by eye.
 */
using Griddle.Art.Models;
using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Rendering;
using Griddle.Engine.UI;

namespace Griddle.Tests.Art.Models;

public class ItemPicturesTests
{
    private static readonly ItemCatalog Catalog = ItemCatalog.LoadDefault();

    /// <summary>
    /// Pixels are four bytes with alpha last, so the scan starts at 3 and steps by 4. Faint edge
    /// pixels count too, since an alpha of 1 is enough.
    /// </summary>
    private static int Covered(Texture t)
    {
        int covered = 0;
        ReadOnlySpan<byte> px = t.Pixels;
        for (int i = 3; i < px.Length; i += 4) if (px[i] > 0) covered++;
        return covered;
    }

    [Fact]
    public void PicturesAreDrawnOnFirstAskAndKept()
    {
        var pictures = new ItemPictures(Catalog, size: 32);
        Assert.Equal(0, pictures.Drawn);
        Sprite first = pictures.Get(ItemType.burger, 4);
        Assert.Equal(1, pictures.Drawn);
        Assert.Same(first, pictures.Get(ItemType.burger, 4));
        Assert.Equal(1, pictures.Drawn);
        // The same id under another kind must give another sprite, so the kind has to be part of
        // what a kept picture is found by.
        Assert.NotSame(first, pictures.Get(ItemType.menu, 4));
        Assert.Equal(2, pictures.Drawn);
        Assert.Equal(new Rect(0, 0, 32, 32), first.Rect);
    }

    /// <summary>
    /// The cases sit just outside the valid ranges: one below the first id, one past the last, and
    /// a kind after 0 to 2. C# lets the cast to an undefined enum value through, so Get has to
    /// reject it.
    /// </summary>
    [Theory]
    [InlineData(ItemType.hand, -1)]
    [InlineData(ItemType.menu, ItemCatalog.ItemsPerKind)]
    [InlineData((ItemType)3, 0)]
    public void UnknownItemsAreRejected(ItemType kind, int id) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new ItemPictures(Catalog, 32).Get(kind, id));

    [Fact]
    public void EveryItemShowsAWholeDistinctPicture()
    {
        var pictures = new ItemPictures(Catalog);
        var sheet = new List<Texture>();
        for (int k = 0; k < 3; k++)
        {
            var kind = (ItemType)k;
            // Starts afresh for each kind, so pictures are compared only within their own kind.
            var seen = new Dictionary<string, int>();
            for (int id = 0; id < ItemCatalog.ItemsPerKind; id++)
            {
                Texture picture = pictures.Get(kind, id).Texture;
                sheet.Add(picture);
                int covered = Covered(picture);
                // More than an eighth must be covered; at 32 by 32 that means over 128 pixels.
                Assert.True(covered > picture.Width * picture.Height / 8, $"{picture.Name} covers only {covered} pixels");
                ReadOnlySpan<byte> px = picture.Pixels;
                // A model that touches the first or last pixel row was probably clipped, so both
                // rows must be fully transparent. The side columns are not checked.
                for (int x = 0; x < picture.Width; x++)
                    Assert.True(px[x * 4 + 3] == 0 && px[((picture.Height - 1) * picture.Width + x) * 4 + 3] == 0, $"{picture.Name} is cut off at the top or bottom");
                // The hash gives the dictionary a short key for the whole pixel buffer; one
                // differing byte makes two pictures distinct.
                string key = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(px));
                Assert.False(seen.TryGetValue(key, out int other), $"{kind} {id} looks exactly like {kind} {other}");
                seen[key] = id;
            }
        }
        // Compose runs on each test run because it is an argument; only the writing depends on the
        // folder variable.
        PictureSheet.WriteIfAsked(PictureSheet.Compose(sheet, 9, new Color(0.93f, 0.9f, 0.84f)), "items.png");
    }

    [Fact]
    public void ImagesGetTheirPicturesWhenFirstShownOneNewPicturePerFrameAndShareThem()
    {
        var world = new World(new WorldOptions { LogToConsole = false, ThrowCallbackExceptions = true });
        // The object is switched off before the components are added, so kind and id are already
        // set when the test switches it on.
        Image Button(string name, int id)
        {
            var button = world.CreateObject(name);
            button.SetActive(false);
            var image = button.AddComponent<Image>();
            var picture = button.AddComponent<ItemPicture>();
            picture.itemType = ItemType.menu;
            picture.itemId = id;
            return image;
        }
        var first = Button("first", 5);
        var again = Button("again", 5);
        var other = Button("other", 6);
        var hidden = Button("hidden", 7);
        var pictures = ItemPictures.Of(world);
        world.RunFrame(1f / 60f);
        Assert.Equal(0, pictures.Drawn);

        // Three images appear in one frame: the first new picture is drawn at once, the one
        // already drawn is shared, the second new one waits for the next frame.
        first.SceneObject.SetActive(true);
        again.SceneObject.SetActive(true);
        other.SceneObject.SetActive(true);
        Assert.NotNull(first.Sprite);
        Assert.Same(first.Sprite, again.Sprite);
        // Asking for menu 5 here also proves that the component uses the world's shared pictures;
        // the count below stays at 1.
        Assert.Same(first.Sprite, pictures.Get(ItemType.menu, 5));
        Assert.Null(other.Sprite);
        Assert.Equal(1, pictures.Drawn);

        world.RunFrame(1f / 60f);
        world.RunFrame(1f / 60f);
        Assert.NotNull(other.Sprite);
        Assert.NotSame(first.Sprite, other.Sprite);
        // This object was never switched on, so only menus 5 and 6 make up the final count of 2.
        Assert.Null(hidden.Sprite);
        Assert.Equal(2, pictures.Drawn);
    }
}
