using Griddle.Engine;
using SDL;
using static SDL.SDL3;

namespace Griddle.Desktop.Backend.Gamepads;

/// <summary>
/// The gamepads, read and rumbled through SDL's gamepad subsystem alone (raylib keeps the window,
/// the keyboard and the mouse). Pads are opened as they connect and closed as they go; each
/// frame <see cref="Update"/> drains SDL's events, which also ends rumbles whose time is up.
/// One list of pads serves steering, buttons and rumble, all with SDL's controller mappings.
/// Nothing here allocates once it is open.
/// </summary>
public sealed unsafe class SdlGamepads : IDisposable
{
    /// <summary>Pads held open at once; more than this are ignored until one goes.</summary>
    public const int Capacity = 8;

    private const int MaxPressesPerFrame = 16;
    private const float AxisScale = 1f / 32767f;

    private readonly IntPtr[] _pads = new IntPtr[Capacity];
    private readonly SDL_JoystickID[] _ids = new SDL_JoystickID[Capacity];
    private readonly Key[] _pressed = new Key[MaxPressesPerFrame];
    private int _count;
    private int _pressedCount;
    private bool _disposed;

    private SdlGamepads()
    {
    }

    /// <summary>Pads open now.</summary>
    public int Count => _count;

    /// <summary>The keys the pads' buttons pressed during the last <see cref="Update"/>, in order.</summary>
    public ReadOnlySpan<Key> PressedKeys => _pressed.AsSpan(0, _pressedCount);

    /// <summary>
    /// Starts SDL's gamepad subsystem and opens the pads already connected. Null, with the
    /// reason in <paramref name="problem"/>, when SDL cannot be loaded or started.
    /// </summary>
    public static SdlGamepads? TryOpen(out string? problem)
    {
        try
        {
            // SDL would otherwise take over SIGINT and SIGTERM, which the program answers itself.
            SDL_SetHint(SDL_HINT_NO_SIGNAL_HANDLERS, "1"u8);
            // SDL has no window of its own here, so it must not wait for one to have focus.
            SDL_SetHint(SDL_HINT_JOYSTICK_ALLOW_BACKGROUND_EVENTS, "1"u8);
            if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_GAMEPAD))
            {
                problem = $"SDL's gamepad subsystem did not start: {SDL_GetError()}";
                return null;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            problem = $"SDL3 could not be loaded: {e.Message}";
            return null;
        }

        var pads = new SdlGamepads();
        pads.OpenConnected();
        problem = null;
        return pads;
    }

    /// <summary>Once a frame: takes SDL's events (connections, button presses) and ends rumbles that are due.</summary>
    public void Update()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _pressedCount = 0;
        SDL_Event e;
        while (SDL_PollEvent(&e))
        {
            switch ((SDL_EventType)e.type)
            {
                case SDL_EventType.SDL_EVENT_GAMEPAD_ADDED:
                    Open(e.gdevice.which);
                    break;
                case SDL_EventType.SDL_EVENT_GAMEPAD_REMOVED:
                    bool wasFull = _count == Capacity;
                    Close(e.gdevice.which);
                    // A pad left waiting while every place was taken gets the free one.
                    if (wasFull) OpenConnected();
                    break;
                case SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_DOWN:
                    Key key = GamepadButtonKeys.For(e.gbutton.Button);
                    if (key != Key.None && _pressedCount < _pressed.Length) _pressed[_pressedCount++] = key;
                    break;
            }
        }
    }

    /// <summary>
    /// The strongest sideways push over the open pads, -1 (left) to 1: the left stick, or the
    /// d-pad at full push.
    /// </summary>
    public float SidewaysPush()
    {
        float strongest = 0f;
        for (int i = 0; i < _count; i++)
        {
            var pad = (SDL_Gamepad*)_pads[i];
            float dpad = 0f;
            if (SDL_GetGamepadButton(pad, SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_LEFT)) dpad -= 1f;
            if (SDL_GetGamepadButton(pad, SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_RIGHT)) dpad += 1f;
            float push = dpad != 0f ? dpad : Math.Clamp(SDL_GetGamepadAxis(pad, SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX) * AxisScale, -1f, 1f);
            if (MathF.Abs(push) > MathF.Abs(strongest)) strongest = push;
        }
        return strongest;
    }

    /// <summary>Rumbles every open pad, both motors alike; a new rumble replaces a running one and SDL ends it after <paramref name="milliseconds"/>.</summary>
    public void Rumble(ushort strength, uint milliseconds)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        // A pad without motors refuses; that is not worth a word per pulse.
        for (int i = 0; i < _count; i++) SDL_RumbleGamepad((SDL_Gamepad*)_pads[i], strength, strength, milliseconds);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Closing a pad also stops its motors.
        while (_count > 0) Close(_ids[_count - 1]);
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_GAMEPAD);
    }

    private void OpenConnected()
    {
        int found;
        SDL_JoystickID* ids = SDL_GetGamepads(&found);
        if (ids is null) return;
        try
        {
            for (int i = 0; i < found; i++) Open(ids[i]);
        }
        finally
        {
            SDL_free(ids);
        }
    }

    private void Open(SDL_JoystickID id)
    {
        if (IndexOf(id) >= 0 || _count == Capacity) return;
        SDL_Gamepad* pad = SDL_OpenGamepad(id);
        if (pad is null) return;
        _ids[_count] = id;
        _pads[_count] = (IntPtr)pad;
        _count++;
    }

    private void Close(SDL_JoystickID id)
    {
        int index = IndexOf(id);
        if (index < 0) return;
        SDL_CloseGamepad((SDL_Gamepad*)_pads[index]);
        _count--;
        _ids[index] = _ids[_count];
        _pads[index] = _pads[_count];
        _pads[_count] = IntPtr.Zero;
    }

    private int IndexOf(SDL_JoystickID id)
    {
        for (int i = 0; i < _count; i++)
        {
            if (_ids[i] == id) return i;
        }
        return -1;
    }
}
