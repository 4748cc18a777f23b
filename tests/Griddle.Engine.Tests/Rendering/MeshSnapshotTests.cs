/*
 * Draws small pictures of meshes with MeshSnapshot and checks single pixels of the result. Most
 * tests follow one path: Snapshot sets up the camera and light, Begin starts a picture, Draw adds
 * meshes, and Resolve turns the samples into a Texture to read. The framing test uses Picture
 * instead, which covers that path in one call and chooses the view itself. Expected colours follow
 * from the light and ambient values set in Snapshot, which add up to 1 on a face turned straight
 * to the light.
 */
using System.Numerics;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Rendering;

namespace Griddle.Engine.Tests.Rendering;

public class MeshSnapshotTests
{
    /// <summary>
    /// The picture is square and has an even size, so its exact centre is a corner between pixels.
    /// Pixel (16, 16), which the tests call the middle, lies right beside that centre.
    /// </summary>
    private const int Size = 32;

    // The eye sits at z = -5 looking along +Z; the light comes from behind the eye so that front faces are lit.
    private static MeshSnapshot Snapshot(int supersampling = 4) => new(Size, Size, supersampling)
    {
        View = new CameraView(new Vector3(0f, 0f, -5f), Quaternion.Identity, 40f, 0.1f, 50f),
        LightDirection = Vector3.UnitZ,
        LightColor = new Color(0.5f, 0.5f, 0.5f),
        AmbientColor = new Color(0.5f, 0.5f, 0.5f),
    };

    /// <summary>
    /// The texture takes its size from the snapshot because Resolve refuses one whose size differs.
    /// </summary>
    private static Texture Resolve(MeshSnapshot snapshot)
    {
        var texture = new Texture(snapshot.Width, snapshot.Height, "snapshot");
        snapshot.Resolve(texture);
        return texture;
    }

    /// <summary>
    /// Scale comes first, so the offset is not scaled: At(0, 0, 2, 2.5) leaves the centre at z = 2.
    /// In the other order it would land at z = 5.
    /// </summary>
    private static Matrix4x4 At(float x, float y, float z, float scale = 1f) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(x, y, z);

    public static TheoryData<bool> DrawOrders => new() { true, false };

    [Theory]
    [MemberData(nameof(DrawOrders))]
    public void NearerSurfaceWinsWhateverTheDrawOrder(bool redFirst)
    {
        var snapshot = Snapshot();
        var cube = MeshFactory.Box(Vector3.One);
        snapshot.Begin();
        // The red front face lies at z = -0.4, 4.6 from the eye; the blue one lies at z = 0.75,
        // 5.75 away. Red is therefore nearer and must win in both draw orders.
        void Red() => snapshot.Draw(cube, At(0f, 0f, 0f, 0.8f), Color.Red);
        void Blue() => snapshot.Draw(cube, At(0f, 0f, 2f, 2.5f), Color.Blue);
        if (redFirst) { Red(); Blue(); } else { Blue(); Red(); }
        var picture = Resolve(snapshot);

        var middle = picture.GetPixel(Size / 2, Size / 2);
        Assert.True(middle.R > 0.9f && middle.B < 0.05f, $"middle should be lit red, was {middle}");
        // Beside the small red cube only the big blue one is seen.
        var beside = picture.GetPixel(Size / 2 + 6, Size / 2);
        Assert.True(beside.B > 0.9f && beside.R < 0.05f, $"beside the red cube should be blue, was {beside}");
        Assert.Equal(1f, middle.A);
    }

