/*
 * Decorates the gloves of the collection's hands with small coloured meshes. Load turns the JSON
 * into one array of extras per hand, and Default keeps the shipped set for the rest of the run.
 * AddTo then looks up a hand by its position in that file and appends parts to the caller's list,
 * so it has to run before the caller combines the list into a mesh. Stars and hearts are built
 * here as outlines and raised by Extrude; the other shapes come from MeshFactory.
 */
using System.Numerics;
using Griddle.Content;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Rendering;

namespace Griddle.Art.Models;

/// <summary>
/// The decorations each collection hand wears (rings, a star or heart, stripes, screw heads, a
/// plaster), from <c>content/items/hand-extras.json</c>, so that hands of one glove shape still
/// differ in more than colour. Placed for the collection's glove: the back of the hand is the top
/// of a palm centred at (0, 0.3, 0) and 0.28 thick; fingers run along +z from z = 0.4.
/// </summary>
public sealed class HandExtras
{
    public const string ResourceName = "content/items/hand-extras.json";
    public const int HandCount = 18;
    public const int FingerCount = 4;

    /// <summary>
    /// The palm's centre height plus half its thickness: 0.3 + 0.28 / 2 = 0.44. If the palm in
    /// ItemModels.Hand moves or changes thickness, this must follow, or the badges float or sink.
    /// </summary>
    private const float BackOfHand = 0.44f;
    private const float FingerHeight = 0.3f;

    /// <summary>
    /// Stays null until a load succeeds, so a load that throws is tried again on the next use of
    /// Default.
    /// </summary>
    private static HandExtras? _default;

    private readonly HandExtra[][] _hands;

    private HandExtras(HandExtra[][] hands) => _hands = hands;

    /// <summary>The shipped decorations, read once on first use.</summary>
    public static HandExtras Default => _default ??= LoadDefault();

    public static HandExtras LoadDefault() => ContentResources.Read(ResourceName, Load);

    public static HandExtras Load(Stream json, string fileName) => ContentReader.Read(fileName, json, root =>
    {
        ContentReader[] entries = root.Objects("hands", HandCount, HandCount);
        var hands = new HandExtra[HandCount][];
        for (int h = 0; h < HandCount; h++)
        {
            // The name is read but not kept: a hand is known only by its index in the list, so
            // reordering the entries gives hands each other's decorations.
            entries[h].String("name");
            hands[h] = entries[h].Objects("extras", 0).Select(e =>
            {
                HandExtraKind kind = e.Enum<HandExtraKind>("kind");
                // Only a ring reads a finger, limited to 0..3; the other kinds store 0, which
                // AddTo does not look at.
                return new HandExtra(kind, e.Color("color"), kind == HandExtraKind.ring ? e.Int("finger", 0, FingerCount - 1) : 0);
            }).ToArray();
        }
        return new HandExtras(hands);
    });

    public IReadOnlyList<HandExtra> ExtrasOf(int hand)
    {
        // The cast folds both bounds into one test: -1 becomes 4294967295, which is not below 18.
        if ((uint)hand >= HandCount) throw new ArgumentOutOfRangeException(nameof(hand), hand, $"Hands are numbered 0..{HandCount - 1}.");
        return _hands[hand];
    }

