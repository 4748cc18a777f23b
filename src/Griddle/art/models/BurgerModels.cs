/*
 * Turns recipes read from JSON into one finished mesh per burger. Load keeps the layer lists,
 * flags, scale and flag colour; Build then walks one list, asks BurgerPartModels for the shared
 * part meshes and piles them up between a bottom and a top bun. Heights add up in the parts' own
 * units and are multiplied by the scale only when a part is placed.
 */
using System.Numerics;
using Griddle.Content;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Rendering;

namespace Griddle.Art.Models;

/// <summary>
/// The collection's burgers, stacked from the same parts the run uses: burger <c>i</c> has bread
/// style <c>i</c> and the layers its recipe in <c>content/items/burger-recipes.json</c> lists,
/// scaled up to the collection's size (about one unit across, standing on y = 0).
/// </summary>
public sealed class BurgerModels
{
    public const string ResourceName = "content/items/burger-recipes.json";
    /// <summary>
    /// A burger number is also the style index passed to the bun builders, so the recipe file must
    /// hold exactly one entry per bread style.
    /// </summary>
    public const int Count = BurgerPartData.BreadStyleCount;

    private static BurgerModels? _default;

    private readonly BurgerPartModels _parts;
    private readonly BurgerLayer[][] _recipes;
    private readonly bool[] _flags;
    private readonly float _scale;
    private readonly Color _flagColor;

    private BurgerModels(BurgerPartModels parts, BurgerLayer[][] recipes, bool[] flags, float scale, Color flagColor)
    {
        _parts = parts;
        _recipes = recipes;
        _flags = flags;
        _scale = scale;
        _flagColor = flagColor;
    }

    /// <summary>The shipped burgers over the shipped parts, read once on first use.</summary>
    public static BurgerModels Default => _default ??= LoadDefault(new BurgerPartModels(BurgerPartData.LoadDefault()));

    public static BurgerModels LoadDefault(BurgerPartModels parts) =>
        ContentResources.Read(ResourceName, (stream, file) => Load(stream, file, parts));

    public static BurgerModels Load(Stream json, string fileName, BurgerPartModels parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        return ContentReader.Read(fileName, json, root =>
        {
            ContentReader[] burgers = root.Objects("burgers", Count, Count);
            var recipes = new BurgerLayer[Count][];
            var flags = new bool[Count];
            for (int i = 0; i < Count; i++)
            {
                burgers[i].String("name");
                recipes[i] = burgers[i].Enums<BurgerLayer>("layers", 1, 12);
                flags[i] = burgers[i].Bool("flag");
            }
            return new BurgerModels(parts, recipes, flags, root.Float("scale", 0.1f, 50f), root.Color("flagColor"));
        });
    }

    public IReadOnlyList<BurgerLayer> RecipeOf(int burger) => _recipes[Check(burger)];

    /// <summary>A new mesh of burger <paramref name="burger"/> (its caller owns it).</summary>
    public Mesh Build(int burger)
    {
        Check(burger);
        var parts = new List<MeshPart>();
        // Height of the pile so far, in unscaled part units. With scale 5, a pile of 0.02 puts the
        // next part at 0.1.
        float y = 0f;
        void Stack(Mesh mesh, float settle = 1f)
        {
            parts.Add(MeshPart.At(mesh, new Vector3(0f, y * _scale, 0f), Color.White, scale: new Vector3(_scale)));
            // Parts stand on y = 0, so Max.Y is the part's height. A settle below 1 lets the next
            // part sink in: at 0.8 a slice 0.01 high raises the pile by 0.008.
            y += mesh.Bounds.Max.Y * settle;
        }
        Stack(_parts.BottomBun(burger));
        foreach (BurgerLayer layer in _recipes[burger])
        {
            switch (layer)
            {
                case BurgerLayer.patty: Stack(_parts.GrilledPatty()); break;
                case BurgerLayer.middleBun: Stack(_parts.MiddleBun(burger)); break;
                case BurgerLayer.cheese: Stack(_parts.Cheese(), 0.8f); break;
                case BurgerLayer.bacon: Stack(_parts.Bacon(), 0.8f); break;
                case BurgerLayer.lettuce: Stack(_parts.Lettuce(), 0.7f); break;
                case BurgerLayer.onion: Stack(_parts.Onion(), 0.8f); break;
                case BurgerLayer.tomato: Stack(_parts.Tomato()); break;
                case BurgerLayer.pickle: Stack(_parts.Pickle()); break;
                case BurgerLayer.ketchup: Stack(_parts.Sauce(SauceKind.Ketchup), 0.6f); break;
                case BurgerLayer.mayonnaise: Stack(_parts.Sauce(SauceKind.Mayonnaise), 0.6f); break;
                // Mustard shares the default, so a new BurgerLayer value without its own case
                // would come out as mustard.
                default: Stack(_parts.Sauce(SauceKind.Mustard), 0.6f); break;
            }
        }
        // Placed without Stack because the flag below needs y to stay at the base of the top bun.
        Mesh top = _parts.TopBun(burger);
        parts.Add(MeshPart.At(top, new Vector3(0f, y * _scale, 0f), Color.White, scale: new Vector3(_scale)));
        if (_flags[burger])
        {
            // A cocktail stick with a little flag through the crown.
            float crown = y + top.Bounds.Max.Y;
            // The cylinder is centred on its origin, so it runs from 0.7 of its length below the
            // crown to 0.3 above. Under a top bun 0.05 high the stick is 0.08 long and reaches
            // 0.056 down, just through the bun.
            float stick = top.Bounds.Max.Y * 1.6f;
            var size = new Vector3(_scale);
            parts.Add(MeshPart.At(MeshFactory.Cylinder(0.003f, stick, 8), new Vector3(0f, crown - stick * 0.2f, 0f) * _scale, _flagColor, scale: size));
            parts.Add(MeshPart.At(MeshFactory.Box(new Vector3(0.05f, 0.03f, 0.003f)), new Vector3(0.026f, crown + stick * 0.2f, 0f) * _scale, _flagColor, scale: size));
        }
        return MeshFactory.Combine($"Burger {burger}", parts.ToArray());
    }

    private static int Check(int burger)
    {
        // The cast turns a negative number into a huge one, so one comparison rejects both ends:
        // -1 becomes 4294967295.
        if ((uint)burger >= Count) throw new ArgumentOutOfRangeException(nameof(burger), burger, $"Burgers are numbered 0..{Count - 1}.");
        return burger;
    }
}
