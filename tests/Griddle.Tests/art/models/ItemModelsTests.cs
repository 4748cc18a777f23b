/*
 * Checks the item models from two sides: the geometry of each catalogue item, and the errors
 * raised for broken decoration, side and recipe data. The geometry test builds a mesh per item,
 * holds its bounds against a box for its kind and compares its look with the ids before it. The
 * data test takes an embedded JSON file through Shipped, breaks one fragment with ReplaceFirst and
 * passes the result to the loader for that resource, whose message it then inspects.
 */
using System.Text;
using Griddle.Art.Models;
using Griddle.Engine.Rendering;

namespace Griddle.Tests.Art.Models;

public class ItemModelsTests
{
    private static readonly ItemCatalog Catalog = ItemCatalog.LoadDefault();

    // The display stage shows one model of each kind side by side at about one unit across: the
    // box each kind must fit (half width across x and z, height), standing on or near y = 0.
    [Theory]
    [InlineData(ItemType.hand, 1.3f, 1.0f)]
    [InlineData(ItemType.burger, 0.6f, 1.6f)]
    [InlineData(ItemType.menu, 1.7f, 1.6f)]
    public void EveryModelFitsItsDisplayBoxAndDiffersFromTheOthersOfItsKind(ItemType kind, float halfWidth, float height)
    {
        var looks = new List<(int Vertices, string Colours)>();
        for (int id = 0; id < ItemCatalog.ItemsPerKind; id++)
        {
            Mesh mesh = ItemModels.Build(Catalog[kind][id]);
            Bounds b = mesh.Bounds;
            // The reach is measured from the origin, not from the model's own middle, so an
            // off-centre model can fail though it is narrow. A burger from x = -0.2 to 0.7 is 0.9
            // across, yet its reach of 0.7 exceeds 0.6.
            Assert.True(MathF.Max(MathF.Abs(b.Min.X), b.Max.X) <= halfWidth && MathF.Max(MathF.Abs(b.Min.Z), b.Max.Z) <= halfWidth,
                $"{kind} {id} is {b.Size.X:0.00} x {b.Size.Z:0.00} across");
            Assert.True(b.Max.Y <= height && b.Min.Y >= -0.15f && b.Min.Y <= 0.1f, $"{kind} {id} spans y {b.Min.Y:0.00}..{b.Max.Y:0.00}");
            // Sorting the distinct colours makes the key independent of vertex order. Shape is not
            // part of it: two models with equal vertex counts and the same palette count as alike.
            string colours = string.Join(",", mesh.Colors.ToArray().Select(c => c.ToBytes()).Distinct().OrderBy(c => c.ToString()));
            // One entry is added per id, so the index found here is also the id of the earlier
            // twin; -1 means there is none.
            int same = looks.FindIndex(l => l.Vertices == mesh.VertexCount && l.Colours == colours);
            Assert.True(same < 0, $"{kind} {id} has the same vertex count and colours as {kind} {same}");
            looks.Add((mesh.VertexCount, colours));
        }
    }

    private static string Shipped(string resource)
    {
        using Stream stream = typeof(MenuSides).Assembly.GetManifestResourceStream(resource)!;
        return new StreamReader(stream).ReadToEnd();
    }

    // Each case breaks one shipped file in one place and names what the error must say.
    [Theory]
    [InlineData(MenuSides.ResourceName, "{ \"kind\": \"fries\", \"color\": \"#E74C3C\" }", "{ \"kind\": \"soup\", \"color\": \"#E74C3C\" }", "menus[0].sides[0].kind", "\"soup\"")]
    [InlineData(MenuSides.ResourceName, "\"scale\": 1.25", "\"scale\": 0", "scale", "0")]
    [InlineData(MenuSides.ResourceName, "{ \"kind\": \"dip\", \"color\": \"#FFF4DA\" }", "{ \"kind\": \"dip\", \"color\": \"#FFF4DA\" }, { \"kind\": \"dip\", \"color\": \"#FFF4DA\" }", "menus[17].sides", "room for 4")]
    [InlineData(BurgerModels.ResourceName, "[\"patty\", \"cheese\", \"lettuce\", \"tomato\"]", "[\"patty\", \"cheese\", \"lettuce\", \"avocado\"]", "burgers[0].layers[3]", "\"avocado\"")]
    [InlineData(BurgerModels.ResourceName, "\"flag\": true", "\"flag\": \"yes\"", "burgers[3].flag", "\"yes\"")]
    [InlineData(HandExtras.ResourceName, "\"finger\": 2", "\"finger\": 4", "hands[2].extras[0].finger", "4")]
    [InlineData(HandExtras.ResourceName, "\"kind\": \"star\"", "\"kind\": \"moon\"", "hands[1].extras[0].kind", "\"moon\"")]
    public void BadDecorationSideOrRecipeDataNamesTheFileTheFieldAndTheValue(string resource, string original, string replacement, string field, string value)
    {
        string json = Shipped(resource);
        // If the shipped file no longer holds the fragment, this fails with a clear message before
        // ReplaceFirst slices at index -1.
        Assert.Contains(original, json);
        var stream = new MemoryStream(Encoding.UTF8.GetBytes(ReplaceFirst(json, original, replacement)));
        var error = Assert.Throws<InvalidDataException>(() =>
        {
            // The last branch takes whatever the first two do not, so a case for another resource
            // needs its own branch.
            if (resource == MenuSides.ResourceName) MenuSides.Load(stream, "broken.json");
            else if (resource == HandExtras.ResourceName) HandExtras.Load(stream, "broken.json");
            else BurgerModels.Load(stream, "broken.json", new BurgerPartModels(BurgerPartData.LoadDefault()));
        });
        Assert.StartsWith("broken.json: ", error.Message);
        Assert.Contains(field, error.Message);
        Assert.Contains(value, error.Message);
    }

    /// <summary>
    /// Only the first match changes, and the indexes in the expected fields, such as burgers[3],
    /// depend on that.
    /// </summary>
    private static string ReplaceFirst(string text, string original, string replacement)
    {
        int at = text.IndexOf(original, StringComparison.Ordinal);
        return text[..at] + replacement + text[(at + original.Length)..];
    }
}
