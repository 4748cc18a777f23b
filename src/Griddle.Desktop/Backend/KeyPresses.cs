using Raylib_cs;

namespace Griddle.Desktop.Backend;

/// <summary>
/// The keys pressed since the last frame, also those released again before it: raylib's
/// "pressed" compares the key's state at two polls and misses such a tap, but its queue of key
/// presses keeps every one. Read once a frame, then asked per key.
/// </summary>
public sealed class KeyPresses
{
    // raylib's key codes stay below this.
    private const int KeyCount = 512;

    private readonly bool[] _pressed = new bool[KeyCount];

    public void Collect()
    {
        Array.Clear(_pressed);
        int key;
        while ((key = Raylib.GetKeyPressed()) != 0)
        {
            if (key > 0 && key < KeyCount) _pressed[key] = true;
        }
    }

    public bool WasPressed(KeyboardKey key) =>
        ((int)key > 0 && (int)key < KeyCount && _pressed[(int)key]) || Raylib.IsKeyPressed(key);
}
