/*
 * Places and builds low-poly side dishes for a menu's board. Load turns the JSON into board slots,
 * a list of sides per menu and a few shared food colours, none of which this class changes
 * afterwards. AddTo takes one menu's sides, pairs side i with slot i and asks Side for each mesh.
 * Side looks in a cache keyed by kind and colour and, on a miss, runs the matching builder, which
 * combines simple shapes around a base at y = 0. The cache is the only instance state that grows
 * after loading, so it is reached only through the lock in Side.
 */
using System.Numerics;
using Griddle.Content;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Rendering;

namespace Griddle.Art.Models;

/// <summary>
/// The side dishes that stand on each menu's serving board around the burger (fries, drinks,
/// shakes, nuggets, onion rings, salads, dips), from <c>content/items/menu-sides.json</c>. Sides
/// go to the board's slots in order, leaving the middle free for the burger. Sizes are in the
/// collection's units, where a burger is about one unit across.
/// </summary>
public sealed class MenuSides
{
    public const string ResourceName = "content/items/menu-sides.json";
    public const int MenuCount = 18;
    public const int SlotCount = 4;

    private static MenuSides? _default;

    /// <summary>
    /// Positions as fractions from -1 to 1 of the board's half size, with z kept in the vector's Y.
    /// The index is the side's place in its menu's list.
    /// </summary>
    private readonly Vector2[] _slots;
    private readonly MenuSide[][] _menus;
    private readonly float _scale;
    private readonly Color _fries, _nugget, _onionRing, _leaf, _cream;
    /// <summary>
    /// The colour belongs in the key because the builders put it into the mesh. The shared food
    /// colours need no place there, being fixed for the life of the object.
    /// </summary>
    private readonly Dictionary<(SideKind, Color), Mesh> _meshes = new();

    private MenuSides(Vector2[] slots, MenuSide[][] menus, float scale, Color fries, Color nugget, Color onionRing, Color leaf, Color cream)
    {
        _slots = slots;
        _menus = menus;
        _scale = scale;
        _fries = fries;
        _nugget = nugget;
        _onionRing = onionRing;
        _leaf = leaf;
        _cream = cream;
    }

    /// <summary>The shipped sides, read once on first use.</summary>
    public static MenuSides Default => _default ??= LoadDefault();

    public static MenuSides LoadDefault() => ContentResources.Read(ResourceName, Load);

    public static MenuSides Load(Stream json, string fileName) => ContentReader.Read(fileName, json, root =>
    {
        var slots = root.Objects("slots", SlotCount, SlotCount).Select(s => new Vector2(s.Float("x", -1f, 1f), s.Float("z", -1f, 1f))).ToArray();
        var menus = new MenuSide[MenuCount][];
        ContentReader[] entries = root.Objects("menus", MenuCount, MenuCount);
        for (int m = 0; m < MenuCount; m++)
        {
            // The name is read but not kept, since menus are addressed by their position in the
            // file.
            entries[m].String("name");
            menus[m] = entries[m].Objects("sides", 0).Select(s => new MenuSide(s.Enum<SideKind>("kind"), s.Color("color"))).ToArray();
            // AddTo uses a side's index as its slot index, so a fifth side would run past the
            // slots. An empty list is fine and leaves the board with no sides.
            if (menus[m].Length > SlotCount)
                throw entries[m].ErrorAt("sides", $"has {menus[m].Length} entries; a board has room for {SlotCount}");
        }
        return new MenuSides(slots, menus, root.Float("scale", 0.1f, 10f), root.Color("fries"), root.Color("nugget"), root.Color("onionRing"), root.Color("leaf"), root.Color("cream"));
    });

    public IReadOnlyList<MenuSide> SidesOf(int menu)
    {
        // The cast turns a negative number into a huge one (-1 becomes 4294967295), so one
        // comparison guards both ends.
        if ((uint)menu >= MenuCount) throw new ArgumentOutOfRangeException(nameof(menu), menu, $"Menus are numbered 0..{MenuCount - 1}.");
        return _menus[menu];
    }

