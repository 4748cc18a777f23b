using System.Numerics;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Rendering;
using ImGuiNET;

namespace Griddle.Engine.UI.Immediate;

/// <summary>
/// A small automatic-layout GUI over Dear ImGui: windows moved by a title strip, scroll views,
/// coloured labels, buttons, toggles and horizontal rows. The backend drives the frame:
/// <see cref="NewFrame"/>, <see cref="DrawRegistered"/> (every <see cref="IGuiDrawer"/>), then
/// <see cref="Render"/>, whose draw lists it renders with <see cref="FontTexture"/> bound for
/// <see cref="FontTextureId"/>. Rectangles and points are GUI pixels: origin top-left, y down.
/// The native library is loaded on the first frame, so drawers can register in headless runs
/// that never draw.
/// </summary>
public sealed class ImmediateGui : IDisposable
{
    /// <summary>The font atlas's texture identifier until the backend binds its own.</summary>
    public static readonly IntPtr DefaultFontTextureId = new(1);

    private readonly List<IGuiDrawer?> _drawers = [];
    private readonly Dictionary<(int, string), string> _windowLabels = [];
    private readonly string[] _scrollIds = new string[MaxScrollDepth];
    private readonly Vector2[] _scrollPositions = new Vector2[MaxScrollDepth];
    private readonly bool[] _rowStarted = new bool[MaxRowDepth];
    private readonly int[] _savedRowDepths = new int[MaxScrollDepth];
    private readonly float _scale;
    private IntPtr _context;
    private Texture? _fontTexture;
    private bool _inFrame;
    private bool _drawing;
    private int _scrollDepth;
    private int _rowDepth;
    private int _currentWindow = NoWindow;
    private int _draggedWindow = NoWindow;
    private Vector2 _dragOffset;

    private const int NoWindow = int.MinValue;
    private const int MaxScrollDepth = 8;
    private const int MaxRowDepth = 8;

    /// <param name="scale">Size of the GUI relative to ImGui's default (text and spacing).</param>
    public ImmediateGui(float scale = 1f)
    {
        if (!(scale > 0f)) throw new ArgumentOutOfRangeException(nameof(scale), scale, "The GUI scale must be positive.");
        _scale = scale;
        for (var i = 0; i < MaxScrollDepth; i++) _scrollIds[i] = "##scroll" + i;
    }

