/*
 * Holds four kinds of input change in one value type, whose factories fill the fields their kind
 * uses and leave the others at their defaults.
 */
using System.Numerics;
using Griddle.Engine;

namespace Griddle.Desktop.Recording;

/// <summary>One recorded input change, applied before the given frame runs (frames count from 1).</summary>
public readonly record struct InputEvent(long Frame, InputEventKind Kind, bool Held = false, Vector2 Position = default, Key Key = Key.None, int Width = 0, int Height = 0)
{
    public static InputEvent Pointer(long frame, bool held, Vector2 position) => new(frame, InputEventKind.Pointer, held, position);

    public static InputEvent KeyPress(long frame, Key key) => new(frame, InputEventKind.Key, Key: key);

    /// <summary>
    /// Focus travels in Held: true means gained, false means lost.
    /// </summary>
    public static InputEvent FocusChange(long frame, bool focused) => new(frame, InputEventKind.Focus, focused);

    public static InputEvent ScreenSize(long frame, int width, int height) => new(frame, InputEventKind.Screen, Width: width, Height: height);
}
