using Griddle.Engine;
using SDL;

namespace Griddle.Desktop.Backend.Gamepads;

/// <summary>
/// A pad's buttons act as the keys a desktop player presses for the same thing: the face button
/// that confirms as Enter, the one that backs out and Start as Escape. Steering stays on the
/// stick and the d-pad.
/// </summary>
public static class GamepadButtonKeys
{
    public static Key For(SDL_GamepadButton button) => button switch
    {
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH => Key.Enter,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_EAST => Key.Escape,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_START => Key.Escape,
        _ => Key.None,
    };
}
