/*
 * Runs the program's gamepad reader against virtual SDL pads and checks which pads it holds open,
 * the sideways push, the pressed keys and the memory used per frame. A test opens an SdlSession
 * first, because a virtual pad can only be attached while SDL runs, then sets the pad's stick or
 * buttons and pumps until the reader has seen them. Using declarations dispose in reverse order,
 * so pads detach before their session closes. SDL's state is shared by the whole process, which is
 * why the class belongs to the SDL collection.
 */
using Griddle.Desktop.Backend.Gamepads;
using Griddle.Engine;
using SDL;

namespace Griddle.Desktop.Tests.Gamepads;

/// <summary>SDL's gamepads as the program reads them: connection, steering, buttons, no garbage per frame.</summary>
[Collection(SdlCollection.Name)]
public class SdlGamepadsTests
{
    [Fact]
    public void Pads_connected_before_and_after_start_are_opened_and_closed_when_they_go()
    {
        // A virtual pad needs SDL running, so a first session stands in for the pad that was
        // plugged in before the program started its own.
        using var host = new SdlSession();
        using var early = new VirtualGamepad("early pad");
        using var sdl = new SdlSession();
        // There is no pumping before this check: the second session must find the early pad while
        // it opens, not through a later connection event.
        Assert.Equal(1, sdl.Pads.Count);

        // The pad lives only for this statement, so it is detached as soon as the assertion has
        // passed, and the next line waits for the reader to notice.
        using (new VirtualGamepad("late pad"))
            Assert.True(sdl.PumpUntil(() => sdl.Pads.Count == 2), $"the pad attached later was not opened ({sdl.Pads.Count} open)");
        Assert.True(sdl.PumpUntil(() => sdl.Pads.Count == 1), "the detached pad was not closed");
        // The using declaration disposes this pad again at the end of the test;
        // VirtualGamepad.Dispose clears its handles, so the second call does nothing.
        early.Dispose();
        Assert.True(sdl.PumpUntil(() => sdl.Pads.Count == 0), "the first pad was not closed");
    }

    [Fact]
    public void A_pad_beyond_the_open_ones_waits_and_takes_the_place_a_leaving_pad_frees()
    {
        using var sdl = new SdlSession();
        var pads = new List<VirtualGamepad>();
        try
        {
            // The inclusive bound attaches Capacity + 1 pads, so exactly one has to wait.
            for (int i = 0; i <= SdlGamepads.Capacity; i++) pads.Add(new VirtualGamepad($"pad {i}"));
            sdl.PumpFor(50);
            Assert.Equal(SdlGamepads.Capacity, sdl.Pads.Count);

            pads[0].Dispose();
            // A fixed time is pumped here because the count should end where it began. Waiting for
            // Count == Capacity would succeed before the removal had been handled.
            sdl.PumpFor(50);
            Assert.Equal(SdlGamepads.Capacity, sdl.Pads.Count);
            pads[1].Dispose();
            // No pad is waiting any more, so this departure leaves a free place and the count
            // finally drops.
            Assert.True(sdl.PumpUntil(() => sdl.Pads.Count == SdlGamepads.Capacity - 1));
        }
        finally
        {
            // The first two pads may be disposed already, which is harmless. This runs before the
            // session is disposed, so SDL is still up while the pads detach.
            foreach (VirtualGamepad pad in pads) pad.Dispose();
        }
    }

    /// <summary>
    /// Stick position, d-pad button held or null, and expected push. Both ends of the short range
    /// must reach a full push although -32768 lies one step further out than 32767; 16384 gives
    /// about 0.50002.
    /// </summary>
    public static TheoryData<short, SDL_GamepadButton?, float> Pushes => new()
    {
        { 0, null, 0f },
        { short.MinValue, null, -1f },
        { short.MaxValue, null, 1f },
        { 16384, null, 16384f / 32767f },
        { 0, SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_LEFT, -1f },
        // The d-pad pushes fully whatever the stick says.
        { -8000, SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_RIGHT, 1f },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void The_left_stick_and_the_dpad_push_sideways(short stick, SDL_GamepadButton? dpad, float expected)
    {
        using var sdl = new SdlSession();
        using var pad = new VirtualGamepad();
        Assert.True(sdl.PumpUntil(() => sdl.Pads.Count == 1));

        pad.SetAxis(SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX, stick);
        if (dpad is { } button) pad.SetButton(button, true);
        // Setting an axis or button shows up only after SDL is pumped, so the test waits up to 500
        // ms for the value instead of reading it once.
        Assert.True(sdl.PumpUntil(() => MathF.Abs(sdl.Pads.SidewaysPush() - expected) < 1e-4f, 500),
            $"push {sdl.Pads.SidewaysPush()} instead of {expected}");
    }

    [Fact]
    public void Buttons_press_the_keys_of_the_same_meaning_even_when_released_within_one_frame()
    {
        using var sdl = new SdlSession();
        using var pad = new VirtualGamepad();
        Assert.True(sdl.PumpUntil(() => sdl.Pads.Count == 1));

        var keys = new List<Key>();
        // Keys are gathered after both updates, so a key reported again on release would lengthen
        // the list and fail the exact comparison below.
        void Press(SDL_GamepadButton button)
        {
            // Down and up between two frames: the press still counts once.
            pad.SetButton(button, true);
            sdl.Pads.Update();
            keys.AddRange(sdl.Pads.PressedKeys);
            pad.SetButton(button, false);
            sdl.Pads.Update();
            keys.AddRange(sdl.Pads.PressedKeys);
        }
        Press(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH);
        Press(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_NORTH);
        Press(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_START);
        Press(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_EAST);
        // The d-pad steers; it is no key.
        Press(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_LEFT);

        Assert.Equal([Key.Enter, Key.Escape, Key.Escape], keys);
        // PressedKeys covers the latest update only: one without button changes leaves it empty.
        sdl.Pads.Update();
        Assert.True(sdl.Pads.PressedKeys.IsEmpty);
    }

    [Fact]
    public void A_frame_of_reading_the_pads_allocates_nothing()
    {
        using var sdl = new SdlSession();
        using var pad = new VirtualGamepad();
        Assert.True(sdl.PumpUntil(() => sdl.Pads.Count == 1));
        float sum = 0f;
        // The stick value wraps in the cast: at i = 338 the product 32786 becomes -32750, so the
        // later frames push left as well as right.
        void Frame(int i)
        {
            // Each frame brings events to drain: the stick moves and a button goes down or up.
            pad.SetAxis(SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX, (short)(i * 97));
            pad.SetButton(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, i % 2 == 0);
            sdl.Pads.Update();
            sum += sdl.Pads.SidewaysPush() + sdl.Pads.PressedKeys.Length;
        }
        // These frames warm up the code, so that one-time allocations from compiling and first use
        // stay out of the measurement.
        for (int i = 0; i < 50; i++) Frame(i);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 500; i++) Frame(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // A sum other than zero shows that input really reached the reader, so the zero above was
        // not measured on idle frames.
        Assert.NotEqual(0f, sum);
    }
}
