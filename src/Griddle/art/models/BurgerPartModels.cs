/*
 * Builds the burger part meshes from BurgerPartData and keeps each one for later calls. A public
 * getter returns the cached mesh or runs the matching Build method, which shapes primitives from
 * MeshFactory or a grid from Sheet, colours them and merges the pieces with Combine where it uses
 * several. The detail level chosen at construction steers segment counts and the form of flecks
 * through Pick and Fleck, so it holds for the whole cache. MoveUp and Recolour change a mesh in
 * place and belong inside the Build methods, before the mesh is shared.
 */
using System.Numerics;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Rendering;

namespace Griddle.Art.Models;

/// <summary>
/// The meshes of the run's burger parts: buns in every bread style, the raw and the grilled patty,
/// the toppings, the sauces and the serving tray, built from <see cref="BurgerPartData"/>. Each
/// mesh is built on first use and then shared (give it to <c>MeshFilter.SharedMesh</c>; never edit
/// it). Every part stands on y = 0, so a part placed at a height sits on what is below it; a
/// patty flipped about its pivot hangs below it instead, which is how it lands on a bottom bun.
/// </summary>
public sealed class BurgerPartModels
{
    /// <summary>
    /// About 137.5 degrees in radians; stepping by it keeps successive points from lining up in
    /// spokes.
    /// </summary>
    private const float GoldenAngle = 2.39996323f;

    // How far a flat fleck floats over the face it lies on: enough for the depth test to keep it in front.
    private const float FleckLift = 0.0004f;

    private readonly BurgerPartData _data;
    private readonly PartDetail _detail;
    private readonly Mesh?[] _bottomBuns;
    private readonly Mesh?[] _topBuns;
    private readonly Mesh?[] _middleBuns;
    /// <summary>
    /// Indexed by the numeric value of SauceKind, so a new kind needs a larger array as well as a
    /// colour in BuildSauce.
    /// </summary>
    private readonly Mesh?[] _sauces = new Mesh?[3];
    private Mesh? _rawPatty, _grilledPatty, _cheese, _bacon, _lettuce, _onion, _tomato, _pickle, _tray;

    public BurgerPartModels(BurgerPartData data, PartDetail detail = PartDetail.Close)
    {
        _data = data ?? throw new ArgumentNullException(nameof(data));
        if (!Enum.IsDefined(detail)) throw new ArgumentOutOfRangeException(nameof(detail), detail, "Unknown detail.");
        _detail = detail;
        _bottomBuns = new Mesh?[data.Breads.Count];
        _topBuns = new Mesh?[data.Breads.Count];
        _middleBuns = new Mesh?[data.Breads.Count];
    }

    public BurgerPartData Data => _data;

    public PartDetail Detail => _detail;

    /// <summary>Number of bread styles (one per burger of the collection).</summary>
    public int StyleCount => _data.Breads.Count;

    public Mesh BottomBun(int style) => _bottomBuns[CheckStyle(style)] ??= BuildBottomBun(_data.Breads[style]);

    public Mesh TopBun(int style) => _topBuns[CheckStyle(style)] ??= BuildTopBun(_data.Breads[style]);

    /// <summary>The bun slice between the two layers of a double burger.</summary>
    public Mesh MiddleBun(int style) => _middleBuns[CheckStyle(style)] ??= BuildMiddleBun(_data.Breads[style]);

    public Mesh RawPatty() => _rawPatty ??= BuildPatty(grilled: false);

    public Mesh GrilledPatty() => _grilledPatty ??= BuildPatty(grilled: true);

    public Mesh Cheese() => _cheese ??= BuildCheese();

    public Mesh Bacon() => _bacon ??= BuildBacon();

    public Mesh Lettuce() => _lettuce ??= BuildLettuce();

    public Mesh Onion() => _onion ??= BuildOnion();

    public Mesh Tomato() => _tomato ??= BuildTomato();

    public Mesh Pickle() => _pickle ??= BuildPickle();

    public Mesh Sauce(SauceKind kind)
    {
        if (!Enum.IsDefined(kind)) throw new ArgumentOutOfRangeException(nameof(kind), kind, "Unknown sauce.");
        return _sauces[(int)kind] ??= BuildSauce(kind);
    }

    public Mesh Tray() => _tray ??= BuildTray();

    private int CheckStyle(int style)
    {
        if ((uint)style >= (uint)_data.Breads.Count)
            throw new ArgumentOutOfRangeException(nameof(style), style, $"Bread style must be 0..{_data.Breads.Count - 1}.");
        return style;
    }

    // --- buns ------------------------------------------------------------------------------------

