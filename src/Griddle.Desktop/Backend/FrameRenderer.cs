using System.Numerics;
using Griddle.Desktop.Backend.Gui;
using Griddle.Desktop.Backend.Rendering;
using Griddle.Desktop.Backend.Text;
using Griddle.Desktop.Backend.UI;
using Griddle.Desktop.Mapping;
using Griddle.Engine;
using Griddle.Engine.Rendering;
using Griddle.Engine.UI;
using Griddle.Engine.UI.Immediate;
using Raylib_cs;

namespace Griddle.Desktop.Backend;

/// <summary>
/// Draws one frame of a world into the window's game area: the 3-D scene, the screen UI over it,
/// then the immediate-mode GUI on top.
/// </summary>
public sealed class FrameRenderer : IDisposable
{
    private static readonly Color Bars = new(18, 14, 12, 255);
    private static readonly Color Empty = new(255, 222, 173, 255);
    private static readonly Color Ink = new(110, 58, 28, 255);

    private readonly FontSet _fonts;
    private readonly string _assetsFolder;
    // Made on demand: compiling its shaders is work a first frame without a camera does not need.
    private SceneRenderer? _scene;
    private readonly RenderCounters _noScene = new();
    private readonly GpuTextureCache _textures = new();
    private readonly ImGuiRenderer _gui;
    private readonly UIRenderer _ui;

    /// <param name="fonts">The font set already being loaded (started before the window opened), or null to load it here.</param>
    public FrameRenderer(string assetsFolder, FontLoad? fonts = null)
    {
        _assetsFolder = assetsFolder;
        _fonts = fonts?.Finish() ?? FontSet.Load(Path.Combine(assetsFolder, "fonts"));
        _gui = new ImGuiRenderer(_textures);
        _ui = new UIRenderer(_fonts, _textures);
    }

    /// <summary>Measures text with the font it is drawn in; give it to a world before its UI is built.</summary>
    public ITextMeasurer TextMeasurer => _ui.Measurer;

    /// <summary>What the last frame's 3-D scene cost: draws, triangles, culled and batched renderers.</summary>
    public RenderCounters Counters => _scene?.Counters ?? _noScene;

    /// <summary>True once the 3-D renderer is made (<see cref="PrepareScene"/>, or the first frame with a camera).</summary>
    public bool ScenePrepared => _scene is not null;

    /// <summary>
    /// Makes the 3-D renderer (its shaders compiled, its tuning read) if it is not made yet. A host
    /// calls it after its first frame is shown; a frame that has a camera to draw makes it itself.
    /// </summary>
    public void PrepareScene() =>
        _scene ??= new SceneRenderer(_assetsFolder, RendererTuning.Load(Path.Combine(_assetsFolder, "renderer.json")));

    /// <summary>Size of the 3-D scene against the game area, per side (see <see cref="RenderScale"/>).</summary>
    public float SceneScale { get; set; } = 1f;

    public void Draw(World world, in Letterbox box, float pixelScale, ImmediateGui? gui, float deltaSeconds, Vector2 guiPointer, bool guiPointerDown)
    {
        FrameClear.Clear(Bars);
        if (_scene is null && CameraDirector.Of(world).MainCamera is not null) PrepareScene();
        if (_scene is not null) _scene.Scale = SceneScale;
        if (_scene is null || !_scene.Draw(world, box, pixelScale))
            Raylib.DrawRectangle(box.X, box.Y, box.Width, box.Height, Empty);
        _ui.Draw(world, box);
        if (gui is not null) DrawGui(gui, box, deltaSeconds, guiPointer, guiPointerDown);
        _textures.EndFrame();
    }

    private void DrawGui(ImmediateGui gui, in Letterbox box, float deltaSeconds, Vector2 pointer, bool down)
    {
        gui.NewFrame(new Vector2(box.Width, box.Height), deltaSeconds, new GuiInput(pointer, down, WheelDelta: Raylib.GetMouseWheelMove()));
        gui.DrawRegistered();
        _gui.Render(gui.Render(), gui.FontTexture, gui.FontTextureId, new Vector2(box.X, box.Y));
    }

    public void Dispose()
    {
        _scene?.Dispose();
        _textures.Dispose();
        _fonts.Dispose();
    }
}
