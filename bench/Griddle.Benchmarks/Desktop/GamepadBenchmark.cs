using BenchmarkDotNet.Attributes;
using Griddle.Desktop.Backend.Gamepads;
using Griddle.Desktop.Backend.Haptics;
using SDL;
using static SDL.SDL3;

namespace Griddle.Benchmarks.Desktop;

/// <summary>
/// What the window's frame loop asks of SDL each frame: drain its events, read the sideways push,
/// and now and then a rumble, with one software gamepad attached whose stick moves every frame.
/// Goal: well under a tenth of a millisecond and 0 bytes allocated per frame. Runs without a
/// display (SDL's gamepad subsystem needs none).
/// </summary>
[MemoryDiagnoser]
public unsafe class GamepadBenchmark
{
    private SdlGamepads _pads = null!;
    private GamepadHaptics _haptics = null!;
    private SDL_JoystickID _virtual;
    private SDL_Joystick* _stick;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _pads = SdlGamepads.TryOpen(out string? problem) ?? throw new InvalidOperationException(problem);
        var desc = new SDL_VirtualJoystickDesc
        {
            version = (uint)sizeof(SDL_VirtualJoystickDesc),
            type = (ushort)SDL_JoystickType.SDL_JOYSTICK_TYPE_GAMEPAD,
            naxes = (ushort)SDL_GamepadAxis.SDL_GAMEPAD_AXIS_COUNT,
            nbuttons = (ushort)SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_RIGHT + 1,
        };
        _virtual = SDL_AttachVirtualJoystick(&desc);
        _stick = SDL_OpenJoystick(_virtual);
        for (int i = 0; i < 10 && _pads.Count == 0; i++) _pads.Update();
        if (_pads.Count == 0) throw new InvalidOperationException("the virtual gamepad was not opened");
        _haptics = new GamepadHaptics(_pads);
    }

    [Benchmark]
    public float Frame()
    {
        _frame++;
        SDL_SetJoystickVirtualAxis(_stick, (int)SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX, (short)(_frame * 131));
        _pads.Update();
        // A pulse about every sixth frame, as a busy stretch of a run gives them.
        if (_frame % 6 == 0) _haptics.Rumble(0.5f, 0.05f);
        return _pads.SidewaysPush() + _pads.PressedKeys.Length;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        SDL_CloseJoystick(_stick);
        SDL_DetachVirtualJoystick(_virtual);
        _pads.Dispose();
    }
}
