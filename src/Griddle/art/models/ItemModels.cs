/*
 * Builds the meshes of collection items from primitive shapes. Build picks a method by kind; Hand
 * and Menu each gather coloured parts in a list, let HandExtras or MenuSides append more for the
 * item's id, and only then combine the list into one mesh. Burger hands the id straight to
 * BurgerModels. Positions here are shared knowledge: the decorations rely on the glove's measures,
 * and the side dishes on the height and reach passed for each board.
 */
using System.Numerics;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Rendering;

namespace Griddle.Art.Models;

/// <summary>
/// The 3-D models of the collection's items, built from their content entries: for hands and menus
/// a style picks the shape family (glove, robot, claw... for hands; board, tray, paddle... for
/// menus) and the three colours paint it; each hand wears its decorations and each menu carries
/// its side dishes; burgers are stacked from the run's burger parts. Each model is one mesh with
/// vertex colours, about one unit across, standing on y = 0.
/// </summary>
public static class ItemModels
{
    /// <summary>
    /// Any kind other than hand or burger is built as a menu, so a new kind needs its own arm here
    /// and in ItemIcons.Paint.
    /// </summary>
    public static Mesh Build(ItemDefinition item) => item.Kind switch
    {
        ItemType.hand => Hand(item),
        ItemType.burger => Burger(item),
        _ => Menu(item),
    };

