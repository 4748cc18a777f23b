/*
 * Covers the text format that stores a play session's input and the classes around it.
 * InputRecorder turns per-frame state into events, keeping only changes; InputRecording writes
 * them as lines and parses them back; InputPlayer hands them out again by frame number. Frames
 * start at 1 and never go backwards, in the file as in playback. Most tests write a recording and
 * parse the text again, so both directions must agree, while the last ones check that bad text or
 * a missing file is refused with a useful message.
 */
using System.Numerics;
using Griddle.Desktop.Recording;
using Griddle.Engine;

namespace Griddle.Desktop.Tests.Recording;

public class InputRecordingTests
{
    /// <summary>
    /// A complete version 1 recording: header lines first, then events that each begin with their
    /// frame number, then the closing end line. Two events share frame 12, and the last event is at
    /// 41, well before the end at 90; the player test relies on both.
    /// </summary>
    private const string Valid =
        """
        griddle-input 1
        seed -12
        step 0.016666668
        scene sampler
        level 2
        screen 540 960
        # a comment
        1 pointer up 0 0
        12 pointer down 270.25 480.5
        12 key Space
        40 screen 600 1066
        41 pointer up 300 500
        end 90
        """;

    [Fact]
    public void AWrittenRecordingReadsBackTheSame()
    {
        // FrameCount becomes the end line, so it must not be lower than the last event's frame,
        // here 9, or parsing would refuse the text.
        var recording = new InputRecording { Seed = 99, Step = 1f / 30f, Scene = "game", ScreenWidth = 540, ScreenHeight = 960, FrameCount = 50 };
        var recorder = new InputRecorder(recording);
        // The first pointer state is recorded even though the finger is up, because nothing came
        // before it to compare with.
        recorder.Pointer(1, false, new Vector2(1.1f, 2.2f));
        recorder.Pointer(2, false, new Vector2(1.1f, 2.2f)); // unchanged: not recorded again
        recorder.Pointer(3, true, new Vector2(0.1f, 1e-3f));
        recorder.Key(3, Key.F12);
        // The header already holds 540 by 960, so this different size is stored as an event.
        recorder.Screen(9, 600, 1066);

        InputRecording back = InputRecording.Parse(recording.Write());

        // Step and the positions are compared without tolerance: values such as 1f / 30f and 1.1f
        // must survive the trip through text exactly.
        Assert.Equal((99, 1f / 30f, "game", 540, 960, 50L), (back.Seed, back.Step, back.Scene, back.ScreenWidth, back.ScreenHeight, back.FrameCount));
        Assert.Null(back.Level);
        Assert.Equal(recording.Events, back.Events);
        // Five calls leave four events: two pointer states, the key and the screen size.
        Assert.Equal(4, back.Events.Count);
    }

    [Fact]
    public void TheStartingProgressReadsBackByteForByte()
    {
        var recording = new InputRecording { ScreenWidth = 540, ScreenHeight = 960, FrameCount = 5 };
        // Bytes that would break plain text: 10 and 13 end lines, 32 separates fields, and 0xFF
        // and 0xFE never occur in valid UTF-8. They survive because file contents are stored as
        // base64.
        byte[] save = [0, 1, 2, 0xFF, 0xFE, 10, 13, 32];
        recording.Progress.Add(new RecordedFile("save.dat", save));
        // An empty file must come back as a listed file with no bytes, not vanish from the list.
        recording.Progress.Add(new RecordedFile("preferences.txt", []));

        InputRecording back = InputRecording.Parse(recording.Write());

        Assert.True(back.HasProgress);
        Assert.Equal(["save.dat", "preferences.txt"], back.Progress.Select(f => f.Name));
        Assert.Equal(save, back.Progress[0].Bytes);
        Assert.Empty(back.Progress[1].Bytes);
    }

    [Fact]
    public void AFirstVersionRecordingSaysNothingOfItsProgressAndKeepsItsHeader()
    {
        InputRecording old = InputRecording.Parse(Valid);
        // False means the recording does not say what progress it started from, which differs from
        // stating that there was none. Writing it again keeps the version 1 header, so that
        // difference is not lost.
        Assert.False(old.HasProgress);
        Assert.StartsWith("griddle-input 1\n", old.Write());
        // A new player is a progress too: a new recording states it, with no files.
        var fresh = new InputRecording { ScreenWidth = 540, ScreenHeight = 960 };
        Assert.True(InputRecording.Parse(fresh.Write()).HasProgress);
    }

    [Fact]
    public void FocusChangesAreRecordedFromAWindowThatStartsFocusedAndReadBack()
    {
        var recording = new InputRecording { ScreenWidth = 540, ScreenHeight = 960, FrameCount = 40 };
        var recorder = new InputRecorder(recording);
        // Unlike the pointer, focus has an assumed starting state, so a first call that reports a
        // focused window changes nothing. Frame 13 is dropped as well, since it repeats the loss
        // from frame 12.
        recorder.Focus(1, true); // as it starts: not an event
        recorder.Focus(12, false);
        recorder.Focus(13, false);
        recorder.Focus(30, true);
        Assert.Equal([InputEvent.FocusChange(12, false), InputEvent.FocusChange(30, true)], recording.Events);
        string text = recording.Write();
        // The written words are checked too, because a round trip alone would still pass if writer
        // and parser changed together and old recordings became unreadable.
        Assert.Contains("12 focus lost\n", text);
        Assert.Contains("30 focus gained\n", text);
        Assert.Equal(recording.Events, InputRecording.Parse(text).Events);
    }

