/*
 * Turns one frame's recorded events into staged input and screen size; WindowedRunner calls it
 * just before RunFrame, in place of reading the live window.
 */
using Griddle.Desktop.Recording;
using Griddle.Engine;

namespace Griddle.Desktop.Runtime;

/// <summary>Applies recorded events to a world exactly as the window once did.</summary>
public static class InputReplay
{
    public static void Apply(World world, ReadOnlySpan<InputEvent> events)
    {
        foreach (InputEvent e in events)
        {
            switch (e.Kind)
            {
                // One case serves press and release, since Held goes through with the position.
                case InputEventKind.Pointer:
                    world.Input.StagePointer(e.Held, e.Position);
                    break;
                case InputEventKind.Key:
                    world.Input.StageKey(e.Key);
                    break;
                case InputEventKind.Screen:
                    world.Screen.SetSize(e.Width, e.Height);
                    break;
                // Focus events reuse Held as the flag: true means focused.
                case InputEventKind.Focus:
                    world.Input.StageFocus(e.Held);
                    break;
            }
        }
    }
}
