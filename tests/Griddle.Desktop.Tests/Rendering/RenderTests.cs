using Griddle.Desktop.Scenes;
using Griddle.Desktop.Tests.Window;

namespace Griddle.Desktop.Tests.Rendering;

/// <summary>Pictures the program draws under a real window, checked region by region.</summary>
public class RenderTests
{
    private static string ReferencePath => Path.Combine(AppContext.BaseDirectory, "Rendering", "fixture-reference.png");

    [WindowFact]
    public void TheSamplerShowsEverySampleInItsPlace()
    {
        using var temp = new TempFolder();
        string shot = temp.File("sampler.png");
        ProgramRun run = ProgramRun.Start(["--scene", "sampler", "--frames", "120", "--screenshot", shot, "--data-dir", temp.Path]);
        Assert.True(run.ExitCode == 0, run.ToString());
        PngImage image = PngImage.Load(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));

        var background = image[2, 2];
        var failures = new List<string>();
        foreach (SamplerRegion region in SamplerLayout.All)
        {
            (int colours, double covered) = Inspect(image, region, background);
            // A sample that stands where it should shows several colours and covers much of its place.
            if (colours < 6 || covered < 0.15)
                failures.Add($"{region.Name}: {colours} distinct colours, {covered:P0} differs from the background");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    // The scene drawn whole, and drawn smaller and scaled up (also through the multisampled
    // framebuffer of our own, which it must bind again after).
    [WindowTheory]
    [InlineData("")]
    [InlineData("--render-scale 0.5")]
    [InlineData("--render-scale 0.85 --msaa 2")]
    public void TheFixtureRendersLikeItsReferencePicture(string options)
    {
        using var temp = new TempFolder();
        string shot = temp.File("fixture.png");
        ProgramRun run = ProgramRun.Start(["--scene", "fixture", "--frames", "10", "--screenshot", shot, "--data-dir", temp.Path, .. options.Split(' ', StringSplitOptions.RemoveEmptyEntries)]);
        Assert.True(run.ExitCode == 0, run.ToString());
        PngImage actual = PngImage.Load(shot);
        PngImage expected = PngImage.Load(ReferencePath);
        Assert.Equal((expected.Width, expected.Height), (actual.Width, actual.Height));

        // Edges may shift by a pixel between GL drivers; the picture as a whole may not.
        long off = 0;
        double total = 0;
        for (int i = 0; i < expected.Pixels.Length; i += 4)
        {
            int d = Math.Max(Math.Abs(expected.Pixels[i] - actual.Pixels[i]),
                Math.Max(Math.Abs(expected.Pixels[i + 1] - actual.Pixels[i + 1]), Math.Abs(expected.Pixels[i + 2] - actual.Pixels[i + 2])));
            total += d;
            if (d > 40) off++;
        }
        int pixels = expected.Width * expected.Height;
        double meanDifference = total / pixels;
        double offShare = (double)off / pixels;
        Assert.True(meanDifference < 3.0 && offShare < 0.01,
            $"the fixture differs from its reference: mean difference {meanDifference:F2} levels, {offShare:P2} of pixels off by more than 40 (picture kept at {shot})");
    }

    [WindowFact]
    public void CopiesDrawnTogetherBeforeTheirBatchesFormLookAsTheMergedBatchesDo()
    {
        // By the third frame nothing stands still long enough to be merged: the box and the ball,
        // each with a second copy of its mesh (one squashed), go out in one instanced draw each.
        // Later the same still scene is drawn from its merged batches.
        using var temp = new TempFolder();
        PngImage early = Shoot(temp, "early.png", 3), merged = Shoot(temp, "merged.png", StaticBatcherFramesLater);
        long off = 0;
        for (int i = 0; i < early.Pixels.Length; i += 4)
        {
            int d = Math.Max(Math.Abs(early.Pixels[i] - merged.Pixels[i]),
                Math.Max(Math.Abs(early.Pixels[i + 1] - merged.Pixels[i + 1]), Math.Abs(early.Pixels[i + 2] - merged.Pixels[i + 2])));
            if (d > 8) off++;
        }
        // The same driver draws both: only rounding may differ, on a few edge pixels.
        double share = (double)off / (early.Width * early.Height);
        Assert.True(share < 0.001, $"the copies drawn together differ from the merged picture in {share:P2} of pixels");
    }

    private const int StaticBatcherFramesLater = Backend.Rendering.StaticBatcher.StableFrames + 5;

    private static PngImage Shoot(TempFolder temp, string name, int frames)
    {
        string shot = temp.File(name);
        ProgramRun run = ProgramRun.Start(["--scene", "fixture", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot, "--data-dir", temp.Path]);
        Assert.True(run.ExitCode == 0, run.ToString());
        return PngImage.Load(shot);
    }

    [Fact]
    public void ThePictureCheckTellsABlankFrameFromAScene()
    {
        // The check itself must fail on a flat picture, or the sampler test proves nothing.
        PngImage reference = PngImage.Load(ReferencePath);
        var blank = SamplerLayout.Meshes;
        (int colours, double covered) = Inspect(reference, blank with { XMin = 0f, XMax = 0.05f, YMin = 0.9f, YMax = 0.99f }, reference[2, 2]);
        Assert.True(colours < 6 || covered < 0.15, $"a patch of sky counted as a sample: {colours} colours, {covered:P0}");
        (colours, covered) = Inspect(reference, blank with { XMin = 0.05f, XMax = 0.95f, YMin = 0.3f, YMax = 0.6f }, reference[2, 2]);
        Assert.True(colours >= 6 && covered >= 0.15, $"the fixture's shapes did not count: {colours} colours, {covered:P0}");
    }

    /// <summary>Distinct colours (in steps of 16 levels) and the share of pixels unlike the background.</summary>
    private static (int Colours, double Covered) Inspect(PngImage image, SamplerRegion region, (byte R, byte G, byte B, byte A) background)
    {
        int x0 = (int)(region.XMin * image.Width), x1 = (int)(region.XMax * image.Width);
        // Regions are measured from the bottom; image rows from the top.
        int y0 = (int)((1f - region.YMax) * image.Height), y1 = (int)((1f - region.YMin) * image.Height);
        var colours = new HashSet<int>();
        int differing = 0, count = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b, _) = image[x, y];
                colours.Add((r >> 4) << 8 | (g >> 4) << 4 | (b >> 4));
                if (Math.Abs(r - background.R) + Math.Abs(g - background.G) + Math.Abs(b - background.B) > 30) differing++;
                count++;
            }
        }
        return (colours.Count, count == 0 ? 0 : (double)differing / count);
    }
}
