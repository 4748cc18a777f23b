/*
 * Turns an item definition into one coloured mesh. Build picks Hand, Burger or Menu from the
 * item's kind, and each of these collects primitives with an offset, a colour and sometimes a turn
 * or scale in a local list, which MeshFactory.Combine joins under the kind and item name. The
 * style number is read separately by each method, so the same number means different shapes per
 * kind. Nothing is kept between calls; the only shared state is the fixed food colours.
 */
using System.Numerics;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Rendering;

namespace Griddle.Content;

/// <summary>
/// The 3-D models of the collection's items, built from their content entries: a style picks the
/// shape family (glove, robot, claw... for hands; classic, double, tower... for burgers; board,
/// tray, paddle... for menus) and the three colours paint it. Each model is one mesh with vertex
/// colours, about one unit across, standing on y = 0.
/// </summary>
public static class ItemModels
{
    /// <summary>
    /// Paints the leaf in burger styles 0 and 4, where the accent colour is already spent on the
    /// slice or the discs.
    /// </summary>
    private static readonly Color Lettuce = Color.FromBytes(106, 176, 76);
    private static readonly Color Tomato = Color.FromBytes(231, 76, 60);
    /// <summary>
    /// Slice colour for every burger style except 0, which paints its slice with the accent.
    /// </summary>
    private static readonly Color Cheese = Color.FromBytes(249, 202, 36);
    private static readonly Color Seed = Color.FromBytes(255, 246, 220);

    /// <summary>
    /// Any kind other than hand or burger falls through to Menu, so a new kind needs its own arm
    /// here.
    /// </summary>
    public static Mesh Build(ItemDefinition item) => item.Kind switch
    {
        ItemType.hand => Hand(item),
        ItemType.burger => Burger(item),
        _ => Menu(item),
    };

