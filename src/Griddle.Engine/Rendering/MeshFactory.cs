using System.Numerics;
using Griddle.Engine.Mathematics;

namespace Griddle.Engine.Rendering;

/// <summary>
/// Procedural shapes with normals, texture coordinates and vertex colours. Round surfaces have
/// shared vertices and analytic (smooth) normals; flat faces and caps have their own vertices so
/// their edges stay sharp. Unless a method says otherwise a shape is centred on the origin; discs,
/// planes, domes and cones stand on y = 0 and face or point up (+Y).
/// </summary>
public static class MeshFactory
{
    private const float Tau = MathF.PI * 2f;

    /// <summary>A box of the given full size with flat faces.</summary>
    public static Mesh Box(Vector3 size, Color? color = null)
    {
        CheckPositive(size.X, "size.X"); CheckPositive(size.Y, "size.Y"); CheckPositive(size.Z, "size.Z");
        Color c = color ?? Color.White;
        var b = new MeshBuilder();
        Vector3 h = size * 0.5f;
        for (int face = 0; face < 6; face++)
        {
            FaceAxes(face, out Vector3 n, out Vector3 u, out Vector3 v);
            Vector3 center = n * Vector3.Dot(Vector3.Abs(n), h);
            Vector3 du = u * Vector3.Dot(Vector3.Abs(u), h);
            Vector3 dv = v * Vector3.Dot(Vector3.Abs(v), h);
            int i0 = b.AddVertex(center - du - dv, n, new Vector2(0, 0), c);
            int i1 = b.AddVertex(center + du - dv, n, new Vector2(1, 0), c);
            int i2 = b.AddVertex(center + du + dv, n, new Vector2(1, 1), c);
            int i3 = b.AddVertex(center - du + dv, n, new Vector2(0, 1), c);
            b.AddQuadFacingNormals(i0, i1, i2, i3);
        }
        return b.ToMesh("Box");
    }