    /// <summary>
    /// Adds the sides of <paramref name="menu"/> to a board whose top is at <paramref name="top"/>
    /// and whose usable half size across x and z is <paramref name="halfExtents"/>.
    /// </summary>
    public void AddTo(List<MeshPart> parts, int menu, float top, Vector2 halfExtents)
    {
        // An unknown menu throws here, before anything has been added to the caller's list.
        IReadOnlyList<MenuSide> sides = SidesOf(menu);
        for (int i = 0; i < sides.Count; i++)
        {
            // Multiplied per axis: slot (0.5, -1) on half extents (0.8, 0.4) lands at x 0.4, z
            // -0.4.
            Vector2 slot = _slots[i] * halfExtents;
            // Each side turns a little toward the middle of the board.
            float turn = MathF.Atan2(slot.X, slot.Y) * 0.25f;
            // A slot at x = z = 0.5 lies at 45 degrees, so its side turns by a quarter of that,
            // 11.25 degrees. The mesh already carries its colours, hence the white.
            parts.Add(MeshPart.At(Side(sides[i]), new Vector3(slot.X, top, slot.Y), Color.White, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn), new Vector3(_scale)));
        }
    }

    // The shipped sides are one object for the whole process, and worlds on other threads (tests,
    // tools) build menus at the same time: the mesh cache is shared under a lock.
    private Mesh Side(MenuSide side)
    {
        // The lock is held through the build as well, so two threads wanting the same side do not
        // both build it.
        lock (_meshes) return SideLocked(side);
    }

    /// <summary>
    /// Call only with the lock on the cache held.
    /// </summary>
    private Mesh SideLocked(MenuSide side)
    {
        if (_meshes.TryGetValue((side.Kind, side.Color), out Mesh? mesh)) return mesh;
        // The last arm also catches a kind without an arm of its own, so a new SideKind shows up
        // as a dip until it is given a builder.
        mesh = side.Kind switch
        {
            SideKind.fries => Fries(side.Color),
            SideKind.drink => Drink(side.Color),
            SideKind.shake => Shake(side.Color),
            SideKind.nuggets => Nuggets(side.Color),
            SideKind.onionRings => OnionRings(side.Color),
            SideKind.salad => Salad(side.Color),
            _ => Dip(side.Color),
        };
        _meshes[(side.Kind, side.Color)] = mesh;
        return mesh;
    }

    /// <summary>
    /// The profile is a list of (radius, height) points from the centre of the base, up the wall
    /// and back to the centre at full height, so the top is closed rather than hollow.
    /// </summary>
    private static Mesh Cup(float bottom, float top, float height, int segments) => MeshFactory.Lathe(
        [Vector2.Zero, new(bottom, 0f), new(bottom, 0f), new(top, height), new(top, height), new(top * 0.96f, height), new(0f, height)], segments);

    private Mesh Fries(Color carton)
    {
        // Both pieces get the same eighth turn so that their corners line up. The band must stay
        // just outside the carton: at height 0.14 the carton's radius is 0.15, and the band's is
        // 0.148 * 1.02 = 0.151.
        var parts = new List<MeshPart>
        {
            // A square carton, wider at the top, with a white band.
            MeshPart.At(Cup(0.13f, 0.17f, 0.28f, 4), Vector3.Zero, carton, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f)),
            MeshPart.At(Cup(0.148f, 0.158f, 0.06f, 4), new Vector3(0f, 0.14f, 0f), _cream, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f), new Vector3(1.02f, 1f, 1.02f)),
        };
        Mesh stick = MeshFactory.Box(new Vector3(0.035f, 0.3f, 0.035f));
        for (int i = 0; i < 11; i++)
        {
            // Each stick is about 137.5 degrees on from the last, and the square root below
            // spreads them evenly over the area, from radius 0.021 for the first to 0.098 for the
            // last. With no random numbers, the mesh comes out the same each time.
            float angle = i * 2.39996f;
            float rho = 0.1f * MathF.Sqrt((i + 0.5f) / 11f);
            // Centres cycle through heights 0.20, 0.23 and 0.26, so the 0.3 long sticks end
            // unevenly above the 0.28 high carton while their lower ends stay inside it.
            var at = new Vector3(MathF.Cos(angle) * rho, 0.2f + 0.03f * (i % 3), MathF.Sin(angle) * rho);
            var tilt = Quaternion.CreateFromYawPitchRoll(angle, 0.12f * MathF.Cos(angle * 1.3f), 0.16f * MathF.Sin(angle));
            parts.Add(MeshPart.At(stick, at, i % 4 == 0 ? Darker(_fries, 0.9f) : _fries, tilt));
        }
        return MeshFactory.Combine("Fries", parts.ToArray());
    }

    private Mesh Drink(Color cup)
    {
        // The straw's lower end, near x -0.007 and y 0.355 after its tilt, is hidden in the lid,
        // which spans 0.3575 to 0.3925. Moving the lid or changing the tilt means checking this
        // again.
        var parts = new List<MeshPart>
        {
            MeshPart.At(Cup(0.12f, 0.15f, 0.36f, 24), Vector3.Zero, cup),
            MeshPart.At(Cup(0.138f, 0.146f, 0.08f, 24), new Vector3(0f, 0.16f, 0f), _cream, scale: new Vector3(1.01f, 1f, 1.01f)),
            MeshPart.At(MeshFactory.RoundedCylinder(0.16f, 0.035f, 0.015f, 24), new Vector3(0f, 0.375f, 0f), _cream),
            MeshPart.At(MeshFactory.Cylinder(0.018f, 0.3f, 8), new Vector3(0.03f, 0.5f, 0f), Darker(cup, 0.8f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.25f)),
        };
        return MeshFactory.Combine("Drink", parts.ToArray());
    }

    private Mesh Shake(Color shake)
    {
        // The dome is wider than the cup's top (0.15 against 0.14), so its underside shows and
        // needs the closed base. The cherry's lowest point, 0.455, sinks into the dome's top at
        // 0.48 so that it does not float.
        var parts = new List<MeshPart>
        {
            MeshPart.At(Cup(0.09f, 0.14f, 0.36f, 24), Vector3.Zero, shake),
            MeshPart.At(MeshFactory.Dome(0.15f, 0.12f, 20, 6, closedBase: true), new Vector3(0f, 0.36f, 0f), _cream),
            MeshPart.At(MeshFactory.Sphere(0.045f, 12, 8), new Vector3(0f, 0.5f, 0f), Color.FromBytes(214, 48, 49)),
            MeshPart.At(MeshFactory.Cylinder(0.016f, 0.3f, 8), new Vector3(-0.05f, 0.52f, 0f), _cream, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f)),
        };
        return MeshFactory.Combine("Shake", parts.ToArray());
    }

    private Mesh Nuggets(Color box)
    {
        var parts = new List<MeshPart> { MeshPart.At(MeshFactory.RoundedBox(new Vector3(0.34f, 0.07f, 0.26f), 0.025f), new Vector3(0f, 0.035f, 0f), box) };
        // One unit sphere serves all the lumps; the scale given to each part flattens it to its
        // real size.
        Mesh lump = MeshFactory.Sphere(1f, 12, 8);
        for (int i = 0; i < 5; i++)
        {
            // Lumps 0 to 2 form a row at x -0.1, 0 and 0.1; lumps 3 and 4 form a second row,
            // shifted by 0.05 to sit at x -0.05 and 0.05, between those of the first.
            float x = -0.1f + (i % 3) * 0.1f, z = i < 3 ? -0.05f : 0.06f;
            var at = new Vector3(x + (i < 3 ? 0f : 0.05f), 0.1f, z);
            parts.Add(MeshPart.At(lump, at, i % 2 == 0 ? _nugget : Darker(_nugget, 0.88f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 1.1f),
                new Vector3(0.065f, 0.04f, 0.05f)));
        }
        return MeshFactory.Combine("Nuggets", parts.ToArray());
    }

    private Mesh OnionRings(Color plate)
    {
        var parts = new List<MeshPart> { MeshPart.At(MeshFactory.RoundedCylinder(0.17f, 0.03f, 0.012f, 28), new Vector3(0f, 0.015f, 0f), plate) };
        Mesh ring = MeshFactory.Torus(0.085f, 0.03f, 24, 10);
        for (int i = 0; i < 3; i++)
        {
            // The rings climb by 0.045 each and zigzag in z (-0.02, 0.02, -0.02), which makes a
            // loose stack instead of a neat tube.
            var at = new Vector3(-0.03f + i * 0.03f, 0.06f + i * 0.045f, -0.02f + (i % 2) * 0.04f);
            parts.Add(MeshPart.At(ring, at, i % 2 == 0 ? _onionRing : Darker(_onionRing, 0.9f), Quaternion.CreateFromYawPitchRoll(i * 0.9f, 0.25f - i * 0.15f, 0.1f * i)));
        }
        return MeshFactory.Combine("Onion Rings", parts.ToArray());
    }

    private Mesh Salad(Color bowl)
    {
        var parts = new List<MeshPart>
        {
            MeshPart.At(MeshFactory.Lathe([Vector2.Zero, new(0.1f, 0f), new(0.1f, 0f), new(0.19f, 0.12f), new(0.19f, 0.12f), new(0.17f, 0.12f), new(0f, 0.1f)], 28), Vector3.Zero, bowl),
        };
        Mesh leaf = MeshFactory.WavyDisc(0.09f, 0.012f, 0.02f, 5, 24, 3);
        for (int i = 0; i < 5; i++)
        {
            // Five leaves stand 72 degrees apart. As five is odd, the first and last are
            // neighbours with the same shade.
            float angle = i * MathF.Tau / 5f;
            var at = new Vector3(MathF.Cos(angle) * 0.07f, 0.14f, MathF.Sin(angle) * 0.07f);
            parts.Add(MeshPart.At(leaf, at, i % 2 == 0 ? _leaf : Darker(_leaf, 0.85f), Quaternion.CreateFromYawPitchRoll(angle, 0.35f, 0f)));
        }
        Mesh cherry = MeshFactory.Sphere(0.035f, 12, 8);
        parts.Add(MeshPart.At(cherry, new Vector3(0.03f, 0.18f, 0.02f), Color.FromBytes(231, 76, 60)));
        parts.Add(MeshPart.At(cherry, new Vector3(-0.05f, 0.17f, -0.03f), Color.FromBytes(231, 76, 60)));
        return MeshFactory.Combine("Salad", parts.ToArray());
    }

    private Mesh Dip(Color sauce)
    {
        var parts = new List<MeshPart>
        {
            MeshPart.At(Cup(0.07f, 0.085f, 0.07f, 20), Vector3.Zero, _cream),
            MeshPart.At(MeshFactory.Disc(0.078f, 20), new Vector3(0f, 0.062f, 0f), sauce),
        };
        return MeshFactory.Combine("Dip", parts.ToArray());
    }

    /// <summary>
    /// Scales the three colour channels and leaves alpha alone, so a factor below 1 darkens without
    /// making the part see-through.
    /// </summary>
    private static Color Darker(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}
