using BenchmarkDotNet.Attributes;
using Griddle.Art.Models;
using Griddle.Engine.Rendering;

namespace Griddle.Benchmarks.Art;

/// <summary>
/// What the collection's art costs when it is made: building one item model of each kind, and
/// drawing one 160-pixel item picture with the software rasteriser (4×4 samples per pixel). The
/// pictures are drawn one at a time as buttons are first shown, so one picture should stay within
/// a few milliseconds, well inside a frame.
/// </summary>
[MemoryDiagnoser]
public class ItemArtBenchmark
{
    private ItemCatalog _catalog = null!;
    private MeshSnapshot _snapshot = null!;
    private Mesh _hand = null!, _burger = null!, _menu = null!;

    [GlobalSetup]
    public void Setup()
    {
        _catalog = ItemCatalog.LoadDefault();
        _snapshot = new MeshSnapshot(ItemPictures.DefaultSize, ItemPictures.DefaultSize, 4);
        _hand = ItemModels.Build(_catalog[ItemType.hand][5]);
        _burger = ItemModels.Build(_catalog[ItemType.burger][3]);
        _menu = ItemModels.Build(_catalog[ItemType.menu][17]);
    }

    [Benchmark]
    public Mesh BuildHandModel() => ItemModels.Build(_catalog[ItemType.hand][5]);

    [Benchmark]
    public Mesh BuildBurgerModel() => ItemModels.Build(_catalog[ItemType.burger][3]);

    [Benchmark]
    public Mesh BuildMenuModel() => ItemModels.Build(_catalog[ItemType.menu][17]);

    [Benchmark]
    public Texture DrawHandPicture() => _snapshot.Picture(_hand, ItemPictures.ViewDirection(ItemType.hand), "hand");

    [Benchmark]
    public Texture DrawBurgerPicture() => _snapshot.Picture(_burger, ItemPictures.ViewDirection(ItemType.burger), "burger");

    [Benchmark]
    public Texture DrawMenuPicture() => _snapshot.Picture(_menu, ItemPictures.ViewDirection(ItemType.menu), "menu");
}