    /// <summary>
    /// A box whose edges and corners are rounded with <paramref name="radius"/> (clamped to half the
    /// smallest side), each rounding made of <paramref name="cornerSegments"/> steps. Flat faces stay flat.
    /// </summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int cornerSegments = 4, Color? color = null)
    {
        CheckPositive(size.X, "size.X"); CheckPositive(size.Y, "size.Y"); CheckPositive(size.Z, "size.Z");
        CheckCount(cornerSegments, 1, nameof(cornerSegments));
        Vector3 h = size * 0.5f;
        float r = MathF.Min(MathF.Max(radius, 0f), MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        if (r <= 0f)
            return Box(size, color);

        Color c = color ?? Color.White;
        var b = new MeshBuilder();
        Vector3 inner = h - new Vector3(r);
        // Half of each rounding lies on each of the two faces that meet there; samples on a face at
        // r·tan(angle) from the flat part give evenly spaced angles around the rounding.
        int m = Math.Max(1, (cornerSegments + 1) / 2);
        int samples = 2 * (m + 1);
        Span<float> unit = stackalloc float[m + 1];
        for (int k = 0; k <= m; k++)
            unit[k] = MathF.Tan(MathF.PI / 4f * (1f - (float)k / m));

        for (int face = 0; face < 6; face++)
        {
            FaceAxes(face, out Vector3 n, out Vector3 u, out Vector3 v);
            float hn = Vector3.Dot(Vector3.Abs(n), h), hu = Vector3.Dot(Vector3.Abs(u), h), hv = Vector3.Dot(Vector3.Abs(v), h);
            float iu = Vector3.Dot(Vector3.Abs(u), inner), iv = Vector3.Dot(Vector3.Abs(v), inner);
            int start = b.VertexCount;
            for (int row = 0; row < samples; row++)
            {
                float sv = AxisSample(row, m, iv, r, unit);
                for (int col = 0; col < samples; col++)
                {
                    float su = AxisSample(col, m, iu, r, unit);
                    Vector3 onCube = n * hn + u * su + v * sv;
                    Vector3 core = Vector3.Clamp(onCube, -inner, inner);
                    Vector3 normal = Vector3.Normalize(onCube - core);
                    var uv = new Vector2((su + hu) / (2f * hu), (sv + hv) / (2f * hv));
                    b.AddVertex(core + normal * r, normal, uv, c);
                }
            }
            for (int row = 0; row + 1 < samples; row++)
            {
                for (int col = 0; col + 1 < samples; col++)
                {
                    int i = start + row * samples + col;
                    b.AddQuadFacingNormals(i, i + 1, i + 1 + samples, i + samples);
                }
            }
        }
        return b.ToMesh("Rounded Box");
    }

    /// <summary>A UV sphere of <paramref name="radius"/> with smooth normals.</summary>
    public static Mesh Sphere(float radius, int longitudeSegments = 24, int latitudeSegments = 16, Color? color = null)
    {
        CheckPositive(radius, nameof(radius));
        CheckCount(longitudeSegments, 3, nameof(longitudeSegments));
        CheckCount(latitudeSegments, 2, nameof(latitudeSegments));
        var b = new MeshBuilder();
        AddEllipsoidBand(b, new Vector3(radius), Vector3.Zero, 0f, MathF.PI, longitudeSegments, latitudeSegments, color ?? Color.White);
        return b.ToMesh("Sphere");
    }

    /// <summary>The upper half of a sphere standing on y = 0, closed by a flat base.</summary>
    public static Mesh Hemisphere(float radius, int longitudeSegments = 24, int latitudeSegments = 8, Color? color = null)
    {
        Mesh mesh = Dome(radius, radius, longitudeSegments, latitudeSegments, closedBase: true, color);
        mesh.Name = "Hemisphere";
        return mesh;
    }

    /// <summary>
    /// Half an ellipsoid standing on y = 0: base <paramref name="radius"/>, top at
    /// <paramref name="height"/> (a flattened dome makes a bun top, a tall one a chef's hat). Open at
    /// the bottom unless <paramref name="closedBase"/>.
    /// </summary>
    public static Mesh Dome(float radius, float height, int longitudeSegments = 24, int latitudeSegments = 8, bool closedBase = false, Color? color = null)
    {
        CheckPositive(radius, nameof(radius));
        CheckPositive(height, nameof(height));
        CheckCount(longitudeSegments, 3, nameof(longitudeSegments));
        CheckCount(latitudeSegments, 1, nameof(latitudeSegments));
        Color c = color ?? Color.White;
        var b = new MeshBuilder();
        AddEllipsoidBand(b, new Vector3(radius, height, radius), Vector3.Zero, 0f, MathF.PI / 2f, longitudeSegments, latitudeSegments, c);
        if (closedBase)
            AddCap(b, Vector3.Zero, radius, -1f, longitudeSegments, c);
        return b.ToMesh("Dome");
    }

    /// <summary>An upright cylinder centred on the origin, with flat caps unless <paramref name="capped"/> is false.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24, bool capped = true, Color? color = null)
    {
        CheckPositive(radius, nameof(radius));
        CheckPositive(height, nameof(height));
        CheckCount(segments, 3, nameof(segments));
        Color c = color ?? Color.White;
        var b = new MeshBuilder();
        float half = height * 0.5f;
        int start = b.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float u = (float)i / segments;
            Vector3 dir = Radial(u * Tau);
            b.AddVertex(dir * radius - Vector3.UnitY * half, dir, new Vector2(u, 0f), c);
            b.AddVertex(dir * radius + Vector3.UnitY * half, dir, new Vector2(u, 1f), c);
        }
        for (int i = 0; i < segments; i++)
        {
            int a = start + i * 2;
            b.AddQuadFacingNormals(a, a + 2, a + 3, a + 1);
        }
        if (capped)
        {
            AddCap(b, Vector3.UnitY * half, radius, 1f, segments, c);
            AddCap(b, -Vector3.UnitY * half, radius, -1f, segments, c);
        }
        return b.ToMesh("Cylinder");
    }

    /// <summary>A flat round disc on y = 0 facing up.</summary>
    public static Mesh Disc(float radius, int segments = 32, Color? color = null)
    {
        CheckPositive(radius, nameof(radius));
        CheckCount(segments, 3, nameof(segments));
        var b = new MeshBuilder();
        AddCap(b, Vector3.Zero, radius, 1f, segments, color ?? Color.White);
        return b.ToMesh("Disc");
    }

