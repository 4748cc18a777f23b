/*
 * Checks the burger part meshes built from the shipped data at two levels of detail, close-up and
 * run. The box and outline tests look up each part by name through one switch and measure its
 * mesh, while other tests cover sharing, bread styles and the errors for bad data. The last test
 * stacks parts into whole burgers and renders them to pictures. Most tests use the two static
 * model sets, whose meshes are built once and shared, so a test must not change a mesh it gets.
 */
using System.Numerics;
using System.Text;
using Griddle.Art.Models;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Rendering;

namespace Griddle.Tests.Art.Models;

public class BurgerPartModelsTests
{
    private static readonly BurgerPartModels Parts = new(BurgerPartData.LoadDefault());
    private static readonly BurgerPartModels RunParts = new(BurgerPartData.LoadDefault(), PartDetail.Run);

    // Each part with the box it must fit (half width across x and z, height above y = 0) and how far
    // below y = 0 it may hang: the parts are stacked by their bottoms a few hundredths apart.
    public static TheoryData<string, float, float, float> PartBoxes => new()
    {
        { "bottom bun", 0.12f, 0.035f, 0.001f },
        { "top bun", 0.12f, 0.1f, 0.001f },
        { "middle bun", 0.12f, 0.03f, 0.001f },
        { "raw patty", 0.12f, 0.02f, 0.001f },
        { "grilled patty", 0.12f, 0.022f, 0.001f },
        { "cheese", 0.14f, 0.012f, 0.035f },
        { "bacon", 0.13f, 0.02f, 0.001f },
        { "lettuce", 0.14f, 0.022f, 0.002f },
        { "onion", 0.09f, 0.016f, 0.001f },
        { "tomato", 0.1f, 0.008f, 0.001f },
        { "pickle", 0.1f, 0.008f, 0.001f },
        { "ketchup", 0.1f, 0.012f, 0.02f },
        { "tray", 0.25f, 0.06f, 0.001f },
    };

    private static Mesh Part(string name, int style = 0) => Part(Parts, name, style);