    // Top bun outline: a superellipse quarter from the rim (x = radius) to the crown (x = 0).
    // A smaller exponent makes a boxier, steeper side.
    private static (float Radius, float Height, float Exponent) Outline(BreadShape shape, float radius, float height) => shape switch
    {
        BreadShape.tall => (radius * 0.98f, height * 1.45f, 0.75f),
        BreadShape.flat => (radius * 1.04f, height * 0.62f, 0.45f),
        BreadShape.pretzel => (radius, height * 0.9f, 0.8f),
        _ => (radius, height, 1f),
    };

    /// <summary>
    /// Height of the crust at distance rho from the axis, found by undoing the profile in
    /// BuildTopBun: x = radius * cos(a)^exponent gives cos(a) = (rho / radius)^(1 / exponent), and
    /// the height follows from sin(a). With exponent 1 and rho at 0.6 of the radius, cos is 0.6 and
    /// sin 0.8, so the result is rimLift + 0.8 * (height - rimLift). Past the rim the clamp holds
    /// it at rimLift.
    /// </summary>
    private static float DomeY(float rho, float radius, float height, float exponent, float rimLift)
    {
        float c = Math.Clamp(rho / radius, 0f, 1f);
        float cosA = MathF.Pow(c, 1f / exponent);
        float sinA = MathF.Sqrt(MathF.Max(0f, 1f - cosA * cosA));
        return rimLift + (height - rimLift) * sinA;
    }

    private Mesh BuildTopBun(BreadStyle bread)
    {
        float r = _data.BunRadius, h = _data.TopBunHeight;
        var parts = new List<MeshPart>();
        float seedRadius = r * 0.065f;
        // Gives the crust height at a distance from the axis; each branch sets it to match its own
        // body, so that seeds and scores lie on the crust.
        Func<float, float> surface;
        if (bread.Shape == BreadShape.square)
        {
            float side = r * 1.84f, boxHeight = h * 0.72f;
            Mesh box = MeshFactory.RoundedBox(new Vector3(side, boxHeight, side), boxHeight * 0.45f, 4);
            Shade(box, bread.Color, boxHeight, _data.Crumb);
            parts.Add(MeshPart.At(box, new Vector3(0f, boxHeight * 0.5f, 0f), Color.White));
            // Level out to 0.3 of the side, then falling by 0.35 per unit. With r = 0.1 the side
            // is 0.184, so a seed at 0.08 lies (0.08 - 0.0552) * 0.35 = 0.0087 below the top.
            surface = rho => boxHeight - MathF.Max(0f, rho - side * 0.3f) * 0.35f;
        }
        else
        {
            var (radius, height, exponent) = Outline(bread.Shape, r, h);
            float rimLift = height * 0.08f;
            var profile = new List<Vector2> { Vector2.Zero, new(radius * 0.97f, 0f), new(radius * 0.97f, 0f), new(radius, rimLift * 0.5f) };
            int steps = Pick(12, 8);
            for (int k = 0; k <= steps; k++)
            {
                float a = MathF.PI * 0.5f * k / steps;
                // The last point is set to exactly 0 so the dome closes on the axis. Max keeps a
                // cosine that rounds just below zero from turning Pow into NaN for a fractional
                // exponent.
                float x = k == steps ? 0f : radius * MathF.Pow(MathF.Max(0f, MathF.Cos(a)), exponent);
                profile.Add(new Vector2(x, rimLift + (height - rimLift) * MathF.Sin(a)));
            }
            Mesh dome = MeshFactory.Lathe(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(profile), Pick(36, 24));
            Shade(dome, bread.Color, height, _data.Crumb);
            parts.Add(new MeshPart(dome, Matrix4x4.Identity, Color.White));
            surface = rho => DomeY(rho, radius, height, exponent, rimLift);
            if (bread.Shape == BreadShape.pretzel)
            {
                // Two crossing scores of pale crumb over the crown.
                Mesh score = MeshFactory.Sphere(1f, Pick(10, 8), Pick(6, 4));
                for (int line = 0; line < 2; line++)
                {
                    Vector3 along = line == 0 ? Vector3.UnitX : Vector3.UnitZ;
                    // Seven beads sit 0.13 of the radius apart and are each scaled to 0.09 either
                    // way along the line, so neighbours overlap into one unbroken score.
                    for (int k = -3; k <= 3; k++)
                    {
                        float rho = MathF.Abs(k) * radius * 0.13f;
                        Vector3 at = along * (k * radius * 0.13f) + Vector3.UnitY * (surface(rho) - seedRadius * 0.2f);
                        parts.Add(MeshPart.At(score, at, _data.Crumb, Quaternion.CreateFromAxisAngle(Vector3.UnitY, line == 0 ? 0f : MathF.PI / 2f),
                            new Vector3(radius * 0.09f, seedRadius * 0.45f, seedRadius * 0.7f)));
                    }
                }
            }
        }
        AddSeeds(parts, bread, r * 0.8f, seedRadius, surface, Pick(8, 6), Pick(5, 3));
        return MeshFactory.Combine($"Top Bun {bread.Name}", parts.ToArray());
    }

