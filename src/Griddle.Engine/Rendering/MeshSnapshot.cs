using System.Numerics;
using Griddle.Engine.Mathematics;

namespace Griddle.Engine.Rendering;

/// <summary>
/// A small software rasteriser that draws meshes into a <see cref="Texture"/>, for pictures made
/// once (item icons, previews): vertex colours × tint, one directional light plus ambient, a
/// depth buffer, back-face culling and supersampled edges over a transparent background. It runs
/// without a window and gives the same pixels on every machine for the same input.
/// </summary>
/// <remarks>
/// Use: <see cref="Begin"/> (clears), <see cref="Draw"/> once per mesh, then <see cref="Resolve"/>
/// into a texture of the snapshot's size. The buffers are made once per snapshot and reused, so
/// one snapshot can draw any number of pictures. Triangles that reach behind the near clip plane
/// are skipped rather than clipped: pictures frame their subject well in front of the eye.
/// </remarks>
public sealed class MeshSnapshot
{
    /// <summary>Largest accepted width or height of the picture (the samples grow with the square of the supersampling).</summary>
    public const int MaxSize = 1024;

    private const float EdgeSlack = 1e-5f;

    private readonly int _sampleWidth;
    private readonly int _sampleHeight;
    private readonly Vector3[] _color;
    // Reciprocal eye depth of the nearest surface so far; 0 means empty (nothing drawn there).
    private readonly float[] _inverseDepth;

