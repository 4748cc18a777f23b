/*
 * Draws one immediate-mode window: OnGui places it once from its region, then has the GUI call
 * DrawContent, while the rectangle, toggle and click count live in fields because the controls are
 * issued afresh at each draw.
 */
using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.UI.Immediate;

namespace Griddle.Desktop.Scenes;

/// <summary>The sampler's immediate-mode window: labels, a button with a counter and a toggle.</summary>
public sealed class SamplerGuiWindow : IGuiDrawer
{
    private const int WindowId = 7001;

    private readonly SamplerRegion _region;
    private readonly GuiWindowContent _content;
    private Rect _rect;
    private bool _placed;
    private bool _verbose = true;
    private int _clicks;
    private string _clicksText = "clicked 0 times";

    public SamplerGuiWindow(SamplerRegion region)
    {
        _region = region;
        // Kept as one delegate, since naming the method in OnGui would make a new one at each
        // call.
        _content = DrawContent;
    }

    public void OnGui(ImmediateGui gui)
    {
        if (!_placed)
        {
            // GUI pixels have their origin at the top-left of the game area.
            World? world = World.Current;
            float w = world?.Screen.Width ?? 540, h = world?.Screen.Height ?? 960;
            // The region counts up from the bottom, so its top edge YMax gives the y. With YMax
            // 0.22 and a height of 960, y is 0.78 * 960 = 748.8.
            _rect = new Rect(_region.XMin * w, (1f - _region.YMax) * h, (_region.XMax - _region.XMin) * w, (_region.YMax - _region.YMin) * h);
            _placed = true;
        }
        _rect = gui.Window(WindowId, _rect, _content, "Log console");
    }

    private void DrawContent(int windowId)
    {
        ImmediateGui gui = ImmediateGui.Of(World.Current!);
        gui.Label("immediate-mode window", new Color(1f, 0.85f, 0.4f));
        _verbose = gui.Toggle(_verbose, "show details");
        if (_verbose) gui.Label("drawn by our own renderer");
        if (gui.Button("Click me"))
        {
            _clicks++;
            _clicksText = $"clicked {_clicks} times";
        }
        gui.Label(_clicksText);
    }
}