    /// <summary>
    /// The palm is centred at y = 0.3 and the fingers run along +z. Styles 0, 3 and 4 are settled
    /// while the fingers are built, styles 1, 2 and 5 in the switch at the end; any other number
    /// gives a plain hand.
    /// </summary>
    public static Mesh Hand(ItemDefinition item)
    {
        var parts = new List<MeshPart>();
        Color skin = item.Primary, cuff = item.Secondary, detail = item.Accent;
        bool robot = item.Style == 3;
        parts.Add(MeshPart.At(robot ? MeshFactory.Box(new Vector3(0.8f, 0.28f, 0.8f)) : MeshFactory.RoundedBox(new Vector3(0.8f, 0.28f, 0.8f), 0.12f), new Vector3(0f, 0.3f, 0f), skin));
        for (int f = 0; f < 4; f++)
        {
            // Four fingers at x = -0.3, -0.1, 0.1 and 0.3. They start at z = 0.4, the palm's front
            // face, so the longer middle two end at 1.02 and the outer two at 0.9.
            float x = -0.3f + f * 0.2f;
            float length = f is 1 or 2 ? 0.62f : 0.5f;
            var tip = new Vector3(x, 0.3f, 0.4f + length);
            if (robot)
            {
                parts.Add(MeshPart.At(MeshFactory.Box(new Vector3(0.15f, 0.15f, length)), new Vector3(x, 0.3f, 0.4f + length * 0.5f), skin));
                parts.Add(MeshPart.At(MeshFactory.Sphere(0.09f, 12, 8), new Vector3(x, 0.3f, 0.42f), detail));
            }
            else
            {
                // The quarter turn about x lays the upright capsule along z; the robot's box needs
                // none because its length is already given in z.
                parts.Add(MeshPart.At(MeshFactory.Capsule(0.08f, length, 12, 4), new Vector3(x, 0.3f, 0.4f + length * 0.5f), skin,
                    Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)));
            }
            if (item.Style == 4)
            {
                parts.Add(MeshPart.At(MeshFactory.Cone(0.075f, 0.2f, 12), tip, detail, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)));
            }
            else if (item.Style == 0)
            {
                parts.Add(MeshPart.At(MeshFactory.Sphere(0.05f, 10, 6), tip + new Vector3(0f, 0.06f, -0.06f), detail));
            }
        }
        // For the capsule, the pitch lays it forward and the yaw then swings it towards -x, so the
        // thumb points out from the side of the palm.
        parts.Add(MeshPart.At(robot ? MeshFactory.Box(new Vector3(0.16f, 0.16f, 0.4f)) : MeshFactory.Capsule(0.09f, 0.42f, 12, 4),
            new Vector3(-0.5f, 0.3f, 0.15f), skin, Quaternion.CreateFromYawPitchRoll(-0.7f, MathF.PI / 2f, 0f)));
        parts.Add(MeshPart.At(MeshFactory.Cylinder(0.38f, 0.35f, 20), new Vector3(0f, 0.3f, -0.55f), cuff,
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)));
        switch (item.Style)
        {
            case 1:
                for (int s = 0; s < 2; s++)
                {
                    // The ring radius equals the cuff's 0.38, so half the tube stands out; the
                    // rings sit at z = -0.47 and -0.63, within the cuff's -0.725 to -0.375.
                    parts.Add(MeshPart.At(MeshFactory.Torus(0.38f, 0.04f, 24, 8), new Vector3(0f, 0.3f, -0.47f - s * 0.16f), detail,
                        Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)));
                }
                break;
            case 2:
                for (int d = 0; d < 5; d++)
                {
                    // 1.256 is about a fifth of a full turn, spacing the five dots evenly; y =
                    // 0.44 is the top of the palm.
                    float angle = d * 1.256f;
                    parts.Add(MeshPart.At(MeshFactory.Sphere(0.07f, 10, 6), new Vector3(MathF.Cos(angle) * 0.22f, 0.44f, MathF.Sin(angle) * 0.22f), detail,
                        scale: new Vector3(1f, 0.4f, 1f)));
                }
                break;
            case 5:
                parts.Add(MeshPart.At(MeshFactory.Torus(0.33f, 0.06f, 24, 8), new Vector3(0f, 0.3f, -0.28f), detail,
                    Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)));
                parts.Add(MeshPart.At(MeshFactory.Cylinder(0.14f, 0.06f, 20), new Vector3(0f, 0.66f, -0.28f), Color.White));
                break;
        }
        return MeshFactory.Combine("hand " + item.Name, parts.ToArray());
    }

    public static Mesh Burger(ItemDefinition item)
    {
        var parts = new List<MeshPart>();
        Color bun = item.Primary, patty = item.Secondary, topping = item.Accent;
        float y = 0f;
        // Centres a mesh on the current top of the stack, then raises y by its height. Calls must
        // therefore run from bottom to top, and parts added without Layer have to raise y
        // themselves.
        void Layer(Mesh mesh, float height, Color color, float lift = 0f)
        {
            parts.Add(MeshPart.At(mesh, new Vector3(0f, y + height * 0.5f + lift, 0f), color));
            y += height;
        }
        Layer(MeshFactory.RoundedCylinder(0.5f, 0.16f, 0.06f, 28), 0.16f, bun);
        int patties = item.Style switch { 1 => 2, 3 => 3, _ => 1 };
        for (int p = 0; p < patties; p++)
        {
            Layer(MeshFactory.RoundedCylinder(0.53f, 0.13f, 0.05f, 28), 0.13f, patty);
            // A slice goes between patties, and in styles 0 and 5 also on the last one. Style 1
            // stacks bun 0.16, patty 0.29, slice 0.32, patty 0.45.
            if (p < patties - 1 || item.Style is 0 or 5)
            {
                parts.Add(MeshPart.At(MeshFactory.Box(new Vector3(0.8f, 0.03f, 0.8f)), new Vector3(0f, y + 0.015f, 0f),
                    item.Style == 0 ? topping : Cheese, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f)));
                y += 0.03f;
            }
        }
        if (item.Style == 4)
        {
            for (int t = 0; t < 3; t++)
            {
                float a = t * 2.094f;
                parts.Add(MeshPart.At(MeshFactory.Cylinder(0.16f, 0.05f, 16), new Vector3(MathF.Cos(a) * 0.25f, y + 0.025f, MathF.Sin(a) * 0.25f), topping));
            }
            // Raised once for all three discs, as they lie side by side.
            y += 0.05f;
        }
        var leaf = MeshFactory.WavyDisc(0.58f, 0.04f, 0.03f, 7, 40, 4);
        Layer(leaf, 0.04f, item.Style is 0 or 4 ? Lettuce : topping);
        var crown = MeshFactory.Dome(0.5f, 0.34f, 28, 8, closedBase: true);
        // Placed at y itself, not half its height up, and y is left at the crown's base because
        // the seeds and the flag pick measure from there.
        parts.Add(MeshPart.At(crown, new Vector3(0f, y, 0f), bun));
        if (item.Style == 2)
        {
            for (int s = 0; s < 9; s++)
            {
                float a = s * 0.698f;
                float r = s % 2 == 0 ? 0.22f : 0.34f;
                // Height of the elliptical dome at distance r, where 0.34 is its height and 0.25
                // its radius squared: r = 0.22 gives about 0.305, r = 0.34 about 0.249. Change
                // these with the crown's size, or the seeds float or sink.
                float h = 0.34f * MathF.Sqrt(MathF.Max(0f, 1f - r * r / 0.25f));
                parts.Add(MeshPart.At(MeshFactory.Sphere(0.035f, 8, 6), new Vector3(MathF.Cos(a) * r, y + h - 0.01f, MathF.Sin(a) * r), Seed,
                    Quaternion.CreateFromAxisAngle(Vector3.UnitY, a), new Vector3(1.8f, 0.8f, 1f)));
            }
        }
        if (item.Style == 5)
        {
            // The pick spans y + 0.05 to y + 0.55, so about 0.21 shows above the crown.
            parts.Add(MeshPart.At(MeshFactory.Cylinder(0.015f, 0.5f, 8), new Vector3(0f, y + 0.3f, 0f), Seed));
            parts.Add(MeshPart.At(MeshFactory.Box(new Vector3(0.22f, 0.13f, 0.02f)), new Vector3(0.11f, y + 0.48f, 0f), topping));
        }
        return MeshFactory.Combine("burger " + item.Name, parts.ToArray());
    }

    public static Mesh Menu(ItemDefinition item)
    {
        var parts = new List<MeshPart>();
        Color board = item.Primary, rim = item.Secondary, decor = item.Accent;
        switch (item.Style)
        {
            case 0:
                parts.Add(MeshPart.At(MeshFactory.RoundedCylinder(0.9f, 0.1f, 0.04f, 40), new Vector3(0f, 0.05f, 0f), board));
                parts.Add(MeshPart.At(MeshFactory.Torus(0.88f, 0.04f, 40, 8), new Vector3(0f, 0.1f, 0f), rim));
                // Lies 0.005 above the board's top at 0.1, which keeps the two surfaces from
                // coinciding.
                parts.Add(MeshPart.At(MeshFactory.Disc(0.15f, 20), new Vector3(0.55f, 0.105f, 0.3f), decor));
                break;
            case 1:
                parts.Add(MeshPart.At(MeshFactory.RoundedBox(new Vector3(1.8f, 0.06f, 1.2f), 0.03f), new Vector3(0f, 0.03f, 0f), board));
                // The four walls span y = 0.03 to 0.15, overlapping the board and rising 0.09
                // above its top.
                parts.Add(MeshPart.At(MeshFactory.Box(new Vector3(1.8f, 0.12f, 0.06f)), new Vector3(0f, 0.09f, 0.6f), rim));
                parts.Add(MeshPart.At(MeshFactory.Box(new Vector3(1.8f, 0.12f, 0.06f)), new Vector3(0f, 0.09f, -0.6f), rim));
                parts.Add(MeshPart.At(MeshFactory.Box(new Vector3(0.06f, 0.12f, 1.2f)), new Vector3(0.9f, 0.09f, 0f), rim));
                parts.Add(MeshPart.At(MeshFactory.Box(new Vector3(0.06f, 0.12f, 1.2f)), new Vector3(-0.9f, 0.09f, 0f), rim));
                parts.Add(MeshPart.At(MeshFactory.Box(new Vector3(0.4f, 0.01f, 0.4f)), new Vector3(-0.55f, 0.065f, 0.25f), decor,
                    Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f)));
                break;
            case 2:
                // Six segments make a hexagon. The rim is wider but 0.02 lower than the board, so
                // it shows only as a band around it.
                parts.Add(MeshPart.At(MeshFactory.Cylinder(0.95f, 0.08f, 6), new Vector3(0f, 0.04f, 0f), rim));
                parts.Add(MeshPart.At(MeshFactory.Cylinder(0.8f, 0.1f, 6), new Vector3(0f, 0.05f, 0f), board));
                parts.Add(MeshPart.At(MeshFactory.Torus(0.6f, 0.02f, 36, 6), new Vector3(0f, 0.1f, 0f), decor));
                break;
            case 3:
                parts.Add(MeshPart.At(MeshFactory.Cylinder(0.85f, 0.08f, 36), new Vector3(0f, 0.04f, 0f), board));
                // The handle reaches from z = -1.65 to -0.75, overlapping the disc of radius 0.85
                // so that no gap shows.
                parts.Add(MeshPart.At(MeshFactory.RoundedBox(new Vector3(0.3f, 0.08f, 0.9f), 0.04f), new Vector3(0f, 0.04f, -1.2f), rim));
                for (int d = 0; d < 6; d++)
                {
                    float a = d * 1.047f + 0.4f;
                    parts.Add(MeshPart.At(MeshFactory.Sphere(0.05f, 8, 6), new Vector3(MathF.Cos(a) * 0.7f, 0.09f, MathF.Sin(a) * 0.7f), decor));
                }
                break;
            case 4:
                // All three parts share one scale, which keeps the oval rings in line with the
                // oval board.
                parts.Add(MeshPart.At(MeshFactory.RoundedCylinder(0.8f, 0.1f, 0.05f, 40), new Vector3(0f, 0.05f, 0f), board, scale: new Vector3(1.35f, 1f, 0.9f)));
                parts.Add(MeshPart.At(MeshFactory.Torus(0.78f, 0.045f, 40, 8), new Vector3(0f, 0.1f, 0f), rim, scale: new Vector3(1.35f, 1f, 0.9f)));
                parts.Add(MeshPart.At(MeshFactory.Torus(0.5f, 0.02f, 40, 6), new Vector3(0f, 0.105f, 0f), decor, scale: new Vector3(1.35f, 1f, 0.9f)));
                break;
            // Also catches every style number without a case of its own.
            default:
                parts.Add(MeshPart.At(MeshFactory.Box(new Vector3(1.6f, 0.08f, 1.1f)), new Vector3(0f, 0.2f, 0f), board));
                for (int l = 0; l < 4; l++)
                {
                    // The lowest bit of l picks the x side and l < 2 the z side, giving one leg
                    // per corner; each reaches from y = 0 to the board's underside at 0.16.
                    float x = l % 2 == 0 ? -0.65f : 0.65f;
                    float z = l < 2 ? -0.4f : 0.4f;
                    parts.Add(MeshPart.At(MeshFactory.Cylinder(0.06f, 0.16f, 12), new Vector3(x, 0.08f, z), rim));
                }
                parts.Add(MeshPart.At(MeshFactory.Box(new Vector3(1.2f, 0.01f, 0.04f)), new Vector3(0f, 0.245f, 0.35f), decor));
                // Shifted by -0.2 so that both strips start at x = -0.6.
                parts.Add(MeshPart.At(MeshFactory.Box(new Vector3(0.8f, 0.01f, 0.04f)), new Vector3(-0.2f, 0.245f, 0.25f), decor));
                break;
        }
        return MeshFactory.Combine("menu " + item.Name, parts.ToArray());
    }
}
