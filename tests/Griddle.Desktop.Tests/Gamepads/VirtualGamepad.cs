using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;
using static SDL.SDL3;

namespace Griddle.Desktop.Tests.Gamepads;

/// <summary>
/// A gamepad made in software through SDL's virtual joystick driver: it reports what the test
/// sets on its stick and buttons, and logs every motor command SDL gives it with the time it came.
/// Needs SDL's gamepad subsystem started (the program's own <c>SdlGamepads</c> does that).
/// </summary>
internal sealed unsafe class VirtualGamepad : IDisposable
{
    private GCHandle _self;
    private byte* _name;
    private SDL_Joystick* _joystick;

    public VirtualGamepad(string name = "Griddle test pad")
    {
        _self = GCHandle.Alloc(this);
        _name = (byte*)Marshal.StringToCoTaskMemUTF8(name);
        var desc = new SDL_VirtualJoystickDesc
        {
            version = (uint)sizeof(SDL_VirtualJoystickDesc),
            type = (ushort)SDL_JoystickType.SDL_JOYSTICK_TYPE_GAMEPAD,
            naxes = (ushort)SDL_GamepadAxis.SDL_GAMEPAD_AXIS_COUNT,
            nbuttons = (ushort)SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_RIGHT + 1,
            name = _name,
            userdata = GCHandle.ToIntPtr(_self),
            Rumble = &OnRumble,
        };
        Id = SDL_AttachVirtualJoystick(&desc);
        if (Id == 0) throw new InvalidOperationException($"SDL did not attach the virtual gamepad: {SDL_GetError()}");
        // The test's own handle, to move the stick and press buttons.
        _joystick = SDL_OpenJoystick(Id);
        if (_joystick is null) throw new InvalidOperationException($"SDL did not open the virtual gamepad: {SDL_GetError()}");
    }

    public SDL_JoystickID Id { get; }

    /// <summary>Every motor command in arrival order; (0, 0) is SDL ending a rumble.</summary>
    public List<MotorCommand> Commands { get; } = [];

    public void SetAxis(SDL_GamepadAxis axis, short value) => SDL_SetJoystickVirtualAxis(_joystick, (int)axis, value);

    public void SetButton(SDL_GamepadButton button, bool down) => SDL_SetJoystickVirtualButton(_joystick, (int)button, down);

    public void Dispose()
    {
        if (_joystick is not null)
        {
            SDL_CloseJoystick(_joystick);
            _joystick = null;
            SDL_DetachVirtualJoystick(Id);
        }
        Marshal.FreeCoTaskMem((IntPtr)_name);
        _name = null;
        if (_self.IsAllocated) _self.Free();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static SDLBool OnRumble(IntPtr userdata, ushort low, ushort high)
    {
        var pad = (VirtualGamepad)GCHandle.FromIntPtr(userdata).Target!;
        pad.Commands.Add(new MotorCommand(low, high, Stopwatch.GetTimestamp()));
        return true;
    }
}

/// <summary>One motor command a virtual pad received: both motors' speeds and the stopwatch time it came.</summary>
internal readonly record struct MotorCommand(ushort Low, ushort High, long Timestamp)
{
    public bool IsStop => Low == 0 && High == 0;
}
