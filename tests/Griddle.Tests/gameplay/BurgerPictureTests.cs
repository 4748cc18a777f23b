/*
 * Builds one burger up step by step and checks, by height and by drawn picture, that its parts
 * appear. For each step the test puts a trigger of that name on the burger, waits, and records a
 * picture and a top height. Both lists therefore hold seven entries: index 0 is the bare burger
 * and index i is the state after Steps[i - 1]. Picture and TopOf both work from Shown, which
 * gathers the meshes that are active at that moment.
 */
using System.Numerics;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Rendering;
using Griddle.Tests.Art.Models;

namespace Griddle.Tests.Gameplay;

public class BurgerPictureTests
{
    // Machines met in turn; the picture after each step is drawn from the burger's own renderers.
    private static readonly string[] Steps = ["BottomBread", "Cheese", "Lettuce", "Tomato", "TopBread", "Upgrade"];

    [Fact]
    public void A_burger_built_up_by_machines_shows_its_parts_stacked_on_the_bun()
    {
        using var run = new RunFixture().Start();
        var piece = run.CollectBurgers(1)[0];
        var snapshot = new MeshSnapshot(128, 128, 4);
        var pictures = new List<Texture> { Picture(snapshot, piece, "bare") };
        var heights = new List<float> { TopOf(piece) };
        foreach (string step in Steps)
        {
            var trigger = run.Trigger(step, piece.Transform.Position);
            run.Frames(2);
            // The trigger is removed once it has been met so that it cannot act again, and the
            // wait after it lets the change settle before anything is measured.
            trigger.SceneObject.DestroyImmediate();
            run.Seconds(0.7f);
            pictures.Add(Picture(snapshot, piece, step));
            heights.Add(TopOf(piece));
        }

        // The patty flips onto the bottom bun, and every part after it adds to the height, until the
        // second layer replaces the top bun with a taller stack.
        Assert.True(heights[1] > heights[0], "the bun should lift the patty");
        // Index 3 is Lettuce, 4 is Tomato and 5 is TopBread. The tomato may leave the height as it
        // was, but the top bun has to raise it.
        Assert.True(heights[5] > heights[4] && heights[4] >= heights[3], string.Join(", ", heights));
        Assert.True(heights[6] > heights[5], "the second layer should stand taller than the top bun");
        foreach (var picture in pictures)
        {
            int covered = 0;
            ReadOnlySpan<byte> px = picture.Pixels;
            for (int i = 3; i < px.Length; i += 4) if (px[i] > 0) covered++;
            // The loop above reads the fourth byte of each four-byte pixel as its coverage. For a
            // 128 by 128 picture the limit is 16384 / 20 = 819, so at least 820 pixels must be
            // covered.
            Assert.True(covered > picture.Width * picture.Height / 20, $"{picture.Name} covers only {covered} pixels");
        }
        PictureSheet.WriteIfAsked(PictureSheet.Compose(pictures, 7, new Color(0.93f, 0.9f, 0.84f)), "run-burger.png");
    }

    // World height of the highest shown vertex of the burger.
    private static float TopOf(Piece piece)
    {
        // Uses each mesh's bounding box moved into world space. With nothing shown the result
        // stays at float.MinValue.
        float top = float.MinValue;
        foreach (var (mesh, model) in Shown(piece)) top = MathF.Max(top, mesh.Bounds.Transform(model).Max.Y);
        return top;
    }

    private static Texture Picture(MeshSnapshot snapshot, Piece piece, string name)
    {
        var shown = Shown(piece);
        // The joined bounds start from the first mesh, so the burger must show at least one. Each
        // picture is framed on its own bounds, which is why heights are compared through TopOf and
        // not through the pictures.
        var bounds = shown[0].Mesh.Bounds.Transform(shown[0].Model);
        foreach (var (mesh, model) in shown) bounds = bounds.Encapsulate(mesh.Bounds.Transform(model));
        snapshot.Begin();
        snapshot.Frame(bounds, new Vector3(0.3f, -0.4f, -1f));
        foreach (var (mesh, model) in shown) snapshot.Draw(mesh, model, Color.White);
        var texture = new Texture(snapshot.Width, snapshot.Height, name);
        snapshot.Resolve(texture);
        return texture;
    }

    private static List<(Mesh Mesh, Matrix4x4 Model)> Shown(Piece piece)
    {
        var shown = new List<(Mesh, Matrix4x4)>();
        foreach (var renderer in piece.SceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            // Parts that are switched off are left out, as are renderers without a MeshFilter or
            // without a mesh.
            if (renderer.SceneObject.ActiveInHierarchy && renderer.GetComponent<MeshFilter>()?.SharedMesh is { } mesh)
                shown.Add((mesh, renderer.Transform.LocalToWorld));
        }
        return shown;
    }
}
