using Griddle.Engine;
using Griddle.Engine.UI;

namespace Griddle.Art.Models;

/// <summary>
/// Puts the picture of one collection item into an image when the image is first shown, so that
/// a screen can hold every item's button without drawing a picture it never shows. New pictures
/// are drawn one per frame: an image whose picture is not ready yet asks again on later frames.
/// </summary>
public sealed class ItemPicture : Behaviour
{
    public ItemType itemType;
    public int itemId;

    /// <summary>The image that shows the picture; the one on this object when not set.</summary>
    public Image? image;

    /// <summary>Shows <paramref name="item"/>'s picture in <paramref name="image"/> once the image is first shown.</summary>
    public static ItemPicture Attach(Image image, ItemDefinition item)
    {
        image.PreserveAspect = true;
        var picture = image.SceneObject.AddComponent<ItemPicture>();
        picture.itemType = item.Kind;
        picture.itemId = item.Id;
        picture.image = image;
        return picture;
    }

    protected override void OnEnable() => Fill();

    protected override void OnUpdate() => Fill();

    private void Fill()
    {
        image ??= GetComponent<Image>();
        if (image is null || image.Sprite is not null) return;
        if (ItemPictures.Of(World).TryGet(itemType, itemId, World.Clock.FrameCount, out var picture))
            image.Sprite = picture;
    }
}
