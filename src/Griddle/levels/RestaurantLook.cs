using System.Numerics;
using Griddle.Content;
using Griddle.Engine.Mathematics;

namespace Griddle.Levels;

/// <summary>
/// How every level's restaurant is seen and how its table signs look, from the "restaurant" block
/// of "content/levels/levels.json": the main menu's restaurant view and the run's stop at the
/// restaurant (camera offsets and lenses), and the size, height and colours of the sign over each
/// table's spot (buy, not enough money, locked).
/// </summary>
internal sealed class RestaurantLook
{
    /// <summary>Offset of the main menu's restaurant camera from the middle of the tables.</summary>
    public Vector3 MenuOffset { get; private init; }

    /// <summary>Where the main menu's restaurant camera aims, from the middle of the tables.</summary>
    public Vector3 MenuLook { get; private init; }

    public float MenuFieldOfView { get; private init; }

    /// <summary>Offset of the run's restaurant camera from the middle between the road and the tables.</summary>
    public Vector3 StopOffset { get; private init; }

    /// <summary>Where the run's restaurant camera aims, from the middle between the road and the tables.</summary>
    public Vector3 StopLook { get; private init; }

    public float StopFieldOfView { get; private init; }

    /// <summary>Size of a table's sign in label pixels.</summary>
    public Vector2 SignSize { get; private init; }

    /// <summary>Height of a sign's middle over the restaurant floor.</summary>
    public float SignHeight { get; private init; }

    public Color BuyColor { get; private init; }

    public Color ShortColor { get; private init; }

    public Color LockedColor { get; private init; }

    /// <summary>The mark on the floor where a table not yet bought will stand.</summary>
    public Color SpotColor { get; private init; }

    /// <summary>The restaurant's name, on the sign over its counter.</summary>
    public string Name { get; private init; } = "";

    /// <summary>The second colour of the floor's checkered tiles.</summary>
    public Color FloorTileColor { get; private init; }

    public Color CounterColor { get; private init; }

    public Color CounterTopColor { get; private init; }

    /// <summary>The board of the name sign and the colour of the name on it.</summary>
    public Color BoardColor { get; private init; }

    public Color NameColor { get; private init; }

    public Color ChairColor { get; private init; }

    /// <summary>The coins that burst out of a table served a burger.</summary>
    public ParticleBurstLook CoinBurst { get; private init; } = null!;

    public static RestaurantLook Read(ContentReader look)
    {
        var menu = look.Object("menuView");
        var stop = look.Object("stopView");
        var size = look.FloatArray("signSize", 2, minValue: 10f);
        if (size.Length != 2) throw look.ErrorAt("signSize", "must hold a width and a height");
        return new RestaurantLook
        {
            MenuOffset = Offset(menu),
            MenuLook = menu.Vector("look"),
            MenuFieldOfView = menu.Float("fieldOfView", 10f, 120f),
            StopOffset = Offset(stop),
            StopLook = stop.Vector("look"),
            StopFieldOfView = stop.Float("fieldOfView", 10f, 120f),
            SignSize = new Vector2(size[0], size[1]),
            SignHeight = look.Float("signHeight", 0f, 5f),
            BuyColor = look.Color("buy"),
            ShortColor = look.Color("short"),
            LockedColor = look.Color("locked"),
            SpotColor = look.Color("spot"),
            Name = look.String("name"),
            FloorTileColor = look.Color("floorTile"),
            CounterColor = look.Color("counter"),
            CounterTopColor = look.Color("counterTop"),
            BoardColor = look.Color("board"),
            NameColor = look.Color("nameColour"),
            ChairColor = look.Color("chair"),
            CoinBurst = ParticleBurstLook.Read(look.Object("coinBurst")),
        };
    }

    private static Vector3 Offset(ContentReader view)
    {
        var offset = view.Vector("offset");
        if (offset.LengthSquared() < 0.01f)
            throw view.ErrorAt("offset", "must move the camera away from the point it looks at");
        return offset;
    }
}