    [Fact]
    public void BackgroundStaysTransparentAndEdgesArePartlyCovered()
    {
        var snapshot = Snapshot();
        snapshot.Begin();
        snapshot.Draw(MeshFactory.Sphere(0.8f, 32, 16), Matrix4x4.Identity, Color.White);
        var picture = Resolve(snapshot);

        Assert.Equal(Color.Clear, picture.GetPixel(0, 0));
        Assert.Equal(Color.Clear, picture.GetPixel(Size - 1, Size - 1));
        Assert.Equal(1f, picture.GetPixel(Size / 2, Size / 2).A);
        // Pixels inside the outline have alpha 1 and those outside have 0. Just the pixels that
        // the outline crosses can have some samples hit and others missed, so a count above zero
        // proves that samples are averaged.
        int partial = 0;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float a = picture.GetPixel(x, y).A;
                if (a > 0f && a < 1f) partial++;
            }
        }

        Assert.True(partial > 8, $"a round outline should leave partly covered pixels, found {partial}");
    }

    [Fact]
    public void WithoutSupersamplingEveryPixelIsAllOrNothing()
    {
        // With one sample per pixel there is nothing to average: the sample hits or misses, and
        // alpha is exactly 1 or 0.
        var snapshot = Snapshot(supersampling: 1);
        snapshot.Begin();
        snapshot.Draw(MeshFactory.Sphere(0.8f, 32, 16), Matrix4x4.Identity, Color.White);
        var picture = Resolve(snapshot);
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
                Assert.Contains(picture.GetPixel(x, y).A, new[] { 0f, 1f });
        }
    }

    // One triangle in the plane z = 0; seen from the eye at z = -5 it faces the eye with this winding.
    private static Mesh Triangle(bool facingEye)
    {
        var mesh = new Mesh("triangle");
        Vector3 a = new(-1f, -1f, 0f), b = new(0f, 1f, 0f), c = new(1f, -1f, 0f);
        // Swapping the last two corners reverses the winding but leaves the outline alone. For a,
        // b, c the cross product of (1, 2, 0) and (2, 0, 0) is (0, 0, -4), which points to the
        // eye.
        mesh.SetVertices(facingEye ? new[] { a, b, c } : new[] { a, c, b });
        mesh.SetTriangles(new[] { 0, 1, 2 });
        return mesh;
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    public void BackFacesAreCulledAndMirroringKeepsFacesOutward(bool facingEye, bool mirrored, bool seen)
    {
        var snapshot = Snapshot();
        snapshot.Begin();
        // A negative scale on one axis reverses the winding on screen, so culling has to allow for
        // it. The triangle is symmetric about x = 0, so mirrored or not it covers the same pixels,
        // and the expected result depends on facingEye alone.
        var model = mirrored ? Matrix4x4.CreateScale(-1f, 1f, 1f) : Matrix4x4.Identity;
        snapshot.Draw(Triangle(facingEye), model, Color.White);
        var picture = Resolve(snapshot);
        Assert.Equal(seen ? 1f : 0f, picture.GetPixel(Size / 2, Size / 2).A);
    }

    [Fact]
    public void LightAddsToAmbientOnFacesTurnedToIt()
    {
        var snapshot = Snapshot();
        var cube = MeshFactory.Box(Vector3.One);
        snapshot.Begin();
        snapshot.Draw(cube, Matrix4x4.Identity, Color.White);
        var lit = Resolve(snapshot).GetPixel(Size / 2, Size / 2);

        snapshot.LightDirection = -Vector3.UnitZ; // now it shines at the cube's back
        snapshot.Begin();
        snapshot.Draw(cube, Matrix4x4.Identity, Color.White);
        var unlit = Resolve(snapshot).GetPixel(Size / 2, Size / 2);

        Assert.Equal(1f, lit.R, 0.01f);   // ambient 0.5 + light 0.5 on the face turned to the light
        Assert.Equal(0.5f, unlit.R, 0.01f); // ambient only
    }

    [Fact]
    public void VertexColoursAreMultipliedByTheTint()
    {
        var snapshot = Snapshot();
        // White ambient and black light make the lighting factor 1, leaving vertex colour times
        // tint: 1 x 0.5, 0.5 x 1 and 0.25 x 1.
        snapshot.AmbientColor = Color.White;
        snapshot.LightColor = Color.Black;
        snapshot.Begin();
        snapshot.Draw(MeshFactory.Box(Vector3.One, new Color(1f, 0.5f, 0.25f)), Matrix4x4.Identity, new Color(0.5f, 1f, 1f));
        var pixel = Resolve(snapshot).GetPixel(Size / 2, Size / 2);
        Assert.Equal(0.5f, pixel.R, 0.01f);
        Assert.Equal(0.5f, pixel.G, 0.01f);
        Assert.Equal(0.25f, pixel.B, 0.01f);
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1f, -0.6f, 0.8f)]
    [InlineData(-0.3f, -1f, 0.2f)]
    public void FramingFitsTheWholeMeshInsideTheMargin(float dx, float dy, float dz)
    {
        // Width and height differ here, so framing that ignores the picture's shape would cut off
        // the mesh or leave it too small.
        var snapshot = new MeshSnapshot(48, 32);
        var mesh = MeshFactory.Box(new Vector3(3f, 1f, 0.5f));
        var picture = snapshot.Picture(mesh, new Vector3(dx, dy, dz), "box", margin: 0.1f);

        // These start values lose to any real pixel, so the first one drawn sets both ends. If
        // nothing is drawn maxX stays at -1, which is tested before the other limits are used.
        int minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1;
        for (int y = 0; y < picture.Height; y++)
        {
            for (int x = 0; x < picture.Width; x++)
            {
                // Any alpha above zero counts as mesh, so even a faintly covered border pixel is
                // reported as cut off.
                if (picture.GetPixel(x, y).A == 0f) continue;
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
            }
        }

        Assert.True(maxX >= 0, "nothing was drawn");
        // Nothing touches the border, and the mesh fills the picture along at least one axis.
        Assert.True(minX > 0 && minY > 0 && maxX < picture.Width - 1 && maxY < picture.Height - 1, $"cut off: x {minX}..{maxX}, y {minY}..{maxY}");
        // Both ends are inclusive, hence the + 1: columns 5 to 42 are 38 pixels, or 0.79 of a
        // width of 48.
        float fillX = (maxX - minX + 1f) / picture.Width, fillY = (maxY - minY + 1f) / picture.Height;
        Assert.True(MathF.Max(fillX, fillY) > 0.75f, $"too small: fills {fillX:0.00} x {fillY:0.00}");
    }

    [Fact]
    public void TrianglesReachingBehindTheEyeAreSkipped()
    {
        var snapshot = Snapshot();
        snapshot.Begin();
        // A box around the eye would otherwise smear across the whole picture.
        snapshot.Draw(MeshFactory.Box(Vector3.One), At(0f, 0f, -5f, 3f), Color.White);
        Assert.Equal(Color.Clear, Resolve(snapshot).GetPixel(Size / 2, Size / 2));
    }

    [Fact]
    public void RejectsBadSizesAndAMismatchedTexture()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new MeshSnapshot(0, 8));
        Assert.Throws<ArgumentOutOfRangeException>(() => new MeshSnapshot(8, MeshSnapshot.MaxSize + 1));
        // The third argument is the supersampling factor; 5 lies outside the accepted range, while
        // other tests here use 1 and 4.
        Assert.Throws<ArgumentOutOfRangeException>(() => new MeshSnapshot(8, 8, 5));
        // The width matches and the height does not, so both have to be compared. The message must
        // name the texture.
        var error = Assert.Throws<ArgumentException>(() => new MeshSnapshot(8, 8).Resolve(new Texture(8, 4, "icon")));
        Assert.Contains("icon", error.Message);
    }
}
