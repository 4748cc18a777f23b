using System.Reflection;

namespace Griddle.Engine;

/// <summary>The application as the game sees it: its version, its data directory and quitting.</summary>
public sealed class ApplicationInfo
{
    private readonly World _world;
    private readonly string? _dataDirectory;

    internal ApplicationInfo(World world, string? dataDirectory)
    {
        _world = world;
        _dataDirectory = string.IsNullOrEmpty(dataDirectory) ? null : Path.GetFullPath(dataDirectory);
    }

    /// <summary>The informational version of the program (without any build suffix after '+').</summary>
    public string Version
    {
        get
        {
            var assembly = Assembly.GetEntryAssembly() ?? typeof(ApplicationInfo).Assembly;
            var v = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                ?? assembly.GetName().Version?.ToString() ?? "0.0.0";
            var plus = v.IndexOf('+');
            return plus >= 0 ? v[..plus] : v;
        }
    }

    /// <summary>The directory of the player's files (created when first needed).</summary>
    public string DataDirectory => _dataDirectory ?? Engine.DataDirectory.Default();

    public bool IsQuitting => _world.IsQuitting;

    /// <summary>The window has the focus and is not minimised, as the host last reported (<see cref="InputState.StageFocus"/>).</summary>
    public bool IsFocused => _world.Input.HasFocus;

    /// <summary>Raised in the input phase of the frame in which the window gains (true) or loses (false) the focus.</summary>
    public event Action<bool>? FocusChanged;

    internal void RaiseFocusChanged(bool focused)
    {
        try
        {
            FocusChanged?.Invoke(focused);
        }
        catch (Exception e) when (!_world.Options.ThrowCallbackExceptions)
        {
            _world.Log.Exception(e);
        }
    }

    /// <summary>Asks the application to quit: every live behaviour gets its quit hook, then the host stops.</summary>
    public void Quit() => _world.Quit();
}
