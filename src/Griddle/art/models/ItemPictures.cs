using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Rendering;

namespace Griddle.Art.Models;

/// <summary>
/// Pictures of the collection's 3-D item models for their buttons: each one drawn by the software
/// rasteriser the first time it is asked for, then kept. Nothing is drawn up front, so a menu that
/// shows three buttons pays for three pictures; all pictures share one set of sample buffers.
/// A picture takes a few milliseconds, so <see cref="TryGet"/> spreads new ones over frames.
/// </summary>
public sealed class ItemPictures
{
    /// <summary>Default picture size in pixels (square).</summary>
    public const int DefaultSize = 160;

    private readonly ItemCatalog _catalog;
    private readonly Func<ItemDefinition, Mesh> _model;
    private readonly Sprite?[][] _pictures;
    private readonly int _size;
    private MeshSnapshot? _snapshot;
    private long _lastDrawFrame = -1;

    public ItemPictures(ItemCatalog catalog, int size = DefaultSize, Func<ItemDefinition, Mesh>? model = null)
    {
        _catalog = catalog ?? throw new ArgumentNullException(nameof(catalog));
        if (size is < 8 or > MeshSnapshot.MaxSize)
            throw new ArgumentOutOfRangeException(nameof(size), size, $"Picture size must be 8..{MeshSnapshot.MaxSize}.");
        _size = size;
        _model = model ?? ItemModels.Build;
        _pictures = new Sprite?[3][];
        for (int k = 0; k < _pictures.Length; k++) _pictures[k] = new Sprite?[catalog[(ItemType)k].Count];
    }

    /// <summary>The pictures of the world's collection (the shipped item catalogue), made on first use.</summary>
    public static ItemPictures Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrAddService(_ => new ItemPictures(ItemCatalog.LoadDefault()));
    }

    /// <summary>How many pictures have been drawn so far.</summary>
    public int Drawn { get; private set; }

    /// <summary>The direction each kind is seen from: hands and menus from above and in front, burgers from the side.</summary>
    public static Vector3 ViewDirection(ItemType kind) => kind switch
    {
        ItemType.hand => new Vector3(0.25f, -0.9f, 0.75f),
        ItemType.burger => new Vector3(0.3f, -0.45f, 1f),
        _ => new Vector3(0.15f, -0.85f, 0.65f),
    };

    public Sprite Get(ItemType kind, int id)
    {
        if ((uint)kind >= (uint)_pictures.Length) throw new ArgumentOutOfRangeException(nameof(kind), kind, "Unknown item kind.");
        Sprite?[] pictures = _pictures[(int)kind];
        if ((uint)id >= (uint)pictures.Length)
            throw new ArgumentOutOfRangeException(nameof(id), id, $"{kind} items are numbered 0..{pictures.Length - 1}.");
        return pictures[id] ??= Draw(_catalog[kind][id]);
    }

    /// <summary>
    /// The picture when it is ready, or when none has been drawn yet in frame
    /// <paramref name="frame"/> (it is drawn now); otherwise false, to ask again next frame. A
    /// page of new buttons thus fills in one picture per frame instead of stalling one frame.
    /// </summary>
    public bool TryGet(ItemType kind, int id, long frame, out Sprite picture)
    {
        if ((uint)kind < (uint)_pictures.Length && (uint)id < (uint)_pictures[(int)kind].Length && _pictures[(int)kind][id] is { } ready)
        {
            picture = ready;
            return true;
        }
        if (frame == _lastDrawFrame)
        {
            picture = null!;
            return false;
        }
        picture = Get(kind, id);
        _lastDrawFrame = frame;
        return true;
    }

    private Sprite Draw(ItemDefinition item)
    {
        _snapshot ??= new MeshSnapshot(_size, _size, 4)
        {
            LightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.5f)),
            LightColor = new Color(0.62f, 0.6f, 0.56f),
            AmbientColor = new Color(0.5f, 0.5f, 0.55f),
        };
        Mesh mesh = _model(item);
        Texture texture = _snapshot.Picture(mesh, ViewDirection(item.Kind), $"{item.Kind} {item.Id} {item.Name}", margin: 0.06f);
        Drawn++;
        return Sprite.FromTexture(texture);
    }
}