    /// <summary>
    /// The world's GUI, made on first use: drawers register with it, the backend drives its frames.
    /// Making it loads nothing native, so headless worlds can use it freely.
    /// </summary>
    public static ImmediateGui Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrAddService(static _ => new ImmediateGui());
    }

    /// <summary>The colour of labels, buttons and toggles drawn from now on; stays until changed.</summary>
    public Color TextColor { get; set; } = Color.White;

    /// <summary>True while the pointer is over a GUI window: the game should ignore the pointer then.</summary>
    public bool WantsPointer => _context != IntPtr.Zero && ImGui.GetIO().WantCaptureMouse;

    /// <summary>The rectangle of the item drawn last, in GUI pixels.</summary>
    public Rect LastItemRect { get; private set; }

    /// <summary>
    /// Creates the native context (once) and makes it current, so that a backend can upload the
    /// font atlas (ImGui's own <c>io.Fonts.GetTexDataAsRGBA32</c> still works: the atlas data is kept)
    /// before the first frame. Throws <see cref="GuiUnavailableException"/> where the library cannot load.
    /// </summary>
    public void Initialize()
    {
        EnsureContext();
        ImGui.SetCurrentContext(_context);
    }

    /// <summary>The texture identifier that draw commands carry for the font atlas.</summary>
    public IntPtr FontTextureId
    {
        get
        {
            Initialize();
            return ImGui.GetIO().Fonts.TexID;
        }
    }

    /// <summary>Tells ImGui which backend texture holds the atlas (for example the GPU texture made from <see cref="FontTexture"/>).</summary>
    public void BindFontTexture(IntPtr textureId)
    {
        Initialize();
        ImGui.GetIO().Fonts.SetTexID(textureId);
    }

    /// <summary>The font atlas as an RGBA texture (built with the native context on first use).</summary>
    public Texture FontTexture
    {
        get
        {
            EnsureContext();
            return _fontTexture!;
        }
    }

    /// <summary>
    /// Loads the native library and reports whether it works here; <paramref name="reason"/> says
    /// why not. The check creates and destroys a throwaway context.
    /// </summary>
    public static bool IsAvailable(out string reason)
    {
        try
        {
            var previous = ImGui.GetCurrentContext();
            var ctx = ImGui.CreateContext();
            ImGui.DestroyContext(ctx);
            if (previous != IntPtr.Zero) ImGui.SetCurrentContext(previous);
            reason = "";
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or TypeInitializationException)
        {
            reason = $"the native cimgui library did not load: {e.Message}";
            return false;
        }
    }

    public void Register(IGuiDrawer drawer)
    {
        ArgumentNullException.ThrowIfNull(drawer);
        if (!_drawers.Contains(drawer)) _drawers.Add(drawer);
    }

    /// <summary>Removes a drawer; safe while a pass runs (the slot is emptied and compacted afterwards).</summary>
    public void Unregister(IGuiDrawer drawer)
    {
        var i = _drawers.IndexOf(drawer);
        if (i < 0) return;
        if (_drawing) _drawers[i] = null;
        else _drawers.RemoveAt(i);
    }

    /// <summary>Starts a GUI frame with the window's size in pixels, the frame time and the pointer.</summary>
    public void NewFrame(Vector2 displaySize, float deltaSeconds, GuiInput input)
    {
        EnsureContext();
        ImGui.SetCurrentContext(_context);
        if (_inFrame) ImGui.EndFrame();
        var io = ImGui.GetIO();
        io.DisplaySize = new Vector2(MathF.Max(1f, displaySize.X), MathF.Max(1f, displaySize.Y));
        io.DeltaTime = MathF.Max(deltaSeconds, 1e-4f);
        io.AddMousePosEvent(input.MousePosition.X, input.MousePosition.Y);
        io.AddMouseButtonEvent(0, input.LeftDown);
        io.AddMouseButtonEvent(1, input.RightDown);
        if (input.WheelDelta != 0f) io.AddMouseWheelEvent(0f, input.WheelDelta);
        ImGui.NewFrame();
        _inFrame = true;
        _scrollDepth = 0;
        _rowDepth = 0;
        TextColor = Color.White;
    }

    /// <summary>Runs every registered drawer, in registration order.</summary>
    public void DrawRegistered()
    {
        RequireFrame();
        _drawing = true;
        try
        {
            for (var i = 0; i < _drawers.Count; i++) _drawers[i]?.OnGui(this);
        }
        finally
        {
            _drawing = false;
            _drawers.RemoveAll(d => d is null);
        }
    }

    /// <summary>Ends the frame and returns ImGui's draw lists for the backend to render.</summary>
    public ImDrawDataPtr Render()
    {
        RequireFrame();
        ImGui.Render();
        _inFrame = false;
        return ImGui.GetDrawData();
    }

    /// <summary>
    /// A window placed at <paramref name="rect"/> (at least that size, growing with its content),
    /// drawn by <paramref name="content"/>. Returns the rectangle to pass in next frame: moved when
    /// the user dragged the strip given to <see cref="DragWindow"/>, grown to fit the content.
    /// </summary>
    public Rect Window(int id, Rect rect, GuiWindowContent content, string title)
    {
        RequireFrame();
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(title);
        ImGui.SetNextWindowPos(rect.Min, ImGuiCond.Always);
        ImGui.SetNextWindowSizeConstraints(new Vector2(MathF.Max(rect.Width, 1f), MathF.Max(rect.Height, 1f)), new Vector2(float.MaxValue, float.MaxValue));
        const ImGuiWindowFlags flags = ImGuiWindowFlags.NoMove | ImGuiWindowFlags.AlwaysAutoResize | ImGuiWindowFlags.NoCollapse | ImGuiWindowFlags.NoSavedSettings;
        var outer = _currentWindow;
        _currentWindow = id;
        Vector2 position, size;
        try
        {
            if (ImGui.Begin(WindowLabel(id, title), flags)) content(id);
            position = ImGui.GetWindowPos();
            size = ImGui.GetWindowSize();
        }
        finally
        {
            ImGui.End();
            _currentWindow = outer;
        }
        if (_draggedWindow == id)
        {
            position += _dragOffset;
            _dragOffset = Vector2.Zero;
        }
        return new Rect(position.X, position.Y, size.X, size.Y);
    }

    /// <summary>Lets the current window be dragged by a strip given in window coordinates.</summary>
    public void DragWindow(Rect strip)
    {
        RequireFrame();
        if (_currentWindow == NoWindow) throw new InvalidOperationException("DragWindow must be called inside a window's content.");
        var io = ImGui.GetIO();
        if (_draggedWindow == _currentWindow)
        {
            if (io.MouseDown[0]) _dragOffset += io.MouseDelta;
            else _draggedWindow = NoWindow;
            return;
        }
        var local = io.MousePos - ImGui.GetWindowPos();
        if (ImGui.IsMouseClicked(ImGuiMouseButton.Left) && ImGui.IsWindowHovered(ImGuiHoveredFlags.ChildWindows) && strip.Contains(local))
        {
            _draggedWindow = _currentWindow;
            _dragOffset = Vector2.Zero;
        }
    }

    /// <summary>
    /// Begins a scrolling area that fills the window's width and its height less
    /// <paramref name="rowsBelow"/> rows kept for the controls that follow it. Returns the scroll
    /// position (pixels); a position passed in that differs from the one returned last scrolls there.
    /// </summary>
    public Vector2 BeginScrollView(Vector2 scrollPosition, int rowsBelow = 1)
    {
        RequireFrame();
        if (_scrollDepth >= MaxScrollDepth) throw new InvalidOperationException($"Scroll views nest at most {MaxScrollDepth} deep.");
        BeforeItem();
        var depth = _scrollDepth++;
        var reserve = MathF.Max(0, rowsBelow) * ImGui.GetFrameHeightWithSpacing();
        ImGui.BeginChild(_scrollIds[depth], new Vector2(0f, -reserve), false, ImGuiWindowFlags.HorizontalScrollbar);
        if (scrollPosition != _scrollPositions[depth])
        {
            ImGui.SetScrollX(scrollPosition.X);
            ImGui.SetScrollY(scrollPosition.Y);
        }
        var now = new Vector2(ImGui.GetScrollX(), ImGui.GetScrollY());
        _scrollPositions[depth] = now;
        PushRowBoundary();
        return now;
    }

    public void EndScrollView()
    {
        RequireFrame();
        if (_scrollDepth == 0) throw new InvalidOperationException("EndScrollView without BeginScrollView.");
        PopRowBoundary();
        _scrollDepth--;
        ImGui.EndChild();
        RecordItem();
    }

    /// <summary>A line of text in <see cref="TextColor"/>; the text is shown as it stands (no format codes).</summary>
    public void Label(string text)
    {
        RequireFrame();
        BeforeItem();
        ImGui.PushStyleColor(ImGuiCol.Text, TextColor.ToVector4());
        ImGui.TextUnformatted(text ?? "");
        ImGui.PopStyleColor();
        RecordItem();
    }

    public void Label(string text, Color color)
    {
        var previous = TextColor;
        TextColor = color;
        Label(text);
        TextColor = previous;
    }

    /// <summary>A push button; true in the frame it is clicked (released over itself).</summary>
    public bool Button(string text, string? tooltip = null)
    {
        RequireFrame();
        BeforeItem();
        ImGui.PushStyleColor(ImGuiCol.Text, TextColor.ToVector4());
        var clicked = ImGui.Button(text);
        ImGui.PopStyleColor();
        AfterControl(tooltip);
        return clicked;
    }

    /// <summary>A check box; returns the new state.</summary>
    public bool Toggle(bool value, string text, string? tooltip = null)
    {
        RequireFrame();
        BeforeItem();
        ImGui.PushStyleColor(ImGuiCol.Text, TextColor.ToVector4());
        ImGui.Checkbox(text, ref value);
        ImGui.PopStyleColor();
        AfterControl(tooltip);
        return value;
    }

    /// <summary>Items until <see cref="EndHorizontal"/> are placed side by side.</summary>
    public void BeginHorizontal()
    {
        RequireFrame();
        if (_rowDepth >= MaxRowDepth) throw new InvalidOperationException($"Rows nest at most {MaxRowDepth} deep.");
        BeforeItem();
        _rowStarted[_rowDepth++] = false;
    }

    public void EndHorizontal()
    {
        RequireFrame();
        if (_rowDepth == 0) throw new InvalidOperationException("EndHorizontal without BeginHorizontal.");
        _rowDepth--;
    }

    public void Dispose()
    {
        if (_context == IntPtr.Zero) return;
        ImGui.DestroyContext(_context);
        _context = IntPtr.Zero;
    }

    private void EnsureContext()
    {
        if (_context != IntPtr.Zero) return;
        try
        {
            _context = ImGui.CreateContext();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or TypeInitializationException)
        {
            throw new GuiUnavailableException($"The immediate-mode GUI is unavailable: the native cimgui library did not load ({e.Message}).", e);
        }
        ImGui.SetCurrentContext(_context);
        var io = ImGui.GetIO();
        unsafe
        {
            // No imgui.ini next to the program: windows are placed by code every frame.
            io.NativePtr->IniFilename = null;
        }
        io.FontGlobalScale = _scale;
        ImGui.GetStyle().ScaleAllSizes(_scale);
        io.Fonts.AddFontDefault();
        io.Fonts.GetTexDataAsRGBA32(out IntPtr pixels, out var width, out var height, out var bytesPerPixel);
        var texture = new Texture(width, height, "gui-font");
        unsafe
        {
            new ReadOnlySpan<byte>((void*)pixels, width * height * bytesPerPixel).CopyTo(texture.PixelsForWriting());
        }
        texture.MarkChanged();
        io.Fonts.SetTexID(DefaultFontTextureId);
        _fontTexture = texture;
    }

    private void RequireFrame()
    {
        if (!_inFrame) throw new InvalidOperationException("GUI calls belong between NewFrame and Render.");
        ImGui.SetCurrentContext(_context);
    }

    private string WindowLabel(int id, string title)
    {
        if (!_windowLabels.TryGetValue((id, title), out var label))
        {
            // "###" keeps the window's identity on its id while the title text is shown.
            label = $"{title}###{id}";
            _windowLabels[(id, title)] = label;
        }
        return label;
    }

    private void BeforeItem()
    {
        if (_rowDepth == 0) return;
        ref var started = ref _rowStarted[_rowDepth - 1];
        if (started) ImGui.SameLine();
        started = true;
    }

    private void AfterControl(string? tooltip)
    {
        RecordItem();
        if (tooltip is null || !ImGui.IsItemHovered()) return;
        ImGui.BeginTooltip();
        ImGui.TextUnformatted(tooltip);
        ImGui.EndTooltip();
    }

    private void RecordItem()
    {
        var min = ImGui.GetItemRectMin();
        var max = ImGui.GetItemRectMax();
        LastItemRect = Rect.MinMax(min, max);
    }

    // A scroll view starts its own vertical flow even inside a row; the outer row depth is kept
    // per scroll depth and restored when the view ends.
    private void PushRowBoundary()
    {
        _savedRowDepths[_scrollDepth - 1] = _rowDepth;
        _rowDepth = 0;
    }

    private void PopRowBoundary() => _rowDepth = _savedRowDepths[_scrollDepth - 1];
}