    // Seeds lie on the crust in a sunflower spiral, each turned along its own direction.
    private static void AddSeeds(List<MeshPart> parts, BreadStyle bread, float spread, float seedRadius, Func<float, float> surface, int longitudes, int latitudes)
    {
        if (bread.Seeds == 0) return;
        Mesh seed = MeshFactory.Sphere(1f, longitudes, latitudes);
        for (int i = 0; i < bread.Seeds; i++)
        {
            // The square root gives each seed an equal share of the area; without it they would
            // crowd in the middle. For 8 seeds the first lies at sqrt(0.5 / 8) = 0.25 of the
            // spread and the last at sqrt(7.5 / 8) = 0.97, so none reaches the edge.
            float rho = spread * MathF.Sqrt((i + 0.5f) / bread.Seeds);
            float angle = i * GoldenAngle;
            var at = new Vector3(MathF.Cos(angle) * rho, surface(rho) - seedRadius * 0.15f, MathF.Sin(angle) * rho);
            parts.Add(MeshPart.At(seed, at, bread.SeedColor, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * 1.7f),
                new Vector3(seedRadius, seedRadius * 0.4f, seedRadius * 0.55f)));
        }
    }

    private Mesh BuildBottomBun(BreadStyle bread)
    {
        float r = _data.BunRadius, h = _data.BottomBunHeight;
        Mesh body;
        if (bread.Shape == BreadShape.square)
        {
            body = MeshFactory.RoundedBox(new Vector3(r * 1.84f, h, r * 1.84f), h * 0.35f, 3);
            // RoundedBox is centred on its origin, so half its height brings the base to y = 0.
            // This has to come before Recolour, whose crumb test compares p.Y with h; on the
            // centred box the top would be at h * 0.5 and miss it.
            MoveUp(body, h * 0.5f);
        }
        else
        {
            float radius = bread.Shape == BreadShape.flat ? r * 1.04f : r;
            var profile = new List<Vector2> { Vector2.Zero, new(radius * 0.88f, 0f) };
            // A quarter bulge from the base edge (0.88 * radius, 0) out to (radius, 0.45 * h). The
            // loop starts at 1 because k = 0 would repeat the point already in the list.
            for (int k = 1; k <= 5; k++)
            {
                float a = -MathF.PI * 0.5f + MathF.PI * 0.5f * k / 5f;
                profile.Add(new Vector2(radius * 0.88f + radius * 0.12f * MathF.Cos(a), h * 0.45f + h * 0.45f * MathF.Sin(a)));
            }
            profile.Add(new Vector2(radius, h));
            profile.Add(new Vector2(radius, h));
            profile.Add(new Vector2(0f, h));
            body = MeshFactory.Lathe(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(profile), Pick(36, 24));
        }
        // Crumb needs both an upward normal and a place in the top tenth, so the cut face gets it
        // and the sides and base stay crust.
        Recolour(body, (p, n) => n.Y > 0.8f && p.Y > h * 0.9f ? _data.Crumb : Scale(bread.Color, 1.06f));
        body.Name = $"Bottom Bun {bread.Name}";
        return body;
    }

    private Mesh BuildMiddleBun(BreadStyle bread)
    {
        float r = _data.BunRadius, h = _data.MiddleBunHeight;
        Mesh body = bread.Shape == BreadShape.square
            ? MeshFactory.RoundedBox(new Vector3(r * 1.8f, h, r * 1.8f), h * 0.4f, 3)
            : MeshFactory.RoundedCylinder(bread.Shape == BreadShape.flat ? r * 1.02f : r * 0.98f, h, h * 0.4f, Pick(36, 24), Pick(3, 2));
        MoveUp(body, h * 0.5f);
        // Both faces are cut, so the normal's direction alone decides, with no height test.
        Recolour(body, (p, n) => MathF.Abs(n.Y) > 0.8f ? _data.Crumb : bread.Color);
        body.Name = $"Middle Bun {bread.Name}";
        return body;
    }

    // Crust darker on the crown and lighter toward the rim; the cut face underneath shows the crumb.
    private static void Shade(Mesh mesh, Color crust, float height, Color crumb) =>
        Recolour(mesh, (p, n) => n.Y < -0.8f && p.Y < height * 0.05f
            ? crumb
            : Color.Lerp(Scale(crust, 1.12f), Scale(crust, 0.92f), Math.Clamp(p.Y / height, 0f, 1f)));

    // --- patties ---------------------------------------------------------------------------------

    private Mesh BuildPatty(bool grilled)
    {
        float r = _data.PattyRadius * (grilled ? 0.96f : 1f);
        float t = _data.PattyThickness * (grilled ? 1.12f : 1f);
        Mesh body = MeshFactory.RoundedCylinder(r, t, t * 0.45f, Pick(40, 24), Pick(3, 2));
        // A hand-pressed, slightly uneven rim.
        var vertices = body.Vertices.ToArray();
        for (int i = 0; i < vertices.Length; i++)
        {
            Vector3 v = vertices[i];
            float angle = MathF.Atan2(v.Z, v.X);
            // Scales each vertex outward or inward by at most 7 percent. Whole-number frequencies
            // make the wobble meet itself where Atan2 jumps from pi to -pi; a fraction would leave
            // a step there. Vertices on the axis stay put because x and z are 0.
            float k = 1f + 0.045f * MathF.Sin(5f * angle) + 0.025f * MathF.Sin(11f * angle + 1.3f);
            vertices[i] = new Vector3(v.X * k, v.Y, v.Z * k);
        }
        body.SetVertices(vertices);
        body.RecalculateNormals();
        body.SetColor(grilled ? _data.GrilledPatty : _data.RawPatty);
        var parts = new List<MeshPart> { new(body, Matrix4x4.Identity, Color.White) };
        if (grilled)
        {
            // Grill marks on both faces, since the patty lands either way up.
            Mesh mark = MeshFactory.Box(Vector3.One);
            Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.55f);
            for (int side = -1; side <= 1; side += 2)
            {
                for (int k = 0; k < 4; k++)
                {
                    // The four bars lie at -0.54, -0.18, 0.18 and 0.54 of r. Each is as long as
                    // the chord at its z in a circle of radius sqrt(0.8) * r, about 1.75 * r for
                    // the inner pair and 1.43 * r for the outer, so the ends stay within the
                    // uneven rim.
                    float z = (-0.54f + k * 0.36f) * r;
                    float length = 2f * MathF.Sqrt(MathF.Max(0f, r * r * 0.8f - z * z));
                    // The centre turns by the same angle as the bar, which keeps the bars parallel
                    // and evenly spaced. Centred on the face, a bar stands out by half its
                    // thickness, 0.06 * t.
                    var at = Vector3.Transform(new Vector3(0f, side * t * 0.5f, z), turn);
                    parts.Add(MeshPart.At(mark, at, _data.GrillMark, turn, new Vector3(length, t * 0.12f, r * 0.1f)));
                }
            }
        }
        else
        {
            Mesh speck = Fleck();
            for (int side = -1; side <= 1; side += 2)
            {
                for (int i = 0; i < 12; i++)
                {
                    float rho = r * 0.78f * MathF.Sqrt((i + 0.5f) / 12f);
                    // The underside starts one radian further on, so its specks are not directly
                    // beneath those on top.
                    float angle = i * GoldenAngle + (side > 0 ? 0f : 1f);
                    var at = new Vector3(MathF.Cos(angle) * rho, side * t * 0.5f, MathF.Sin(angle) * rho);
                    AddFleck(parts, speck, at, side, _data.RawSpeck, angle, new Vector3(r * 0.07f, t * 0.1f, r * 0.045f));
                }
            }
        }
        Mesh patty = MeshFactory.Combine(grilled ? "Grilled Patty" : "Raw Patty", parts.ToArray());
        // Its lowest point (the marks or specks of the underside) rests on the base.
        MoveUp(patty, -patty.Bounds.Min.Y);
        return patty;
    }

    // --- toppings --------------------------------------------------------------------------------

    private Mesh BuildCheese()
    {
        // The slice lies flat within 0.85 of the patty radius and bends down outside it; corner is
        // half the slice's diagonal, where the droop is full.
        float s = _data.CheeseSize, droop = _data.CheeseDroop, rest = _data.PattyRadius * 0.85f, corner = s * 0.7071f;
        int n = Pick(12, 8);
        Mesh sheet = Sheet(n, n, _data.CheeseThickness, (u, v) =>
        {
            float x = (u - 0.5f) * s, z = (v - 0.5f) * s;
            float rho = MathF.Sqrt(x * x + z * z);
            // Runs from 0 at the rest radius to 1 at the corner, and is squared below so the bend
            // starts gently. With a size of 0.2 and a patty radius of 0.1, an edge midpoint gives
            // (0.1 - 0.085) / (0.1414 - 0.085) = 0.27, so it drops by 0.07 of the droop. The 1e-4
            // floor avoids dividing by zero or less when the slice is too small to overhang; such
            // a slice stays flat.
            float fall = Math.Clamp((rho - rest) / MathF.Max(1e-4f, corner - rest), 0f, 1f);
            return (new Vector3(x, -droop * fall * fall, z), _data.Cheese);
        });
        // Raised by its thickness so the flat middle's underside is at y = 0; the corners hang
        // below that, over the layer underneath.
        var parts = new[] { MeshPart.At(sheet, new Vector3(0f, _data.CheeseThickness, 0f), Color.White, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f)) };
        return MeshFactory.Combine("Cheese", parts);
    }

    private Mesh BuildBacon()
    {
        float length = _data.BaconLength, width = _data.BaconWidth, amplitude = width * 0.09f;
        int waves = _data.BaconWaves;
        // Six rows put vertices at v = 0, 1/6 and so on up to 1, so the fat test picks v = 1/3,
        // 5/6 and 1. Another row count would move or lose the streaks.
        Mesh strip = Sheet(Pick(24, 16), 6, _data.BaconThickness, (u, v) =>
        {
            float y = amplitude * MathF.Sin(u * waves * MathF.Tau);
            // Streaks of fat along the strip.
            bool fat = v is > 0.3f and < 0.5f || v > 0.8f;
            return (new Vector3((u - 0.5f) * length, y, (v - 0.5f) * width), fat ? _data.BaconFat : _data.Bacon);
        });
        var parts = new List<MeshPart>();
        int strips = _data.BaconStrips;
        for (int i = 0; i < strips; i++)
        {
            float offset = (i - (strips - 1) * 0.5f) * width * 1.15f;
            float turn = (i % 2 == 0 ? 1f : -1f) * 0.18f;
            // The amplitude plus one thickness lifts the lowest trough to y = 0. Each further
            // strip lies 0.6 of a thickness higher, so strips turned across each other do not
            // share a plane.
            parts.Add(MeshPart.At(strip, new Vector3(0f, amplitude + _data.BaconThickness * (1f + i * 0.6f), offset), Color.White,
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn)));
        }
        return MeshFactory.Combine("Bacon", parts.ToArray());
    }

    private Mesh BuildLettuce()
    {
        float r = _data.LettuceRadius;
        Mesh leaf = MeshFactory.WavyDisc(r, _data.LettuceThickness, _data.LettuceAmplitude, _data.LettuceWaves, Pick(60, 45), Pick(6, 4));
        Recolour(leaf, (p, _) =>
        {
            float rho = MathF.Sqrt(p.X * p.X + p.Z * p.Z) / r;
            return Color.Lerp(Scale(_data.Lettuce, 0.85f), Scale(_data.Lettuce, 1.2f), rho);
        });
        // Lifts the leaf by the depth of its waves and half its thickness, bringing the lowest
        // point to y = 0.
        MoveUp(leaf, _data.LettuceAmplitude + _data.LettuceThickness * 0.5f);
        leaf.Name = "Lettuce";
        return leaf;
    }

    private Mesh BuildOnion()
    {
        var parts = new List<MeshPart>();
        for (int i = 0; i < _data.OnionRings; i++)
        {
            // Radii fall as 1, 0.68, 0.36 and 0.04 of OnionRadius; a fifth ring would go negative,
            // so the loader's limit of 4 cannot be raised without a smaller step.
            float radius = _data.OnionRadius * (1f - i * 0.32f);
            var at = new Vector3(i * _data.OnionRadius * 0.12f, _data.OnionRing, -i * _data.OnionRadius * 0.08f);
            parts.Add(MeshPart.At(MeshFactory.Torus(radius, _data.OnionRing, Pick(40, 28), Pick(8, 6)), at, i % 2 == 0 ? _data.Onion : Scale(_data.Onion, 0.93f)));
        }
        return MeshFactory.Combine("Onion", parts.ToArray());
    }

    private Mesh BuildTomato()
    {
        float r = _data.TomatoRadius, t = _data.TomatoThickness;
        // Flesh, core and seeds lie at t + 0.0004, t + 0.0008 and t + 0.001, each a little above
        // the last, since faces at one height would flicker against each other.
        var parts = new List<MeshPart>
        {
            MeshPart.At(MeshFactory.Cylinder(r, t, Pick(40, 24)), new Vector3(0f, t * 0.5f, 0f), _data.Tomato),
            MeshPart.At(MeshFactory.Disc(r * 0.86f, Pick(40, 24)), new Vector3(0f, t + 0.0004f, 0f), _data.TomatoFlesh),
            MeshPart.At(MeshFactory.Disc(r * 0.22f, Pick(20, 12)), new Vector3(0f, t + 0.0008f, 0f), Scale(_data.TomatoFlesh, 1.15f)),
        };
        Mesh seed = Fleck();
        for (int chamber = 0; chamber < 4; chamber++)
        {
            float angle = chamber * MathF.PI * 0.5f + MathF.PI * 0.25f;
            for (int k = 0; k < 3; k++)
            {
                float a = angle + (k - 1) * 0.28f;
                float rho = r * (k == 1 ? 0.6f : 0.5f);
                // Turning by -a points a seed's long x axis away from the centre, because a
                // positive turn about +Y takes +X toward -Z.
                AddFleck(parts, seed, new Vector3(MathF.Cos(a) * rho, t + 0.001f, MathF.Sin(a) * rho), 1, _data.TomatoSeed, -a,
                    new Vector3(r * 0.07f, t * 0.15f, r * 0.045f));
            }
        }
        return MeshFactory.Combine("Tomato", parts.ToArray());
    }

    private Mesh BuildPickle()
    {
        float rp = _data.PickleRadius, t = _data.PickleThickness;
        int slices = _data.PickleSlices;
        var parts = new List<MeshPart>();
        Mesh seed = Fleck();
        for (int i = 0; i < slices; i++)
        {
            float angle = i * MathF.Tau / slices + 0.4f;
            float spread = slices == 1 ? 0f : _data.PattyRadius * 0.5f;
            // Each slice sits 0.15 of a thickness above the one before, so the tops of overlapping
            // slices do not coincide.
            var centre = new Vector3(MathF.Cos(angle) * spread, t * 0.5f + i * t * 0.15f, MathF.Sin(angle) * spread);
            parts.Add(MeshPart.At(MeshFactory.Cylinder(rp, t, Pick(24, 16)), centre, _data.PickleRim));
            parts.Add(MeshPart.At(MeshFactory.Disc(rp * 0.82f, Pick(24, 16)), centre + new Vector3(0f, t * 0.5f + 0.0004f, 0f), _data.Pickle));
            for (int s = 0; s < 5; s++)
            {
                float a = s * MathF.Tau / 5f;
                AddFleck(parts, seed, centre + new Vector3(MathF.Cos(a) * rp * 0.4f, t * 0.5f + 0.0008f, MathF.Sin(a) * rp * 0.4f), 1,
                    Scale(_data.Pickle, 1.25f), -a, new Vector3(rp * 0.14f, t * 0.15f, rp * 0.08f));
            }
        }
        return MeshFactory.Combine("Pickle", parts.ToArray());
    }

    private Mesh BuildSauce(SauceKind kind)
    {
        Color color = kind switch { SauceKind.Ketchup => _data.Ketchup, SauceKind.Mayonnaise => _data.Mayonnaise, _ => _data.Mustard };
        float r = _data.SauceRadius, t = _data.SauceThickness;
        // The disc waves by 0.6 * t and is t thick, so raising it by 0.6 * t + 0.5 * t = 1.1 * t
        // rests its lowest point on y = 0.
        var parts = new List<MeshPart>
        {
            MeshPart.At(MeshFactory.WavyDisc(r, t, t * 0.6f, 7, Pick(48, 35), 4), new Vector3(0f, t * 1.1f, 0f), color),
        };
        // Drops that run over the edge.
        Mesh drop = MeshFactory.Sphere(1f, Pick(10, 8), Pick(8, 5));
        for (int i = 0; i < _data.SauceDrips; i++)
        {
            // The second and third drop of each group of three are shifted, which breaks the even
            // spacing. With no drips the loop does not run, so the division by SauceDrips is not
            // reached.
            float angle = i * MathF.Tau / _data.SauceDrips + 0.35f * (i % 3);
            // (i * 7) % 3 cycles through 0, 1, 2, giving lengths of 1.6, 2.5 and 3.4 times t. The
            // centre is lowered with the length, so longer drops hang further below y = 0.
            float length = t * (1.6f + 0.9f * ((i * 7) % 3));
            parts.Add(MeshPart.At(drop, new Vector3(MathF.Cos(angle) * r * 0.93f, t * 1.1f - length * 0.45f, MathF.Sin(angle) * r * 0.93f), color,
                scale: new Vector3(t * 1.4f, length, t * 1.4f)));
        }
        return MeshFactory.Combine(kind.ToString(), parts.ToArray());
    }

    private Mesh BuildTray()
    {
        float w = _data.TrayWidth, d = _data.TrayDepth, h = _data.TrayHeight, rim = _data.TrayRim;
        float wallHeight = h * 2.2f;
        // The walls start at y = 0 beside the slab and rise 1.2 * h above its surface. Moving them
        // in by half the rim keeps their outer faces flush with the slab: with d = 0.3 and rim =
        // 0.01, a wall centred at 0.145 ends at 0.15.
        var parts = new List<MeshPart>
        {
            MeshPart.At(MeshFactory.RoundedBox(new Vector3(w, h, d), h * 0.4f, Pick(3, 1)), new Vector3(0f, h * 0.5f, 0f), _data.Tray),
            MeshPart.At(MeshFactory.RoundedBox(new Vector3(w, wallHeight, rim), rim * 0.45f, Pick(3, 1)), new Vector3(0f, wallHeight * 0.5f, (d - rim) * 0.5f), _data.Tray),
            MeshPart.At(MeshFactory.RoundedBox(new Vector3(w, wallHeight, rim), rim * 0.45f, Pick(3, 1)), new Vector3(0f, wallHeight * 0.5f, -(d - rim) * 0.5f), _data.Tray),
            MeshPart.At(MeshFactory.RoundedBox(new Vector3(rim, wallHeight, d), rim * 0.45f, Pick(3, 1)), new Vector3((w - rim) * 0.5f, wallHeight * 0.5f, 0f), _data.Tray),
            MeshPart.At(MeshFactory.RoundedBox(new Vector3(rim, wallHeight, d), rim * 0.45f, Pick(3, 1)), new Vector3(-(w - rim) * 0.5f, wallHeight * 0.5f, 0f), _data.Tray),
            MeshPart.At(MeshFactory.Plane(w * 0.72f, d * 0.7f), new Vector3(0f, h + 0.0006f, 0f), _data.TrayLiner, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.08f)),
        };
        // A printed band on the paper liner.
        for (int k = -1; k <= 1; k += 2)
            parts.Add(MeshPart.At(MeshFactory.Plane(w * 0.72f, d * 0.05f), new Vector3(0f, h + 0.0012f, k * d * 0.27f), _data.Tray, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.08f)));
        return MeshFactory.Combine("Tray", parts.ToArray());
    }

    // --- helpers ---------------------------------------------------------------------------------

    private int Pick(int close, int run) => _detail == PartDetail.Close ? close : run;

    // A speck or a seed on a flat face: a squashed sphere close up; in the run, where it is a few
    // pixels across and its relief never shows, a flat hexagon at a sixth of the triangles.
    private Mesh Fleck() => _detail == PartDetail.Close ? MeshFactory.Sphere(1f, 6, 4) : MeshFactory.Disc(1f, 6);

    /// <summary>
    /// Puts a <see cref="Fleck"/> centred on the face at <paramref name="at"/>, on the top of the face
    /// (<paramref name="side"/> 1) or its underside (-1), turned by <paramref name="angle"/> about
    /// the vertical and <paramref name="size"/> across (x, z) and thick (y).
    /// </summary>
    private void AddFleck(List<MeshPart> parts, Mesh fleck, Vector3 at, int side, Color color, float angle, Vector3 size)
    {
        Quaternion spin = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
        if (_detail == PartDetail.Close)
        {
            parts.Add(MeshPart.At(fleck, at, color, spin, size));
            return;
        }
        // A flat hexagon covers a little less than the round outline, so it is drawn a tenth wider.
        Quaternion turn = side > 0 ? spin : Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI), spin);
        // The lift goes away from the face on either side and comes on top of the caller's own: a
        // tomato seed given at t + 0.001 ends up at t + 0.0014. size.Y is dropped because the
        // hexagon has no thickness.
        parts.Add(MeshPart.At(fleck, at + new Vector3(0f, side * FleckLift, 0f), color, turn, new Vector3(size.X * 1.1f, 1f, size.Z * 1.1f)));
    }

    /// <summary>
    /// A thin sheet over a (columns × rows) grid: the top surface from <paramref name="top"/> (at grid
    /// fractions u, v), the bottom <paramref name="thickness"/> below it, and the rim joining them.
    /// </summary>
    private static Mesh Sheet(int columns, int rows, float thickness, Func<float, float, (Vector3 Position, Color Color)> top)
    {
        var b = new MeshBuilder();
        int stride = columns + 1;
        // Row by row: the vertex at column i, row j has index j * stride + i, and both faces use
        // this layout.
        var positions = new Vector3[stride * (rows + 1)];
        var colours = new Color[positions.Length];
        for (int j = 0; j <= rows; j++)
        {
            for (int i = 0; i <= columns; i++)
                (positions[j * stride + i], colours[j * stride + i]) = top((float)i / columns, (float)j / rows);
        }

        var down = new Vector3(0f, thickness, 0f);
        int topStart = b.VertexCount;
        // These normals are provisional: they tell the two faces apart when the quads are added,
        // as both pass their corners in the same order, and RecalculateNormals replaces them at
        // the end.
        for (int k = 0; k < positions.Length; k++) b.AddVertex(positions[k], Vector3.UnitY, Vector2.Zero, colours[k]);
        int bottomStart = b.VertexCount;
        for (int k = 0; k < positions.Length; k++) b.AddVertex(positions[k] - down, -Vector3.UnitY, Vector2.Zero, colours[k]);
        for (int j = 0; j < rows; j++)
        {
            for (int i = 0; i < columns; i++)
            {
                int a = j * stride + i;
                b.AddQuadFacingNormals(topStart + a, topStart + a + 1, topStart + a + stride + 1, topStart + a + stride);
                b.AddQuadFacingNormals(bottomStart + a, bottomStart + a + 1, bottomStart + a + stride + 1, bottomStart + a + stride);
            }
        }
        // The rim: walk the border once around and join the top edge to the bottom edge.
        var border = new List<int>();
        // Each loop stops one short of its corner, which the next loop adds, so no point appears
        // twice. A 2 by 1 grid gives 0, 1, 2, 5, 4, 3.
        for (int i = 0; i < columns; i++) border.Add(i);
        for (int j = 0; j < rows; j++) border.Add(j * stride + columns);
        for (int i = columns; i > 0; i--) border.Add(rows * stride + i);
        for (int j = rows; j > 0; j--) border.Add(j * stride);
        Vector3 centre = positions[(rows / 2) * stride + columns / 2];
        for (int k = 0; k < border.Count; k++)
        {
            Vector3 p0 = positions[border[k]], p1 = positions[border[(k + 1) % border.Count]];
            Vector3 outward = (p0 + p1) * 0.5f - centre;
            // Flattened so the rim faces sideways even where the sheet droops. A midpoint straight
            // above or below the centre has no direction left, and UnitX stands in to avoid a NaN.
            outward.Y = 0f;
            outward = outward.LengthSquared() > 1e-12f ? Vector3.Normalize(outward) : Vector3.UnitX;
            Color c = colours[border[k]];
            int a = b.AddVertex(p0, outward, Vector2.Zero, c);
            int e = b.AddVertex(p1, outward, Vector2.Zero, c);
            int f = b.AddVertex(p1 - down, outward, Vector2.Zero, c);
            int g = b.AddVertex(p0 - down, outward, Vector2.Zero, c);
            b.AddQuadFacingNormals(a, e, f, g);
        }
        Mesh mesh = b.ToMesh("Sheet");
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>
    /// Replaces the mesh's vertex colours with what the callback returns for each position and
    /// normal. A vertex without a normal is treated as facing up.
    /// </summary>
    private static void Recolour(Mesh mesh, Func<Vector3, Vector3, Color> colour)
    {
        ReadOnlySpan<Vector3> positions = mesh.Vertices;
        ReadOnlySpan<Vector3> normals = mesh.Normals;
        var colours = new Color[positions.Length];
        for (int i = 0; i < positions.Length; i++)
            colours[i] = colour(positions[i], i < normals.Length ? normals[i] : Vector3.UnitY);
        mesh.SetColors(colours);
    }

    /// <summary>
    /// Shifts the mesh in place, so it is only for meshes still being built. Normals and colours
    /// stay valid, as a straight shift changes neither.
    /// </summary>
    private static void MoveUp(Mesh mesh, float height)
    {
        var vertices = mesh.Vertices.ToArray();
        for (int i = 0; i < vertices.Length; i++) vertices[i].Y += height;
        mesh.SetVertices(vertices);
    }

    /// <summary>
    /// Multiplies the colour channels, stops each at 1 and keeps alpha. (0.9, 0.5, 0.2) times 1.2
    /// gives (1, 0.6, 0.24), so a bright channel can change the hue a little.
    /// </summary>
    private static Color Scale(Color c, float k) => new(MathF.Min(1f, c.R * k), MathF.Min(1f, c.G * k), MathF.Min(1f, c.B * k), c.A);
}