    public MeshSnapshot(int width, int height, int supersampling = 4)
    {
        if (width <= 0 || width > MaxSize)
            throw new ArgumentOutOfRangeException(nameof(width), width, $"Snapshot width must be 1..{MaxSize}.");
        if (height <= 0 || height > MaxSize)
            throw new ArgumentOutOfRangeException(nameof(height), height, $"Snapshot height must be 1..{MaxSize}.");
        if (supersampling is < 1 or > 4)
            throw new ArgumentOutOfRangeException(nameof(supersampling), supersampling, "Supersampling must be 1..4 samples per pixel side.");
        Width = width;
        Height = height;
        Supersampling = supersampling;
        _sampleWidth = width * supersampling;
        _sampleHeight = height * supersampling;
        _color = new Vector3[_sampleWidth * _sampleHeight];
        _inverseDepth = new float[_sampleWidth * _sampleHeight];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Samples per pixel side: 2 gives 4 samples per pixel, 4 gives 16.</summary>
    public int Supersampling { get; }

    /// <summary>The eye: position, rotation (looking along its +Z), vertical field of view, clip distances.</summary>
    public CameraView View { get; set; } = new(new Vector3(0f, 0f, -5f), Quaternion.Identity, 30f, 0.05f, 100f);

    /// <summary>The way the light travels (as <see cref="DirectionalLight.Direction"/>); need not be unit length.</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(0.4f, -0.8f, 0.45f));

    public Color LightColor { get; set; } = new(0.75f, 0.75f, 0.72f);

    public Color AmbientColor { get; set; } = new(0.45f, 0.45f, 0.5f);

    /// <summary>Picture aspect (width over height), used by the projection.</summary>
    public float Aspect => (float)Width / Height;

    /// <summary>Clears the picture to fully transparent and forgets all depth.</summary>
    public void Begin()
    {
        Array.Clear(_color);
        Array.Clear(_inverseDepth);
    }

    /// <summary>
    /// Points the eye along <paramref name="direction"/> at the centre of <paramref name="bounds"/>
    /// from the distance at which every corner of the box lies inside the picture, leaving
    /// <paramref name="margin"/> (a fraction of the half-size, 0..0.9) free at the edges.
    /// </summary>
    public void Frame(Bounds bounds, Vector3 direction, float margin = 0.08f, float fieldOfView = 30f)
    {
        if (direction.LengthSquared() < 1e-12f) throw new ArgumentException("The view direction must not be zero.", nameof(direction));
        if (margin is < 0f or > 0.9f) throw new ArgumentOutOfRangeException(nameof(margin), margin, "Margin must be 0..0.9.");
        Quaternion rotation = Transform.LookRotation(direction, Vector3.UnitY);
        Quaternion toEye = Quaternion.Conjugate(rotation);
        float halfHeight = MathF.Tan(fieldOfView * (MathF.PI / 360f));
        float fill = 1f - margin;
        float distance = 0f;
        float deepest = 0f;
        for (int corner = 0; corner < 8; corner++)
        {
            var offset = new Vector3(
                (corner & 1) == 0 ? -bounds.Extents.X : bounds.Extents.X,
                (corner & 2) == 0 ? -bounds.Extents.Y : bounds.Extents.Y,
                (corner & 4) == 0 ? -bounds.Extents.Z : bounds.Extents.Z);
            Vector3 local = Vector3.Transform(offset, toEye);
            // The corner is inside when |x| <= (d + z) · tan · aspect · fill, and the same for y.
            distance = MathF.Max(distance, MathF.Abs(local.X) / (halfHeight * Aspect * fill) - local.Z);
            distance = MathF.Max(distance, MathF.Abs(local.Y) / (halfHeight * fill) - local.Z);
            deepest = MathF.Max(deepest, MathF.Abs(local.Z));
        }
        distance = MathF.Max(distance, deepest + 0.1f);
        Vector3 forward = Vector3.Normalize(direction);
        float near = MathF.Max(0.01f, (distance - deepest) * 0.5f);
        View = new CameraView(bounds.Center - forward * distance, rotation, fieldOfView, near, distance + deepest * 2f + 1f);
    }

    /// <summary>Draws <paramref name="mesh"/> placed by <paramref name="model"/> (row-vector convention) and tinted by <paramref name="tint"/>.</summary>
    public void Draw(Mesh mesh, Matrix4x4 model, Color tint)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ReadOnlySpan<Vector3> vertices = mesh.Vertices;
        ReadOnlySpan<Vector3> normals = mesh.Normals;
        ReadOnlySpan<Color> colors = mesh.Colors;
        ReadOnlySpan<int> indices = mesh.Triangles;
        bool hasNormals = normals.Length == vertices.Length;
        bool hasColors = colors.Length == vertices.Length;
        // A mirroring placement turns every triangle inside out; swap two corners to keep the faces outward.
        bool mirrored = model.GetDeterminant() < 0f;
        Matrix4x4.Invert(model, out Matrix4x4 inverse);
        Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
        CameraView view = View;
        Quaternion toEye = Quaternion.Conjugate(view.Rotation);
        float halfHeight = view.HalfHeightAtUnitDistance;
        Vector3 toLight = -Vector3.Normalize(LightDirection);
        var tintRgb = new Vector3(tint.R, tint.G, tint.B);
        var ambient = new Vector3(AmbientColor.R, AmbientColor.G, AmbientColor.B);
        var light = new Vector3(LightColor.R, LightColor.G, LightColor.B);

        Span<Vector3> world = stackalloc Vector3[3];
        Span<Vector3> screen = stackalloc Vector3[3];
        Span<Vector3> normal = stackalloc Vector3[3];
        Span<Vector3> albedo = stackalloc Vector3[3];
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int i0 = indices[t], i1 = mirrored ? indices[t + 2] : indices[t + 1], i2 = mirrored ? indices[t + 1] : indices[t + 2];
            bool behind = false;
            for (int k = 0; k < 3; k++)
            {
                int i = k == 0 ? i0 : k == 1 ? i1 : i2;
                Vector3 p = Vector3.Transform(vertices[i], model);
                world[k] = p;
                Vector3 local = Vector3.Transform(p - view.Position, toEye);
                if (local.Z <= view.NearClip || local.Z >= view.FarClip) { behind = true; break; }
                // Sample space: x from the left, y from the top, z the eye depth.
                screen[k] = new Vector3(
                    (local.X / (local.Z * halfHeight * Aspect) * 0.5f + 0.5f) * _sampleWidth,
                    (0.5f - local.Y / (local.Z * halfHeight) * 0.5f) * _sampleHeight,
                    local.Z);
                Color c = hasColors ? colors[i] : Color.White;
                albedo[k] = new Vector3(c.R, c.G, c.B) * tintRgb;
                normal[k] = hasNormals ? Vector3.TransformNormal(normals[i], normalMatrix) : Vector3.Zero;
            }
            if (behind) continue;
            Vector3 face = Vector3.Cross(world[1] - world[0], world[2] - world[0]);
            if (Vector3.Dot(face, view.Position - world[0]) <= 0f) continue; // seen from behind
            if (!hasNormals) normal[0] = normal[1] = normal[2] = face;
            // Light at the corners; colours are interpolated across the triangle.
            for (int k = 0; k < 3; k++)
            {
                float lit = normal[k].LengthSquared() > 1e-20f ? MathF.Max(0f, Vector3.Dot(Vector3.Normalize(normal[k]), toLight)) : 0f;
                albedo[k] *= ambient + light * lit;
            }
            Rasterise(screen, albedo);
        }
    }

    private void Rasterise(ReadOnlySpan<Vector3> s, ReadOnlySpan<Vector3> c)
    {
        float area = Edge(s[0], s[1], s[2].X, s[2].Y);
        if (MathF.Abs(area) < 1e-12f) return;
        int minX = Math.Max(0, (int)MathF.Floor(MathF.Min(s[0].X, MathF.Min(s[1].X, s[2].X))));
        int maxX = Math.Min(_sampleWidth - 1, (int)MathF.Ceiling(MathF.Max(s[0].X, MathF.Max(s[1].X, s[2].X))));
        int minY = Math.Max(0, (int)MathF.Floor(MathF.Min(s[0].Y, MathF.Min(s[1].Y, s[2].Y))));
        int maxY = Math.Min(_sampleHeight - 1, (int)MathF.Ceiling(MathF.Max(s[0].Y, MathF.Max(s[1].Y, s[2].Y))));
        float inverseArea = 1f / area;
        float w0 = 1f / s[0].Z, w1 = 1f / s[1].Z, w2 = 1f / s[2].Z;
        // Edge functions are linear in x: each row starts from its left end and steps by a constant,
        // in double precision so that the steps add no rounding that matters across a row.
        double step0 = -((double)s[2].Y - s[1].Y) * inverseArea, step1 = -((double)s[0].Y - s[2].Y) * inverseArea;
        float startX = minX + 0.5f;
        for (int y = minY; y <= maxY; y++)
        {
            float py = y + 0.5f;
            int row = y * _sampleWidth;
            double e0 = Edge(s[1], s[2], startX, py) * (double)inverseArea;
            double e1 = Edge(s[2], s[0], startX, py) * (double)inverseArea;
            bool entered = false;
            for (int x = minX; x <= maxX; x++, e0 += step0, e1 += step1)
            {
                float b0 = (float)e0, b1 = (float)e1;
                float b2 = 1f - b0 - b1;
                // A little slack keeps samples on an edge shared by two triangles from falling through
                // both by rounding; the depth test drops the second.
                if (b0 < -EdgeSlack || b1 < -EdgeSlack || b2 < -EdgeSlack)
                {
                    // A triangle's row is one unbroken run: once past it, the rest of the row is outside.
                    if (entered) break;
                    continue;
                }
                entered = true;
                // Screen-space weights interpolate 1/z linearly; perspective-correct colours divide back out.
                float inverseDepth = b0 * w0 + b1 * w1 + b2 * w2;
                int index = row + x;
                if (inverseDepth <= _inverseDepth[index]) continue;
                _inverseDepth[index] = inverseDepth;
                _color[index] = (c[0] * (b0 * w0) + c[1] * (b1 * w1) + c[2] * (b2 * w2)) / inverseDepth;
            }
        }
    }

    private static float Edge(Vector3 a, Vector3 b, float x, float y) => (b.X - a.X) * (y - a.Y) - (b.Y - a.Y) * (x - a.X);

    /// <summary>
    /// Averages the samples into <paramref name="into"/> (the snapshot's size): the colour of the
    /// covered samples, and an alpha equal to the covered share, so edges blend over any background.
    /// </summary>
    public void Resolve(Texture into)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (into.Width != Width || into.Height != Height)
            throw new ArgumentException($"Texture '{into.Name}' is {into.Width}x{into.Height}; the snapshot is {Width}x{Height}.", nameof(into));
        Span<byte> pixels = into.PixelsForWriting();
        int n = Supersampling;
        float samples = n * n;
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                Vector3 sum = Vector3.Zero;
                int covered = 0;
                for (int sy = 0; sy < n; sy++)
                {
                    int row = (y * n + sy) * _sampleWidth + x * n;
                    for (int sx = 0; sx < n; sx++)
                    {
                        if (_inverseDepth[row + sx] <= 0f) continue;
                        sum += _color[row + sx];
                        covered++;
                    }
                }
                int p = (y * Width + x) * 4;
                if (covered == 0)
                {
                    pixels[p] = pixels[p + 1] = pixels[p + 2] = pixels[p + 3] = 0;
                    continue;
                }
                Vector3 rgb = sum / covered;
                pixels[p] = ToByte(rgb.X);
                pixels[p + 1] = ToByte(rgb.Y);
                pixels[p + 2] = ToByte(rgb.Z);
                pixels[p + 3] = ToByte(covered / samples);
            }
        }
        into.MarkChanged();
    }

    /// <summary>One mesh framed from <paramref name="direction"/> and drawn into a new texture.</summary>
    public Texture Picture(Mesh mesh, Vector3 direction, string name, float margin = 0.08f)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        Frame(mesh.Bounds, direction, margin);
        Begin();
        Draw(mesh, Matrix4x4.Identity, Color.White);
        var texture = new Texture(Width, Height, name);
        Resolve(texture);
        return texture;
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
