using System.Numerics;
using BenchmarkDotNet.Attributes;
using Griddle.Engine;
using Griddle.Engine.Rendering;
using Griddle.Engine.UI;

namespace Griddle.Benchmarks.Engine;

/// <summary>
/// The UI's per-frame cost on a screen like the game's busiest: a shop page of 60 item buttons
/// (image, icon, label) in a grid inside a scroll view, plus a HUD with a filled bar, labels and a
/// faded group, with a finger dragging the list. Layout pass plus event system, and the painter.
/// </summary>
[MemoryDiagnoser]
public class UIBenchmark
{
    private World _world = null!;
    private UISystem _ui = null!;
    private int _frame;
    private Texture _icon = null!;
    private SpritePainter _painter = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { LogToConsole = false, DataDirectory = Path.GetTempPath() });
        var canvas = _world.CreateObject("Canvas").AddComponent<Canvas>();
        var hud = Element("hud", canvas.SceneObject, new Vector2(0, 1), new Vector2(0, -100), new Vector2(1080, 200));
        hud.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.8f;
        var bar = Element("bar", hud.SceneObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 40)).SceneObject.AddComponent<Image>();
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0.4f;
        for (var i = 0; i < 3; i++)
            Element("label" + i, hud.SceneObject, new Vector2(i * 0.5f, 0.5f), Vector2.Zero, new Vector2(300, 80)).SceneObject.AddComponent<TextLabel>().Text = "Level " + i;

        var view = Element("view", canvas.SceneObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 1200));
        view.SceneObject.AddComponent<Image>();
        view.SceneObject.AddComponent<RectMask>();
        var scroll = view.SceneObject.AddComponent<ScrollView>();
        var content = Element("content", view.SceneObject, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(1000, 100));
        content.Pivot = new Vector2(0.5f, 1);
        scroll.Content = content;
        scroll.Horizontal = false;
        var grid = content.SceneObject.AddComponent<GridLayout>();
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        grid.CellSize = new Vector2(300, 300);
        grid.Spacing = new Vector2(20, 20);
        grid.ResizeToContent = true;
        for (var i = 0; i < 60; i++)
        {
            var item = Element("item" + i, content.SceneObject, Vector2.Zero, Vector2.Zero, Vector2.One);
            item.SceneObject.AddComponent<Image>();
            item.SceneObject.AddComponent<Button>();
            Element("icon", item.SceneObject, new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(180, 180)).SceneObject.AddComponent<Image>().PreserveAspect = true;
            Element("price", item.SceneObject, new Vector2(0.5f, 0.15f), Vector2.Zero, new Vector2(280, 60)).SceneObject.AddComponent<TextLabel>().Text = "$" + (i * 100);
        }
        _ui = UISystem.Of(_world);
        _icon = new Texture(128, 128, "icon");
        _painter = new SpritePainter(_icon);
        for (var i = 0; i < 120; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    private RectTransform Element(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = _world.CreateObject(name, parent.Transform).AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>One frame with the pointer dragging up and down over the list (press, move, release every 40 frames).</summary>
    [Benchmark]
    public void Frame()
    {
        var phase = _frame++ % 40;
        var y = 700f + phase * 12f;
        _world.Input.StagePointer(phase < 39, new Vector2(540, y));
        _world.RunFrame(1f / 60f);
    }

    [Benchmark]
    public void LayoutPassOnly() => _ui.Layout();

    /// <summary>Painting a 128×128 coin icon: a gradient disc, a ring and a symbol.</summary>
    [Benchmark]
    public void PaintIcon()
    {
        _painter.Clear();
        _painter.FillCircle(new Vector2(64, 64), 60, Paint.Radial(new Vector2(52, 50), 70, new Griddle.Engine.Mathematics.Color(1, 0.9f, 0.4f), new Griddle.Engine.Mathematics.Color(0.9f, 0.6f, 0.1f)));
        _painter.StrokeCircle(new Vector2(64, 64), 50, 6, new Griddle.Engine.Mathematics.Color(0.8f, 0.5f, 0.1f));
        _painter.FillRoundedRect(new Griddle.Engine.Mathematics.Rect(56, 34, 16, 60), 6, new Griddle.Engine.Mathematics.Color(1, 1, 1, 0.9f));
    }
}