    /// <summary>
    /// The style matters to the three buns only; the other parts ignore it and return the same mesh
    /// for each style. A name added to PartBoxes needs a case here too, or its tests throw.
    /// </summary>
    private static Mesh Part(BurgerPartModels parts, string name, int style = 0) => name switch
    {
        "bottom bun" => parts.BottomBun(style),
        "top bun" => parts.TopBun(style),
        "middle bun" => parts.MiddleBun(style),
        "raw patty" => parts.RawPatty(),
        "grilled patty" => parts.GrilledPatty(),
        "cheese" => parts.Cheese(),
        "bacon" => parts.Bacon(),
        "lettuce" => parts.Lettuce(),
        "onion" => parts.Onion(),
        "tomato" => parts.Tomato(),
        "pickle" => parts.Pickle(),
        "ketchup" => parts.Sauce(SauceKind.Ketchup),
        "tray" => parts.Tray(),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(PartBoxes))]
    public void EveryPartStandsOnItsBaseAndFitsItsBox(string name, float halfWidth, float height, float hang)
    {
        foreach (BurgerPartModels parts in new[] { Parts, RunParts })
        {
            for (int style = 0; style < parts.StyleCount; style++)
            {
                Mesh mesh = Part(parts, name, style);
                Bounds b = mesh.Bounds;
                // Colours and normals run parallel to the vertices, so a differing length would
                // leave vertices without one.
                Assert.True(mesh.VertexCount > 0 && mesh.Colors.Length == mesh.VertexCount && mesh.Normals.Length == mesh.VertexCount,
                    $"{name}: every vertex needs a colour and a normal");
                // Measures from the axis, not across the mesh, so an off-centre part fails: X from
                // -0.11 to 0.13 is 0.24 wide, yet its reach of 0.13 exceeds a half width of 0.12.
                Assert.True(MathF.Max(MathF.Abs(b.Min.X), b.Max.X) <= halfWidth && MathF.Max(MathF.Abs(b.Min.Z), b.Max.Z) <= halfWidth,
                    $"{name} style {style} is {b.Size.X:0.000} x {b.Size.Z:0.000} across");
                Assert.True(b.Max.Y <= height, $"{name} style {style} is {b.Max.Y:0.0000} tall");
                Assert.True(b.Min.Y >= -hang, $"{name} style {style} reaches {b.Min.Y:0.0000} below its base");
                // Together with the check above, this holds the lowest point between -hang and
                // 0.0015; for cheese that is from -0.035 to 0.0015. A part that floats higher
                // would show a gap in the stack.
                Assert.True(b.Min.Y <= 0.0015f, $"{name} style {style} floats {b.Min.Y:0.0000} above its base");
            }
        }
    }

    // The run's parts are small on screen and drawn many times a frame: each must cost clearly fewer
    // triangles than its close-up, yet cover about the same outline.
    public static TheoryData<string> PartNames => new(PartBoxes.Select(row => (string)row[0]));

    [Theory]
    [MemberData(nameof(PartNames))]
    public void RunDetailIsLighterWithTheSameOutline(string name)
    {
        for (int style = 0; style < Parts.StyleCount; style++)
        {
            Mesh close = Part(Parts, name, style), run = Part(RunParts, name, style);
            // Parts that are cheap already (boxy buns, the tray) may stay as they are.
            int closeTriangles = close.Triangles.Length / 3;
            // Only a mesh of more than 400 close-up triangles has to shrink; lighter ones need
            // only be no heavier in the run.
            if (closeTriangles > 400)
            {
                // Requires at most three quarters of the close-up's triangles, so 1000 allow 750.
                // Multiplying both sides keeps the comparison in whole numbers, with no rounding
                // from a division.
                Assert.True(run.Triangles.Length * 4 <= close.Triangles.Length * 3,
                    $"{name} style {style}: {run.Triangles.Length / 3} triangles in the run against {close.Triangles.Length / 3} close up");
            }
            Assert.True(run.Triangles.Length <= close.Triangles.Length, $"{name} style {style} is heavier in the run");
            Vector3 closeSize = close.Bounds.Size, runSize = run.Bounds.Size;
            // Width and depth may each differ by 3 percent of the close-up: a part 0.2 wide may be
            // off by 0.006. Height is not compared.
            Assert.True(MathF.Abs(closeSize.X - runSize.X) <= closeSize.X * 0.03f && MathF.Abs(closeSize.Z - runSize.Z) <= closeSize.Z * 0.03f,
                $"{name} style {style} is {runSize.X:0.000} x {runSize.Z:0.000} in the run, {closeSize.X:0.000} x {closeSize.Z:0.000} close up");
        }
    }

    // A patty lands either way up, so the flat specks of its underside must face down and those of
    // its top up; a speck turned into the patty is never seen.
    [Fact]
    public void RunPattySpecksFaceOutOnBothFaces()
    {
        Mesh patty = RunParts.RawPatty();
        Color speck = RunParts.Data.RawSpeck;
        // The centre of the bounds divides the specks into upper and lower ones by position,
        // independently of the normals being tested.
        float middle = patty.Bounds.Center.Y;
        int up = 0, down = 0;
        ReadOnlySpan<Vector3> positions = patty.Vertices, normals = patty.Normals;
        ReadOnlySpan<Color> colours = patty.Colors;
        for (int i = 0; i < positions.Length; i++)
        {
            // Specks are recognised by colour alone, compared as bytes so that tiny float
            // differences do not hide one. The speck colour must therefore differ from the rest of
            // the patty's.
            if (colours[i].ToBytes() != speck.ToBytes()) continue;
            bool above = positions[i].Y > middle;
            // A normal with Y beyond 0.99 is within about 8 degrees of straight up or down.
            Assert.True(above ? normals[i].Y > 0.99f : normals[i].Y < -0.99f,
                $"a speck vertex at y {positions[i].Y:0.0000} faces {normals[i]}");
            if (above) up++; else down++;
        }
        // Zero specks would pass the loop unchecked, so some are required, and as many vertices
        // underneath as on top.
        Assert.True(up > 0 && up == down, $"{up} speck vertices on top, {down} underneath");
    }

    [Fact]
    public void EveryBreadStyleLooksDifferent()
    {
        var looks = new List<(int Style, int Vertices, string Colours)>();
        for (int style = 0; style < Parts.StyleCount; style++)
        {
            Mesh top = Parts.TopBun(style);
            // Reduces the bun to its sorted set of distinct colours, so neither the vertex order
            // nor the number of vertices per colour affects the comparison.
            string colours = string.Join(",", top.Colors.ToArray().Select(c => c.ToBytes()).Distinct().OrderBy(c => c.ToString()));
            looks.Add((style, top.VertexCount, colours));
        }
        for (int a = 0; a < looks.Count; a++)
        {
            for (int b = a + 1; b < looks.Count; b++)
            {
                // Two styles may share a vertex count or a colour set, but not both. Styles that
                // differ in shape alone, with equal counts and colours, would fail here.
                Assert.False(looks[a].Vertices == looks[b].Vertices && looks[a].Colours == looks[b].Colours,
                    $"bread styles {a} and {b} have the same top bun");
            }
        }
    }

    [Fact]
    public void MeshesAreBuiltOnceAndSharedPerStyle()
    {
        // A fresh set shows the caching from an empty start, unaffected by meshes other tests have
        // already asked for.
        var parts = new BurgerPartModels(BurgerPartData.LoadDefault());
        Assert.Same(parts.TopBun(3), parts.TopBun(3));
        Assert.NotSame(parts.TopBun(3), parts.TopBun(4));
        Assert.Same(parts.Sauce(SauceKind.Mustard), parts.Sauce(SauceKind.Mustard));
        Assert.NotSame(parts.Sauce(SauceKind.Mustard), parts.Sauce(SauceKind.Ketchup));
    }

    /// <summary>
    /// The two values just outside the valid range, which runs from 0 to BreadStyleCount - 1.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(BurgerPartData.BreadStyleCount)]
    public void BreadStyleOutOfRangeIsRejected(int style) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Parts.BottomBun(style));

    private static string DefaultJson()
    {
        using Stream stream = typeof(BurgerPartData).Assembly.GetManifestResourceStream(BurgerPartData.ResourceName)!;
        return new StreamReader(stream).ReadToEnd();
    }

    // Each case breaks the shipped file in one place and names what the error must say.
    [Theory]
    [InlineData("\"radius\": 0.1, \"thickness\": 0.016", "\"radius\": -0.1, \"thickness\": 0.016", "patty.radius", "-0.1")]
    [InlineData("\"crumb\": \"#F7E2B5\"", "\"crumb\": \"beige\"", "bun.crumb", "\"beige\"")]
    [InlineData("\"strips\": 2", "\"strips\": 2.5", "bacon.strips", "2.5")]
    [InlineData("\"name\": \"Tower\", \"shape\": \"tall\"", "\"name\": \"Tower\", \"shape\": \"cone\"", "breads[3].shape", "\"cone\"")]
    [InlineData("\"rings\": 2,", "", "onion.rings", "missing")]
    [InlineData("{ \"name\": \"Teal\", \"shape\": \"round\", \"color\": \"#2C7A7B\", \"seeds\": 22, \"seedColor\": \"#FDCB6E\" }", "", "breads", "17 entries")]
    [InlineData("\"tray\": {", "\"tray\": [", "", "not valid JSON")]
    public void BadDataNamesTheFileTheFieldAndTheValue(string original, string replacement, string field, string value)
    {
        string json = DefaultJson();
        // Replace does nothing when the text is not found, so an edit to the shipped file would
        // otherwise leave the JSON intact and make the case fail for an unclear reason.
        Assert.Contains(original, json);
        json = json.Replace(original, replacement);
        // Removing an entry can leave a comma before the closing bracket or brace; it is dropped
        // so that the error concerns the missing entry and not the syntax. The first pattern
        // relies on the file's line breaks and two-space indent.
        if (replacement.Length == 0) json = json.Replace(",\n  ]", "\n  ]").Replace(", }", " }");
        // The name passed with the stream is what the message must begin with, so a reader can
        // tell which file is at fault.
        var error = Assert.Throws<InvalidDataException>(() => BurgerPartData.Load(new MemoryStream(Encoding.UTF8.GetBytes(json)), "parts.json"));
        Assert.StartsWith("parts.json: ", error.Message);
        Assert.Contains(field, error.Message);
        Assert.Contains(value, error.Message);
    }

    // The run stacks parts by these heights (bottom bun, then each topping on what is present).
    private static readonly (string Part, float Height)[] FullBurger =
    [
        ("bottom bun", 0f), ("cheese", 0.045f), ("bacon", 0.05f), ("lettuce", 0.065f), ("onion", 0.085f),
        ("tomato", 0.1f), ("pickle", 0.1055f), ("ketchup", 0.106f), ("top bun", 0.1105f),
    ];

    /// <summary>
    /// Merges the stack into one mesh. The half turn about X maps a patty height y to 0.0445 - y,
    /// so its top at 0.02 ends up at 0.0245, below the cheese at 0.045.
    /// </summary>
    private static Mesh Burger(int style)
    {
        var parts = new List<MeshPart>
        {
            // The patty flips onto the bun about its pivot and hangs below it.
            MeshPart.At(Parts.GrilledPatty(), new Vector3(0f, 0.0445f, 0f), Color.White, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI)),
        };
        foreach (var (part, height) in FullBurger)
            parts.Add(MeshPart.At(Part(part, style), new Vector3(0f, height, 0f), Color.White));
        return MeshFactory.Combine($"burger {style}", parts.ToArray());
    }

    [Fact]
    public void EveryPartAndEveryStackedBreadStyleMakesAWholePicture()
    {
        var snapshot = new MeshSnapshot(96, 96, 4);
        var pictures = new List<Texture>();
        var view = new Vector3(0.35f, -0.55f, 1f);
        // Draws each part once, in style 0; the loop further down adds the top bun and the full
        // burger for each bread style.
        foreach (var row in PartBoxes)
            pictures.Add(snapshot.Picture(Part((string)row[0]), view, (string)row[0]));
        pictures.Add(snapshot.Picture(Parts.RawPatty(), new Vector3(0f, -1f, 0.3f), "raw patty from above"));
        for (int style = 0; style < Parts.StyleCount; style++)
        {
            pictures.Add(snapshot.Picture(Parts.TopBun(style), view, $"top bun {style}"));
            pictures.Add(snapshot.Picture(Burger(style), new Vector3(0.3f, -0.35f, 1f), $"burger {style}"));
        }
        foreach (Texture picture in pictures)
        {
            int covered = 0;
            ReadOnlySpan<byte> px = picture.Pixels;
            // Pixels take four bytes with alpha last, so starting at 3 and stepping by 4 visits
            // only the alphas and counts the pixels that are not fully transparent.
            for (int i = 3; i < px.Length; i += 4) if (px[i] > 0) covered++;
            // More than a tenth must be covered, which for 96 by 96 pixels means at least 922 of
            // 9216. This catches an empty picture or a part drawn far too small.
            Assert.True(covered > picture.Width * picture.Height / 10, $"{picture.Name} covers only {covered} pixels");
            Assert.Equal(0, px[3]); // the top-left corner stays background
        }
        // The sheet is composed on each run, since the argument is evaluated before WriteIfAsked
        // is called, so composing is exercised even when no file is wanted.
        PictureSheet.WriteIfAsked(PictureSheet.Compose(pictures, 8, new Color(0.93f, 0.9f, 0.84f)), "burger-parts.png");
    }
}
