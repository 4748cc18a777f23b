using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.UI.Immediate;

/// <summary>
/// A development console: collects every log message while enabled and shows them in a movable
/// window over the game, coloured by severity, with a button that empties the list and a switch
/// that hides a message repeated right after itself. <see cref="toggleKey"/> shows and hides the
/// window; disabling the component stops the collection as well.
/// </summary>
public class screenConsole : Behaviour, IGuiDrawer
{
    /// <summary>One message as it was logged.</summary>
    public struct Log
    {
        public string message;
        public string stackTrace;
        public LogKind type;
    }

    public const int WindowId = 123456;
    public const string WindowTitle = "Console";

    /// <summary>The key that shows and hides the window.</summary>
    public Key toggleKey = Key.Backquote;

    /// <summary>Every message received, oldest first; only the clear button empties it.</summary>
    public List<Log> logs = [];

    public Vector2 scrollPosition;

    /// <summary>Whether the window is drawn.</summary>
    public bool show = true;

    /// <summary>Whether a message equal to the one before it is hidden.</summary>
    public bool collapse;

    /// <summary>The text colour of each severity.</summary>
    public static readonly IReadOnlyDictionary<LogKind, Color> logTypeColors = new Dictionary<LogKind, Color>
    {
        [LogKind.Assert] = Color.White,
        [LogKind.Error] = Color.Red,
        [LogKind.Exception] = Color.Red,
        [LogKind.Info] = Color.White,
        [LogKind.Warning] = new Color(1f, 235f / 255f, 4f / 255f, 1f),
    };

    /// <summary>The window's distance from the screen edges, in pixels.</summary>
    public const int margin = 20;

    /// <summary>The window's position and size in GUI pixels; moved by dragging, grown by its content.</summary>
    public Rect windowRect;

    /// <summary>The strip at the top of the window (window coordinates) by which it is dragged.</summary>
    public Rect titleBarRect = new(0, 0, 10000, 20);

    public GuiContent clearLabel = new("Clear", "Clear the contents of the console.");

    public GuiContent collapseLabel = new("Collapse", "Hide repeated messages.");

    // Made once so that drawing the window every pass allocates no delegates.
    [NotCloned] private GuiWindowContent? _windowContent;
    [NotCloned] private Action<string, string, LogKind>? _logHandler;
    [NotCloned] private ImmediateGui? _gui;

    /// <summary>Switches collection and drawing off when the component runs, on otherwise.</summary>
    public void ToggleConsole() => Enabled = !IsActiveAndEnabled;

    protected override void OnCreate()
    {
        // Placed once, from the screen size at creation; later the window keeps where it was dragged.
        windowRect = new Rect(margin, margin, World.Screen.Width - 2 * margin, World.Screen.Height - 2 * margin);
    }

    protected override void OnEnable()
    {
        _logHandler ??= HandleLog;
        World.Log.MessageLogged += _logHandler;
        _gui ??= ImmediateGui.Of(World);
        _gui.Register(this);
    }

    protected override void OnDisable()
    {
        World.Log.MessageLogged -= _logHandler;
        _gui?.Unregister(this);
    }

    protected override void OnUpdate()
    {
        if (World.Input.IsKeyPressed(toggleKey)) show = !show;
    }

    /// <summary>One GUI pass: the window at <see cref="windowRect"/>, which keeps the rectangle it returns.</summary>
    public void OnGui(ImmediateGui gui)
    {
        if (!show) return;
        _gui = gui;
        _windowContent ??= ConsoleWindow;
        windowRect = gui.Window(WindowId, windowRect, _windowContent, WindowTitle);
    }

    private void HandleLog(string message, string stackTrace, LogKind type) =>
        logs.Add(new Log { message = message, stackTrace = stackTrace, type = type });

    private void ConsoleWindow(int windowID)
    {
        var gui = _gui!;
        scrollPosition = gui.BeginScrollView(scrollPosition);
        for (var i = 0; i < logs.Count; i++)
        {
            var log = logs[i];
            // Only a repeat of the message right before it is hidden, whatever the two severities.
            if (collapse && i > 0 && string.Equals(log.message, logs[i - 1].message, StringComparison.Ordinal)) continue;
            gui.TextColor = logTypeColors.TryGetValue(log.type, out var color) ? color : Color.White;
            gui.Label(log.message);
        }
        gui.EndScrollView();
        gui.TextColor = Color.White;

        gui.BeginHorizontal();
        if (gui.Button(clearLabel.Text, clearLabel.Tooltip)) logs.Clear();
        collapse = gui.Toggle(collapse, collapseLabel.Text, collapseLabel.Tooltip);
        gui.EndHorizontal();

        gui.DragWindow(titleBarRect);
    }
}