    /// <summary>Adds the decorations of <paramref name="hand"/> to the glove's parts.</summary>
    public void AddTo(List<MeshPart> parts, int hand)
    {
        foreach (HandExtra extra in ExtrasOf(hand))
        {
            switch (extra.Kind)
            {
                case HandExtraKind.ring:
                {
                    // Same spacing as the fingers in ItemModels.Hand: finger 0 sits at x = -0.3
                    // and finger 3 at 0.3. The quarter turn about x points the ring's hole along
                    // the finger, and the stone goes 0.1 above the finger's axis.
                    float x = -0.3f + extra.Finger * 0.2f;
                    var at = new Vector3(x, FingerHeight, 0.58f);
                    parts.Add(MeshPart.At(MeshFactory.Torus(0.085f, 0.025f, 20, 8), at, extra.Color, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)));
                    parts.Add(MeshPart.At(MeshFactory.Sphere(0.04f, 12, 8), at + new Vector3(0f, 0.1f, 0f), Lighter(extra.Color)));
                    break;
                }
                case HandExtraKind.star:
                    parts.Add(MeshPart.At(Extrude(StarOutline(0.17f, 0.075f), 0.03f), new Vector3(0f, BackOfHand, 0.1f), extra.Color));
                    break;
                case HandExtraKind.heart:
                    parts.Add(MeshPart.At(Extrude(HeartOutline(0.16f), 0.03f), new Vector3(0f, BackOfHand, 0.1f), extra.Color));
                    break;
                case HandExtraKind.stripes:
                    // Bands lie at z = -0.19, 0 and 0.19. Each is 0.03 thick and centred 0.005
                    // above the palm, so it is sunk by 0.01 and shows 0.02.
                    for (int s = -1; s <= 1; s++)
                        parts.Add(MeshPart.At(MeshFactory.RoundedBox(new Vector3(0.6f, 0.03f, 0.07f), 0.012f, 2), new Vector3(0f, BackOfHand + 0.005f, s * 0.19f), extra.Color));
                    break;
                case HandExtraKind.bolts:
                    for (int b = 0; b < 4; b++)
                    {
                        // The low bit of b picks the side and b < 2 picks the wrist end, giving
                        // one head near each corner. Adding b to the slot's angle turns each slot
                        // differently.
                        var at = new Vector3(b % 2 == 0 ? -0.26f : 0.26f, BackOfHand + 0.012f, b < 2 ? -0.26f : 0.26f);
                        parts.Add(MeshPart.At(MeshFactory.Cylinder(0.045f, 0.03f, 14), at, extra.Color));
                        parts.Add(MeshPart.At(MeshFactory.Box(new Vector3(0.06f, 0.012f, 0.012f)), at + new Vector3(0f, 0.018f, 0f), Darker(extra.Color), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f + b)));
                    }
                    break;
                default:
                {
                    // Both boxes share one centre and turn so that they stay aligned; the pad is
                    // 0.004 thicker than the strip, so it shows 0.002 above it.
                    var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
                    var at = new Vector3(0.12f, BackOfHand + 0.004f, 0.1f);
                    parts.Add(MeshPart.At(MeshFactory.RoundedBox(new Vector3(0.34f, 0.02f, 0.11f), 0.01f, 2), at, extra.Color, turn));
                    parts.Add(MeshPart.At(MeshFactory.RoundedBox(new Vector3(0.1f, 0.024f, 0.085f), 0.01f, 2), at, Lighter(extra.Color), turn));
                    break;
                }
            }
        }
    }

    private static Vector2[] StarOutline(float outer, float inner)
    {
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts at a quarter turn, so the first tip points along +z toward the fingers, then
            // steps 36 degrees, alternating tips (even i) and notches (odd i).
            float a = MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? outer : inner;
            points[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return points;
    }

    private static Vector2[] HeartOutline(float size)
    {
        const int n = 32;
        var points = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float t = i * MathF.Tau / n;
            // The classic heart curve, pointing toward -z (toward the wrist), scaled to size.
            float x = 16f * MathF.Pow(MathF.Sin(t), 3f);
            float y = 13f * MathF.Cos(t) - 5f * MathF.Cos(2f * t) - 2f * MathF.Cos(3f * t) - MathF.Cos(4f * t);
            // At t = pi the curve reaches y = -17, so dividing by 17 puts the lower tip exactly
            // size from the origin. With size 0.16 the notch at t = 0 lies at 5 * 0.16 / 17, about
            // 0.047.
            points[i] = new Vector2(x, y) * (size / 17f);
        }
        return points;
    }

    /// <summary>
    /// A flat badge: the outline (x, z, anticlockwise seen from above, star-shaped about its
    /// origin) raised by <paramref name="height"/> from y = 0, with a top, a bottom and a side wall.
    /// </summary>
    private static Mesh Extrude(Vector2[] outline, float height)
    {
        var b = new MeshBuilder();
        // Top, bottom and walls get their own vertices because their normals differ: a ten-point
        // star uses 11 + 11 + 40 = 62. Neighbouring points must be distinct, or a wall's normal
        // cannot be normalised.
        int n = outline.Length;
        int topCentre = b.AddVertex(new Vector3(0f, height, 0f), Vector3.UnitY, Vector2.Zero, Color.White);
        int topRing = b.VertexCount;
        foreach (Vector2 p in outline) b.AddVertex(new Vector3(p.X, height, p.Y), Vector3.UnitY, Vector2.Zero, Color.White);
        int bottomCentre = b.AddVertex(Vector3.Zero, -Vector3.UnitY, Vector2.Zero, Color.White);
        int bottomRing = b.VertexCount;
        foreach (Vector2 p in outline) b.AddVertex(new Vector3(p.X, 0f, p.Y), -Vector3.UnitY, Vector2.Zero, Color.White);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            b.AddTriangleFacingNormals(topCentre, topRing + i, topRing + j);
            b.AddTriangleFacingNormals(bottomCentre, bottomRing + i, bottomRing + j);
            Vector2 edge = outline[j] - outline[i];
            var outward = Vector3.Normalize(new Vector3(edge.Y, 0f, -edge.X));
            // The perpendicular of an edge may point either way, since the star and the heart run
            // round the origin in opposite directions. Flipping it when it faces the origin works
            // only while the outline is star-shaped about that origin.
            if (Vector2.Dot(new Vector2(outward.X, outward.Z), outline[i]) < 0f) outward = -outward;
            int a = b.AddVertex(new Vector3(outline[i].X, height, outline[i].Y), outward, Vector2.Zero, Color.White);
            int c = b.AddVertex(new Vector3(outline[j].X, height, outline[j].Y), outward, Vector2.Zero, Color.White);
            int d = b.AddVertex(new Vector3(outline[j].X, 0f, outline[j].Y), outward, Vector2.Zero, Color.White);
            int e = b.AddVertex(new Vector3(outline[i].X, 0f, outline[i].Y), outward, Vector2.Zero, Color.White);
            b.AddQuadFacingNormals(a, c, d, e);
        }
        return b.ToMesh("Badge");
    }

    private static Color Lighter(Color c) => Color.Lerp(c, Color.White, 0.45f);

    private static Color Darker(Color c) => new(c.R * 0.6f, c.G * 0.6f, c.B * 0.6f, c.A);
}