    /// <summary>
    /// An upright capsule centred on the origin: a cylinder of <paramref name="radius"/> with round
    /// ends, <paramref name="height"/> tall in all (at least twice the radius).
    /// </summary>
    public static Mesh Capsule(float radius, float height, int longitudeSegments = 24, int capSegments = 6, Color? color = null)
    {
        CheckPositive(radius, nameof(radius));
        CheckCount(longitudeSegments, 3, nameof(longitudeSegments));
        CheckCount(capSegments, 1, nameof(capSegments));
        if (height < 2f * radius)
            throw new ArgumentOutOfRangeException(nameof(height), height, $"A capsule's height must be at least twice its radius ({2f * radius}).");
        Color c = color ?? Color.White;
        var b = new MeshBuilder();
        float offset = height * 0.5f - radius;
        int rows = 2 * (capSegments + 1);
        int columns = longitudeSegments + 1;
        for (int row = 0; row < rows; row++)
        {
            // Upper cap rows run from the top pole to the equator, lower cap rows from the equator down.
            bool upper = row <= capSegments;
            int k = upper ? row : row - 1;
            float theta = MathF.PI * k / (2 * capSegments);
            float y = upper ? offset : -offset;
            for (int col = 0; col < columns; col++)
            {
                float u = (float)col / longitudeSegments;
                Vector3 normal = Spherical(theta, u * Tau);
                Vector3 position = normal * radius + new Vector3(0f, y, 0f);
                b.AddVertex(position, normal, new Vector2(u, (position.Y + height * 0.5f) / height), c);
            }
        }
        AddGridQuads(b, 0, rows, columns);
        return b.ToMesh("Capsule");
    }