    public static Mesh Hand(ItemDefinition item)
    {
        var parts = new List<MeshPart>();
        Color skin = item.Primary, cuff = item.Secondary, detail = item.Accent;
        bool robot = item.Style == 3;
        // The palm is 0.28 thick around y = 0.3, so its top is at 0.44, and it ends at z = 0.4
        // where the fingers begin. HandExtras repeats these numbers, and both palm shapes keep the
        // same size so that the decorations fit either.
        parts.Add(MeshPart.At(robot ? MeshFactory.Box(new Vector3(0.8f, 0.28f, 0.8f)) : MeshFactory.RoundedBox(new Vector3(0.8f, 0.28f, 0.8f), 0.12f), new Vector3(0f, 0.3f, 0f), skin));
        for (int f = 0; f < 4; f++)
        {
            // Fingers sit at x = -0.3, -0.1, 0.1 and 0.3, and the middle two are longer.
            // HandExtras places rings with the same formula, so change both together.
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
                // Capsules are built upright; the quarter turn about x lays them along z. The same
                // turn makes the claws point forward and lays the cuff along the arm.
                parts.Add(MeshPart.At(MeshFactory.Capsule(0.08f, length, 12, 4), new Vector3(x, 0.3f, 0.4f + length * 0.5f), skin,
                    Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)));
            }
            if (item.Style == 4)
                parts.Add(MeshPart.At(MeshFactory.Cone(0.075f, 0.2f, 12), tip, detail, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)));
            else if (item.Style == 0)
                parts.Add(MeshPart.At(MeshFactory.Sphere(0.05f, 10, 6), tip + new Vector3(0f, 0.06f, -0.06f), detail));
        }
        parts.Add(MeshPart.At(robot ? MeshFactory.Box(new Vector3(0.16f, 0.16f, 0.4f)) : MeshFactory.Capsule(0.09f, 0.42f, 12, 4),
            new Vector3(-0.5f, 0.3f, 0.15f), skin, Quaternion.CreateFromYawPitchRoll(-0.7f, MathF.PI / 2f, 0f)));
        // The cuff spans z = -0.725 to -0.375, so it overlaps the palm's back edge at -0.4 and
        // leaves no gap.
        parts.Add(MeshPart.At(MeshFactory.Cylinder(0.38f, 0.35f, 20), new Vector3(0f, 0.3f, -0.55f), cuff,
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)));
        switch (item.Style)
        {
            case 1:
                for (int s = 0; s < 2; s++)
                {
                    // The hoops have the cuff's own radius of 0.38, so half of each tube is buried
                    // and half stands out.
                    parts.Add(MeshPart.At(MeshFactory.Torus(0.38f, 0.04f, 24, 8), new Vector3(0f, 0.3f, -0.47f - s * 0.16f), detail,
                        Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)));
                }
                break;
            case 2:
                for (int d = 0; d < 5; d++)
                {
                    // 1.256 is about a fifth of a full turn, which spreads five dots evenly. They
                    // are centred on the palm's top and flattened to 0.4 of their height, so each
                    // rises only 0.028.
                    float angle = d * 1.256f;
                    parts.Add(MeshPart.At(MeshFactory.Sphere(0.07f, 10, 6), new Vector3(MathF.Cos(angle) * 0.22f, 0.44f, MathF.Sin(angle) * 0.22f), detail,
                        scale: new Vector3(1f, 0.4f, 1f)));
                }
                break;
            case 5:
                parts.Add(MeshPart.At(MeshFactory.Torus(0.33f, 0.06f, 24, 8), new Vector3(0f, 0.3f, -0.28f), detail,
                    Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)));
                // The band's tube is centred 0.33 above y = 0.3, at 0.63, and reaches 0.69. The
                // white disc, 0.06 thick around 0.66, fills that outer half and so ends level with
                // it.
                parts.Add(MeshPart.At(MeshFactory.Cylinder(0.14f, 0.06f, 20), new Vector3(0f, 0.66f, -0.28f), Color.White));
                break;
        }
        // This must come before the parts are combined, and the id must be within 0..17, or
        // HandExtras throws.
        HandExtras.Default.AddTo(parts, item.Id);
        return MeshFactory.Combine("hand " + item.Name, parts.ToArray());
    }

    /// <summary>Burger <c>i</c> is stacked from the run's own parts in bread style <c>i</c>, so the collection shows what the run serves.</summary>
    public static Mesh Burger(ItemDefinition item) => BurgerModels.Default.Build(item.Id);

    public static Mesh Menu(ItemDefinition item)
    {
        var parts = new List<MeshPart>();
        Color board = item.Primary, rim = item.Secondary, decor = item.Accent;
        switch (item.Style)
        {
            case 0:
                parts.Add(MeshPart.At(MeshFactory.RoundedCylinder(0.9f, 0.1f, 0.04f, 40), new Vector3(0f, 0.05f, 0f), board));
                parts.Add(MeshPart.At(MeshFactory.Torus(0.88f, 0.04f, 40, 8), new Vector3(0f, 0.1f, 0f), rim));
                // Decorations on a board are lifted slightly, here 0.005 above the surface at 0.1,
                // so that the two faces do not coincide and flicker.
                parts.Add(MeshPart.At(MeshFactory.Disc(0.15f, 20), new Vector3(0.55f, 0.105f, 0.3f), decor));
                break;
            case 1:
                parts.Add(MeshPart.At(MeshFactory.RoundedBox(new Vector3(1.8f, 0.06f, 1.2f), 0.03f), new Vector3(0f, 0.03f, 0f), board));
                // Each wall spans y = 0.03 to 0.15: its foot is sunk into the 0.06 thick tray and
                // 0.09 shows above it.
                parts.Add(MeshPart.At(MeshFactory.Box(new Vector3(1.8f, 0.12f, 0.06f)), new Vector3(0f, 0.09f, 0.6f), rim));
                parts.Add(MeshPart.At(MeshFactory.Box(new Vector3(1.8f, 0.12f, 0.06f)), new Vector3(0f, 0.09f, -0.6f), rim));
                parts.Add(MeshPart.At(MeshFactory.Box(new Vector3(0.06f, 0.12f, 1.2f)), new Vector3(0.9f, 0.09f, 0f), rim));
                parts.Add(MeshPart.At(MeshFactory.Box(new Vector3(0.06f, 0.12f, 1.2f)), new Vector3(-0.9f, 0.09f, 0f), rim));
                parts.Add(MeshPart.At(MeshFactory.Box(new Vector3(0.4f, 0.01f, 0.4f)), new Vector3(-0.55f, 0.065f, 0.25f), decor,
                    Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f)));
                break;
            case 2:
                parts.Add(MeshPart.At(MeshFactory.Cylinder(0.95f, 0.08f, 6), new Vector3(0f, 0.04f, 0f), rim));
                // Two six-sided plates share the ground, but the inner one is 0.02 taller, so the
                // wider one shows as a lower rim.
                parts.Add(MeshPart.At(MeshFactory.Cylinder(0.8f, 0.1f, 6), new Vector3(0f, 0.05f, 0f), board));
                parts.Add(MeshPart.At(MeshFactory.Torus(0.6f, 0.02f, 36, 6), new Vector3(0f, 0.1f, 0f), decor));
                break;
            case 3:
                parts.Add(MeshPart.At(MeshFactory.Cylinder(0.85f, 0.08f, 36), new Vector3(0f, 0.04f, 0f), board));
                // The handle runs from z = -1.65 to -0.75 and so overlaps the disc, whose edge is
                // at -0.85.
                parts.Add(MeshPart.At(MeshFactory.RoundedBox(new Vector3(0.3f, 0.08f, 0.9f), 0.04f), new Vector3(0f, 0.04f, -1.2f), rim));
                for (int d = 0; d < 6; d++)
                {
                    float a = d * 1.047f + 0.4f;
                    parts.Add(MeshPart.At(MeshFactory.Sphere(0.05f, 8, 6), new Vector3(MathF.Cos(a) * 0.7f, 0.09f, MathF.Sin(a) * 0.7f), decor));
                }
                break;
            case 4:
                // The oval is a round board stretched to 1.08 by 0.72. Rim and inner ring take the
                // same scale to keep following it, and y stays at 1 so heights are unchanged.
                parts.Add(MeshPart.At(MeshFactory.RoundedCylinder(0.8f, 0.1f, 0.05f, 40), new Vector3(0f, 0.05f, 0f), board, scale: new Vector3(1.35f, 1f, 0.9f)));
                parts.Add(MeshPart.At(MeshFactory.Torus(0.78f, 0.045f, 40, 8), new Vector3(0f, 0.1f, 0f), rim, scale: new Vector3(1.35f, 1f, 0.9f)));
                parts.Add(MeshPart.At(MeshFactory.Torus(0.5f, 0.02f, 40, 6), new Vector3(0f, 0.105f, 0f), decor, scale: new Vector3(1.35f, 1f, 0.9f)));
                break;
            default:
                parts.Add(MeshPart.At(MeshFactory.Box(new Vector3(1.6f, 0.08f, 1.1f)), new Vector3(0f, 0.2f, 0f), board));
                for (int l = 0; l < 4; l++)
                {
                    // The legs are 0.16 tall and meet the board's underside: the board is 0.08
                    // thick around 0.2, so it spans 0.16 to 0.24.
                    float x = l % 2 == 0 ? -0.65f : 0.65f;
                    float z = l < 2 ? -0.4f : 0.4f;
                    parts.Add(MeshPart.At(MeshFactory.Cylinder(0.06f, 0.16f, 12), new Vector3(x, 0.08f, z), rim));
                }
                parts.Add(MeshPart.At(MeshFactory.Box(new Vector3(1.2f, 0.01f, 0.04f)), new Vector3(0f, 0.245f, 0.35f), decor));
                parts.Add(MeshPart.At(MeshFactory.Box(new Vector3(0.8f, 0.01f, 0.04f)), new Vector3(-0.2f, 0.245f, 0.25f), decor));
                break;
        }
        // The menu's side dishes stand around the middle of the board, where the burger goes.
        var (top, reach) = item.Style switch
        {
            0 => (0.1f, new Vector2(0.88f, 0.88f)),
            1 => (0.06f, new Vector2(0.95f, 0.62f)),
            2 => (0.1f, new Vector2(0.78f, 0.78f)),
            3 => (0.08f, new Vector2(0.85f, 0.85f)),
            4 => (0.1f, new Vector2(1.1f, 0.75f)),
            _ => (0.24f, new Vector2(0.85f, 0.6f)),
        };
        MenuSides.Default.AddTo(parts, item.Id, top, reach);
        return MeshFactory.Combine("menu " + item.Name, parts.ToArray());
    }
}