    [Fact]
    public void TheFirstScreenSizeIsTheHeaderAndLaterOnesAreEvents()
    {
        var recording = new InputRecording();
        var recorder = new InputRecorder(recording);
        // This recording has no screen size yet, so the first call fills the header. The same size
        // at frame 2 is ignored, and the change at frame 7 becomes the only event.
        recorder.Screen(1, 540, 960);
        recorder.Screen(2, 540, 960);
        recorder.Screen(7, 720, 1280);
        Assert.Equal((540, 960), (recording.ScreenWidth, recording.ScreenHeight));
        Assert.Equal([InputEvent.ScreenSize(7, 720, 1280)], recording.Events);
    }

    [Fact]
    public void ThePlayerHandsOutEachFramesEventsOnce()
    {
        var player = new InputPlayer(InputRecording.Parse(Valid));
        // Frames must be asked for in rising order, because the player moves forward through the
        // events and does not return to those it has handed out or passed.
        Assert.Equal(1, player.EventsFor(1).Length);
        Assert.Equal(0, player.EventsFor(11).Length);
        ReadOnlySpan<InputEvent> twelve = player.EventsFor(12);
        // Both events of frame 12 come in one span, in the order of the file: the pointer first,
        // then the key.
        Assert.Equal(2, twelve.Length);
        Assert.Equal(Key.Space, twelve[1].Key);
        Assert.Equal(new Vector2(270.25f, 480.5f), twelve[0].Position);
        // Asking for the same frame again yields nothing, so an event cannot be applied twice.
        Assert.Equal(0, player.EventsFor(12).Length);
        // Skipping ahead drops what lies behind.
        Assert.Equal(new Vector2(300, 500), player.EventsFor(41)[0].Position);
        // The end line decides when playback is over, not the last event at frame 41, so the idle
        // frames up to 90 are played too.
        Assert.False(player.Finished(89));
        Assert.True(player.Finished(90));
    }

    [Theory]
    [InlineData("", "empty")]
    [InlineData("griddle-input 3\n", "line 1: expected 'griddle-input 2'")]
    [InlineData("griddle-input 2\nseed 1\nfile ../save.dat AAAA\n", "line 3: '../save.dat' is not a progress file")]
    [InlineData("griddle-input 2\nseed 1\nfile analytics.jsonl AAAA\n", "'analytics.jsonl' is not a progress file")]
    [InlineData("griddle-input 2\nseed 1\nfile save.dat AAAA\nfile save.dat AAAA\n", "line 4: 'save.dat' is given twice")]
    [InlineData("griddle-input 2\nseed 1\nfile save.dat not*base64\n", "the content of 'save.dat' is not base64")]
    [InlineData("griddle-input 2\nseed 1\nfile save.dat\n", "should have 3 fields, has 2")]
    [InlineData("griddle-input 1\nseed 1\nfile save.dat AAAA\n", "line 3: a 'griddle-input 1' recording carries no files")]
    [InlineData("griddle-input 1\nscreen 540 960\nend 5\n", "'seed' line is missing")]
    [InlineData("griddle-input 1\nseed 1\nend 5\n", "'screen' line is missing")]
    [InlineData("griddle-input 1\nseed 1\nscreen 540 960\n3 key A\n", "'end' line is missing")]
    [InlineData("griddle-input 1\nseed x\n", "line 2: seed 'x' is not a whole number")]
    [InlineData("griddle-input 1\nseed 1\nstep 0\n", "line 3: step 0 must be above 0")]
    [InlineData("griddle-input 1\nseed 1\nstep NaN\n", "step 'NaN' is not a number")]
    [InlineData("griddle-input 1\nseed 1\nscreen 0 960\n", "screen size 0x960 is out of range")]
    [InlineData("griddle-input 1\nseed 1\nscreen 540 960\n5 key A\n4 key B\n", "line 5: frame 4 comes after frame 5")]
    [InlineData("griddle-input 1\nseed 1\nscreen 540 960\n0 key A\n", "frame numbers start at 1")]
    [InlineData("griddle-input 1\nseed 1\nscreen 540 960\n5 key Nope\n", "'Nope' is not a key")]
    [InlineData("griddle-input 1\nseed 1\nscreen 540 960\n5 key 3\n", "'3' is not a key")]
    [InlineData("griddle-input 1\nseed 1\nscreen 540 960\n5 pointer sideways 1 2\n", "must be 'down' or 'up'")]
    [InlineData("griddle-input 1\nseed 1\nscreen 540 960\n5 pointer down 1\n", "should have 5 fields, has 4")]
    [InlineData("griddle-input 1\nseed 1\nscreen 540 960\n5 jump\n", "unknown event 'jump'")]
    [InlineData("griddle-input 1\nseed 1\nscreen 540 960\n5 focus away\n", "focus must be 'gained' or 'lost', not 'away'")]
    [InlineData("griddle-input 1\nseed 1\nscreen 540 960\n9 key A\nend 5\n", "ends at frame 5, before its last event at frame 9")]
    [InlineData("griddle-input 1\nseed 1\nscreen 540 960\nend 5\n6 key A\n", "nothing may follow the 'end' line")]
    public void ABadRecordingIsRefusedWithTheLineAndTheReason(string text, string expected)
    {
        // The second argument names the source, and the message must start with it so that a
        // reader knows which recording is bad.
        var error = Assert.Throws<InputRecordingException>(() => InputRecording.Parse(text, "bug.rec"));
        Assert.StartsWith("bug.rec", error.Message);
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void AMissingFileIsNamed()
    {
        // The fresh GUID makes sure that no such file exists.
        string path = Path.Combine(Path.GetTempPath(), $"griddle-missing-{Guid.NewGuid():N}.rec");
        // Assert.Throws accepts this exact type only, so a plain file-not-found exception escaping
        // from Load would fail the test.
        var error = Assert.Throws<InputRecordingException>(() => InputRecording.Load(path));
        Assert.Contains(path, error.Message);
    }
}