    /// <summary>A cone standing on y = 0 with its tip at <paramref name="height"/>; its base is closed unless <paramref name="capped"/> is false.</summary>
    public static Mesh Cone(float radius, float height, int segments = 24, bool capped = true, Color? color = null)
    {
        CheckPositive(radius, nameof(radius));
        CheckPositive(height, nameof(height));
        CheckCount(segments, 3, nameof(segments));
        Color c = color ?? Color.White;
        var b = new MeshBuilder();
        Vector3 tip = Vector3.UnitY * height;
        int start = b.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float u = (float)i / segments;
            b.AddVertex(Radial(u * Tau) * radius, ConeNormal(u * Tau, radius, height), new Vector2(u, 0f), c);
        }
        // One tip vertex per side, with the normal of the side's middle: a single shared tip would
        // average every side into a normal pointing straight up and shade the tip flat.
        for (int i = 0; i < segments; i++)
        {
            float u = (i + 0.5f) / segments;
            int t = b.AddVertex(tip, ConeNormal(u * Tau, radius, height), new Vector2(u, 1f), c);
            b.AddTriangleFacingNormals(start + i, start + i + 1, t);
        }
        if (capped)
            AddCap(b, Vector3.Zero, radius, -1f, segments, c);
        return b.ToMesh("Cone");
    }

    /// <summary>A ring lying in the XZ plane: the tube of <paramref name="minorRadius"/> runs around a circle of <paramref name="majorRadius"/>.</summary>
    public static Mesh Torus(float majorRadius, float minorRadius, int majorSegments = 32, int minorSegments = 16, Color? color = null)
    {
        CheckPositive(majorRadius, nameof(majorRadius));
        CheckPositive(minorRadius, nameof(minorRadius));
        CheckCount(majorSegments, 3, nameof(majorSegments));
        CheckCount(minorSegments, 3, nameof(minorSegments));
        Color c = color ?? Color.White;
        var b = new MeshBuilder();
        int columns = majorSegments + 1;
        for (int row = 0; row <= minorSegments; row++)
        {
            float v = (float)row / minorSegments;
            float theta = v * Tau;
            for (int col = 0; col < columns; col++)
            {
                float u = (float)col / majorSegments;
                Vector3 dir = Radial(u * Tau);
                Vector3 normal = dir * MathF.Cos(theta) + Vector3.UnitY * MathF.Sin(theta);
                b.AddVertex(dir * majorRadius + normal * minorRadius, normal, new Vector2(u, v), c);
            }
        }
        AddGridQuads(b, 0, minorSegments + 1, columns);
        return b.ToMesh("Torus");
    }

    /// <summary>A flat rectangle on y = 0 facing up, divided into a grid of quads.</summary>
    public static Mesh Plane(float width, float depth, int segmentsX = 1, int segmentsZ = 1, Color? color = null)
    {
        CheckPositive(width, nameof(width));
        CheckPositive(depth, nameof(depth));
        CheckCount(segmentsX, 1, nameof(segmentsX));
        CheckCount(segmentsZ, 1, nameof(segmentsZ));
        Color c = color ?? Color.White;
        var b = new MeshBuilder();
        for (int z = 0; z <= segmentsZ; z++)
        {
            for (int x = 0; x <= segmentsX; x++)
            {
                var uv = new Vector2((float)x / segmentsX, (float)z / segmentsZ);
                b.AddVertex(new Vector3((uv.X - 0.5f) * width, 0f, (uv.Y - 0.5f) * depth), Vector3.UnitY, uv, c);
            }
        }

        AddGridQuads(b, 0, segmentsZ + 1, segmentsX + 1);
        return b.ToMesh("Plane");
    }

    /// <summary>
    /// A thin round sheet whose rim rises and falls in <paramref name="waves"/> waves of
    /// <paramref name="amplitude"/> (flat at the centre, most wavy at the rim): a lettuce leaf, a
    /// melted cheese slice. <paramref name="thickness"/> apart, the top faces up and the bottom down.
    /// </summary>
    public static Mesh WavyDisc(float radius, float thickness, float amplitude, int waves, int segments = 48, int rings = 6, Color? color = null)
    {
        CheckPositive(radius, nameof(radius));
        CheckPositive(thickness, nameof(thickness));
        CheckCount(waves, 0, nameof(waves));
        CheckCount(segments, 3, nameof(segments));
        CheckCount(rings, 1, nameof(rings));
        Color c = color ?? Color.White;
        var b = new MeshBuilder();
        float half = thickness * 0.5f;
        AddWavySurface(b, radius, half, amplitude, waves, segments, rings, 1f, c);
        AddWavySurface(b, radius, -half, amplitude, waves, segments, rings, -1f, c);

        // The rim joins the outer rings of both surfaces with its own outward-facing vertices.
        int rimStart = b.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float u = (float)i / segments;
            float phi = u * Tau;
            Vector3 dir = Radial(phi);
            float y = amplitude * MathF.Sin(waves * phi);
            b.AddVertex(dir * radius + Vector3.UnitY * (y - half), dir, new Vector2(u, 0f), c);
            b.AddVertex(dir * radius + Vector3.UnitY * (y + half), dir, new Vector2(u, 1f), c);
        }
        for (int i = 0; i < segments; i++)
        {
            int a = rimStart + i * 2;
            b.AddQuadFacingNormals(a, a + 2, a + 3, a + 1);
        }
        return b.ToMesh("Wavy Disc");
    }

    /// <summary>
    /// Turns a profile around the Y axis. Each profile point is (distance from the axis, height), listed
    /// from the bottom up around the outside (bottom centre, out along the base, up the side, in over
    /// the top). Normals are smooth along the profile; repeat a point to put a sharp crease there.
    /// </summary>
    public static Mesh Lathe(ReadOnlySpan<Vector2> profile, int segments = 32, Color? color = null)
    {
        CheckCount(profile.Length, 2, "profile length");
        CheckCount(segments, 3, nameof(segments));
        for (int i = 0; i < profile.Length; i++)
        {
            if (profile[i].X < 0f || !float.IsFinite(profile[i].X) || !float.IsFinite(profile[i].Y))
                throw new ArgumentOutOfRangeException(nameof(profile), profile[i], $"Profile point {i} must have a finite, non-negative distance from the axis.");
        }
        Color c = color ?? Color.White;
        var b = new MeshBuilder();

        Span<Vector2> normals = profile.Length <= 256 ? stackalloc Vector2[profile.Length] : new Vector2[profile.Length];
        Span<float> along = profile.Length <= 256 ? stackalloc float[profile.Length] : new float[profile.Length];
        float length = 0f;
        for (int i = 0; i < profile.Length; i++)
        {
            // Outward side of a segment going (dr, dy) is (dy, -dr); a zero-length segment (a repeated
            // point) adds nothing, which is what makes the crease.
            Vector2 n = Vector2.Zero;
            if (i > 0) n += SegmentNormal(profile[i - 1], profile[i]);
            if (i + 1 < profile.Length) n += SegmentNormal(profile[i], profile[i + 1]);
            normals[i] = n.LengthSquared() > 1e-12f ? Vector2.Normalize(n) : Vector2.UnitY;
            if (i > 0) length += Vector2.Distance(profile[i - 1], profile[i]);
            along[i] = length;
        }

        int columns = segments + 1;
        for (int row = 0; row < profile.Length; row++)
        {
            float v = length > 0f ? along[row] / length : 0f;
            for (int col = 0; col < columns; col++)
            {
                float u = (float)col / segments;
                Vector3 dir = Radial(u * Tau);
                Vector3 position = dir * profile[row].X + Vector3.UnitY * profile[row].Y;
                Vector3 normal = Vector3.Normalize(dir * normals[row].X + Vector3.UnitY * normals[row].Y);
                b.AddVertex(position, normal, new Vector2(u, v), c);
            }
        }
        AddGridQuads(b, 0, profile.Length, columns);
        return b.ToMesh("Lathe");
    }

    /// <summary>
    /// An upright cylinder centred on the origin whose rims are rounded with <paramref name="edgeRadius"/>
    /// (clamped to fit): a patty, a bun base, a coin, a table top.
    /// </summary>
    public static Mesh RoundedCylinder(float radius, float height, float edgeRadius, int segments = 32, int edgeSegments = 4, Color? color = null)
    {
        CheckPositive(radius, nameof(radius));
        CheckPositive(height, nameof(height));
        CheckCount(edgeSegments, 1, nameof(edgeSegments));
        float e = Math.Clamp(edgeRadius, 0f, MathF.Min(radius, height * 0.5f));
        float half = height * 0.5f;
        if (e <= 0f)
        {
            Mesh plain = Cylinder(radius, height, segments, capped: true, color);
            plain.Name = "Rounded Cylinder";
            return plain;
        }

        var profile = new List<Vector2> { new(0f, -half) };
        for (int k = 0; k <= edgeSegments; k++)
        {
            float angle = -MathF.PI / 2f + MathF.PI / 2f * k / edgeSegments;
            profile.Add(new Vector2(radius - e + e * MathF.Cos(angle), -half + e + e * MathF.Sin(angle)));
        }
        for (int k = 0; k <= edgeSegments; k++)
        {
            float angle = MathF.PI / 2f * k / edgeSegments;
            profile.Add(new Vector2(radius - e + e * MathF.Cos(angle), half - e + e * MathF.Sin(angle)));
        }
        profile.Add(new Vector2(0f, half));
        Mesh mesh = Lathe(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(profile), segments, color);
        mesh.Name = "Rounded Cylinder";
        return mesh;
    }

    /// <summary>Merges the parts into one mesh (each part moved by its transform and tinted by its colour).</summary>
    public static Mesh Combine(string name, ReadOnlySpan<MeshPart> parts)
    {
        var b = new MeshBuilder();
        foreach (MeshPart part in parts)
            b.Append(part);
        return b.ToMesh(name);
    }

    // --- pieces shared by the shapes -------------------------------------------------------------

    private static void AddEllipsoidBand(MeshBuilder b, Vector3 radii, Vector3 center, float theta0, float theta1,
        int longitudeSegments, int latitudeSegments, Color color)
    {
        int start = b.VertexCount;
        int columns = longitudeSegments + 1;
        Vector3 inverseSquares = new(1f / (radii.X * radii.X), 1f / (radii.Y * radii.Y), 1f / (radii.Z * radii.Z));
        for (int row = 0; row <= latitudeSegments; row++)
        {
            float t = (float)row / latitudeSegments;
            float theta = theta0 + (theta1 - theta0) * t;
            for (int col = 0; col < columns; col++)
            {
                float u = (float)col / longitudeSegments;
                Vector3 unit = Spherical(theta, u * Tau);
                Vector3 position = unit * radii;
                Vector3 normal = Vector3.Normalize(position * inverseSquares);
                b.AddVertex(center + position, normal, new Vector2(u, 1f - t), color);
            }
        }
        AddGridQuads(b, start, latitudeSegments + 1, columns);
    }

    // A flat round cap facing up (side = 1) or down (side = -1).
    private static void AddCap(MeshBuilder b, Vector3 center, float radius, float side, int segments, Color color)
    {
        Vector3 normal = Vector3.UnitY * side;
        int middle = b.AddVertex(center, normal, new Vector2(0.5f, 0.5f), color);
        int first = b.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            Vector3 dir = Radial((float)i / segments * Tau);
            b.AddVertex(center + dir * radius, normal, new Vector2(0.5f + dir.X * 0.5f, 0.5f + dir.Z * 0.5f), color);
        }
        for (int i = 0; i < segments; i++)
            b.AddTriangleFacingNormals(middle, first + i, first + i + 1);
    }

    private static void AddWavySurface(MeshBuilder b, float radius, float yOffset, float amplitude, int waves, int segments, int rings, float side, Color color)
    {
        int center = b.AddVertex(new Vector3(0f, yOffset, 0f), Vector3.UnitY * side, new Vector2(0.5f, 0.5f), color);
        int first = b.VertexCount;
        int columns = segments + 1;
        for (int ring = 1; ring <= rings; ring++)
        {
            float rho = radius * ring / rings;
            float k = amplitude / (radius * radius);
            for (int col = 0; col < columns; col++)
            {
                float phi = (float)col / segments * Tau;
                Vector3 dir = Radial(phi);
                var tangent = new Vector3(-dir.Z, 0f, dir.X);
                float sin = MathF.Sin(waves * phi), cos = MathF.Cos(waves * phi);
                // Height k·rho²·sin(w·phi): the normal leans against both partial slopes.
                float slopeRadial = 2f * k * rho * sin;
                float slopeAround = k * rho * waves * cos;
                Vector3 up = Vector3.Normalize(Vector3.UnitY - dir * slopeRadial - tangent * slopeAround);
                var position = new Vector3(dir.X * rho, yOffset + k * rho * rho * sin, dir.Z * rho);
                b.AddVertex(position, up * side, new Vector2(0.5f + dir.X * 0.5f * ring / rings, 0.5f + dir.Z * 0.5f * ring / rings), color);
            }
        }
        for (int col = 0; col < segments; col++)
            b.AddTriangleFacingNormals(center, first + col, first + col + 1);
        AddGridQuads(b, first, rings, columns);
    }

    // Quads between consecutive rows of a row-major vertex grid.
    private static void AddGridQuads(MeshBuilder b, int start, int rows, int columns)
    {
        for (int row = 0; row + 1 < rows; row++)
        {
            for (int col = 0; col + 1 < columns; col++)
            {
                int i = start + row * columns + col;
                b.AddQuadFacingNormals(i, i + 1, i + 1 + columns, i + columns);
            }
        }
    }

    // Row or column sample of a rounded-box face: m + 1 samples across the near rounding, then the
    // mirror image across the far one.
    private static float AxisSample(int index, int m, float inner, float radius, ReadOnlySpan<float> unit)
        => index <= m ? -inner - radius * unit[index] : inner + radius * unit[2 * m + 1 - index];

    private static void FaceAxes(int face, out Vector3 normal, out Vector3 u, out Vector3 v)
    {
        switch (face)
        {
            case 0: normal = Vector3.UnitX; u = -Vector3.UnitZ; v = Vector3.UnitY; break;
            case 1: normal = -Vector3.UnitX; u = Vector3.UnitZ; v = Vector3.UnitY; break;
            case 2: normal = Vector3.UnitY; u = Vector3.UnitX; v = -Vector3.UnitZ; break;
            case 3: normal = -Vector3.UnitY; u = Vector3.UnitX; v = Vector3.UnitZ; break;
            case 4: normal = Vector3.UnitZ; u = Vector3.UnitX; v = Vector3.UnitY; break;
            default: normal = -Vector3.UnitZ; u = -Vector3.UnitX; v = Vector3.UnitY; break;
        }
    }

    private static Vector3 Radial(float angle)
    {
        var (sin, cos) = MathF.SinCos(angle);
        return new Vector3(cos, 0f, sin);
    }

    // Unit vector at polar angle theta from +Y and azimuth phi; exact at the poles.
    private static Vector3 Spherical(float theta, float phi)
    {
        float sinTheta = theta <= 0f || theta >= MathF.PI ? 0f : MathF.Sin(theta);
        float cosTheta = theta <= 0f ? 1f : theta >= MathF.PI ? -1f : MathF.Cos(theta);
        var (sinPhi, cosPhi) = MathF.SinCos(phi);
        return new Vector3(sinTheta * cosPhi, cosTheta, sinTheta * sinPhi);
    }

    private static Vector2 SegmentNormal(Vector2 from, Vector2 to)
    {
        Vector2 d = to - from;
        float length = d.Length();
        return length > 1e-9f ? new Vector2(d.Y, -d.X) / length : Vector2.Zero;
    }

    private static Vector3 ConeNormal(float angle, float radius, float height)
        => Vector3.Normalize(Radial(angle) * height + Vector3.UnitY * radius);

    private static void CheckPositive(float value, string name)
    {
        if (!(value > 0f) || float.IsInfinity(value))
            throw new ArgumentOutOfRangeException(name, value, $"{name} must be a positive finite number.");
    }

    private static void CheckCount(int value, int minimum, string name)
    {
        if (value < minimum)
            throw new ArgumentOutOfRangeException(name, value, $"{name} must be at least {minimum}.");
    }
}
