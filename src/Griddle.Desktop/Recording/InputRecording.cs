/*
 * Converts between an in-memory recording and its line-based text. During a run InputRecorder adds
 * events and the first screen size; Write turns the object into text and Save puts that on disk.
 * Load reads a file and Parse builds a new object from it, which InputPlayer hands out by frame.
 * Write and Parse share one grammar, header first and end last, so a change to one must be matched
 * in the other. Parse throws at the first mistake, so a half-read recording is not returned.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Griddle.Engine;

namespace Griddle.Desktop.Recording;

/// <summary>
/// The input of one run with what it takes to repeat it frame by frame: the seed, the fixed
/// step, the scene, the game area's size and the progress the run started from (the files of the
/// data directory, base64). Stored as short text lines, readable in a bug report:
/// <code>
/// griddle-input 2
/// seed 42
/// step 0.016666668
/// scene game
/// screen 540 960
/// file save.dat AAEAAAD/////AQAAAAAAAAAMAgAAAE...
/// file preferences.txt SGlnaFNjb3JlPTEyNwo=
/// 12 pointer down 270.5 480
/// 30 key Space
/// 200 focus lost
/// end 300
/// </code>
/// A recording of the first version has no progress: it replays on the data directory as it is.
/// </summary>
public sealed class InputRecording
{
    public const string Header = "griddle-input 2";

    /// <summary>The first version's header: no starting progress.</summary>
    public const string HeaderWithoutProgress = "griddle-input 1";

    /// <summary>Recordings are read whole; anything larger is not one of ours.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    public int Seed { get; set; }
    /// <summary>
    /// A recording without a step line keeps this default; Parse accepts values above 0 and up to 1
    /// second.
    /// </summary>
    public float Step { get; set; } = 1f / 60f;
    /// <summary>
    /// Must be one word: Write appends it as it is and Parse expects two fields on the line, so a
    /// name with a space would not read back.
    /// </summary>
    public string Scene { get; set; } = "game";
    public int? Level { get; set; }
    /// <summary>
    /// Zero means no size is known yet: InputRecorder.Screen stores the first size here and turns
    /// later ones into events.
    /// </summary>
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }

    /// <summary>Frames the recorded run lasted.</summary>
    public long FrameCount { get; set; }

    /// <summary>
    /// Must be in frame order, because InputPlayer walks the list forwards once and Parse refuses a
    /// frame lower than the one before. Events of the same frame keep their list order.
    /// </summary>
    public List<InputEvent> Events { get; } = [];

    /// <summary>
    /// Whether the recording says what progress the run started from (<see cref="Progress"/>,
    /// empty for a new player); false for a first-version recording, which does not.
    /// </summary>
    public bool HasProgress { get; set; } = true;

    /// <summary>The progress files of the data directory when the run started.</summary>
    public List<RecordedFile> Progress { get; } = [];

    public string Write()
    {
        var text = new StringBuilder();
        // The invariant culture keeps the decimal point a dot on any machine, and the "R" format
        // gives floats enough digits to read back to the same value, which an exact replay needs.
        var c = CultureInfo.InvariantCulture;
        text.Append(HasProgress ? Header : HeaderWithoutProgress).Append('\n');
        text.Append("seed ").Append(Seed.ToString(c)).Append('\n');
        text.Append("step ").Append(Step.ToString("R", c)).Append('\n');
        text.Append("scene ").Append(Scene).Append('\n');
        if (Level is int level) text.Append("level ").Append(level.ToString(c)).Append('\n');
        text.Append("screen ").Append(ScreenWidth.ToString(c)).Append(' ').Append(ScreenHeight.ToString(c)).Append('\n');
        // An empty file is written as "-", because its base64 would be no text at all and leave
        // two fields where Parse expects three.
        foreach (RecordedFile file in HasProgress ? Progress : [])
            text.Append("file ").Append(file.Name).Append(' ').Append(file.Bytes.Length == 0 ? "-" : Convert.ToBase64String(file.Bytes)).Append('\n');
        foreach (InputEvent e in Events)
        {
            text.Append(e.Frame.ToString(c)).Append(' ');
            switch (e.Kind)
            {
                case InputEventKind.Pointer:
                    text.Append("pointer ").Append(e.Held ? "down " : "up ")
                        .Append(e.Position.X.ToString("R", c)).Append(' ').Append(e.Position.Y.ToString("R", c));
                    break;
                case InputEventKind.Key:
                    text.Append("key ").Append(e.Key.ToString());
                    break;
                case InputEventKind.Screen:
                    text.Append("screen ").Append(e.Width.ToString(c)).Append(' ').Append(e.Height.ToString(c));
                    break;
                case InputEventKind.Focus:
                    text.Append(e.Held ? "focus gained" : "focus lost");
                    break;
            }
            text.Append('\n');
        }
        text.Append("end ").Append(FrameCount.ToString(c)).Append('\n');
        return text.ToString();
    }

    /// <summary>Writes through a temporary file, so a crash leaves the old recording or the new one.</summary>
    public void Save(string path)
    {
        string full = Path.GetFullPath(path);
        try
        {
            string? folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            // The temporary file sits beside the target, so the move is a rename within one folder
            // and not a copy across drives.
            string temporary = full + ".tmp";
            File.WriteAllText(temporary, Write());
            File.Move(temporary, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"could not write the recording to '{full}': {e.Message}", e);
        }
    }

    public static InputRecording Load(string path)
    {
        // Only a regular file under the size limit, strictly UTF-8: a FIFO or a device named on
        // the command line must not stall the start.
        return SafeFile.TryReadText(path, MaxFileBytes, out string text, out string reason) switch
        {
            FileReadStatus.Missing => throw new InputRecordingException($"{path}: no such recording"),
            FileReadStatus.Refused => throw new InputRecordingException($"{path}: not a recording ({reason})"),
            _ => Parse(text, path),
        };
    }

    /// <summary>Reads a recording; a mistake is reported with the source name, line number and text.</summary>
    public static InputRecording Parse(string text, string source = "recording")
    {
        var recording = new InputRecording();
        string[] lines = text.Replace("\r\n", "\n").Split('\n');
        bool sawHeader = false, sawScreen = false, sawEnd = false, sawSeed = false;
        // Zero lies below the lowest legal frame, so the first event passes the order check and a
        // run without events may end at frame 0.
        long lastFrame = 0;
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n].Trim();
            // Skipped lines still count in n, so the number in a message matches the file. Blank
            // lines and # lines may come even before the header.
            if (line.Length == 0 || line.StartsWith('#')) continue;
            string where = $"{source}, line {n + 1}";
            if (!sawHeader)
            {
                // Must come before the other lines, because HasProgress, set here, decides whether
                // file lines are allowed.
                if (line != Header && line != HeaderWithoutProgress) throw new InputRecordingException($"{where}: expected '{Header}', found '{line}'");
                recording.HasProgress = line == Header;
                sawHeader = true;
                continue;
            }
            if (sawEnd) throw new InputRecordingException($"{where}: nothing may follow the 'end' line, found '{line}'");
            string[] f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // The first word separates settings from events: "screen 540 960" sets the starting
            // size, while "30 screen 540 960" is a change at frame 30. A word that matches no
            // setting is read as a frame number, so a misspelt setting is reported as a bad frame
            // number.
            switch (f[0])
            {
                case "seed":
                    Expect(f, 2, where, line);
                    recording.Seed = ParseInt(f[1], where, "seed");
                    sawSeed = true;
                    continue;
                case "step":
                    Expect(f, 2, where, line);
                    float step = ParseFloat(f[1], where, "step");
                    if (!(step > 0f) || step > 1f) throw new InputRecordingException($"{where}: step {f[1]} must be above 0 and at most 1 second");
                    recording.Step = step;
                    continue;
                case "scene":
                    Expect(f, 2, where, line);
                    recording.Scene = f[1];
                    continue;
                case "level":
                    Expect(f, 2, where, line);
                    int level = ParseInt(f[1], where, "level");
                    if (level < 1) throw new InputRecordingException($"{where}: level {level} must be at least 1");
                    recording.Level = level;
                    continue;
                case "screen":
                    Expect(f, 3, where, line);
                    (recording.ScreenWidth, recording.ScreenHeight) = ParseSize(f[1], f[2], where);
                    sawScreen = true;
                    continue;
                case "file":
                    if (!recording.HasProgress) throw new InputRecordingException($"{where}: a '{HeaderWithoutProgress}' recording carries no files");
                    Expect(f, 3, where, line);
                    recording.Progress.Add(ParseFile(f[1], f[2], where, recording.Progress));
                    continue;
                case "end":
                    Expect(f, 2, where, line);
                    recording.FrameCount = ParseLong(f[1], where, "frame count");
                    // An end equal to the last event's frame is allowed: with that event at frame
                    // 200, "end 200" passes and "end 199" is refused. Since lastFrame is at least
                    // 0, a negative count fails here too.
                    if (recording.FrameCount < lastFrame)
                        throw new InputRecordingException($"{where}: the run ends at frame {recording.FrameCount}, before its last event at frame {lastFrame}");
                    sawEnd = true;
                    continue;
            }

            long frame = ParseLong(f[0], where, "frame number");
            if (frame < 1) throw new InputRecordingException($"{where}: frame numbers start at 1, found {frame}");
            // Equal frames pass, since several inputs can change before the same frame; a lower
            // one would be skipped by InputPlayer, which does not go back.
            if (frame < lastFrame) throw new InputRecordingException($"{where}: frame {frame} comes after frame {lastFrame}; events must be in frame order");
            lastFrame = frame;
            if (f.Length < 2) throw new InputRecordingException($"{where}: '{line}' names no event");
            switch (f[1])
            {
                case "pointer":
                    Expect(f, 5, where, line);
                    bool held = f[2] switch
                    {
                        "down" => true,
                        "up" => false,
                        _ => throw new InputRecordingException($"{where}: pointer state must be 'down' or 'up', not '{f[2]}'"),
                    };
                    var position = new Vector2(ParseFloat(f[3], where, "x"), ParseFloat(f[4], where, "y"));
                    recording.Events.Add(InputEvent.Pointer(frame, held, position));
                    break;
                case "key":
                    Expect(f, 3, where, line);
                    // Enum.TryParse also accepts numbers and comma-separated lists, so digits are
                    // refused first and IsDefined turns away a combined value that has no name.
                    // Case must match, as Write uses the enum's own spelling.
                    if (int.TryParse(f[2], out _) || !Enum.TryParse(f[2], ignoreCase: false, out Key key) || key == Key.None || !Enum.IsDefined(key))
                        throw new InputRecordingException($"{where}: '{f[2]}' is not a key");
                    recording.Events.Add(InputEvent.KeyPress(frame, key));
                    break;
                case "screen":
                    Expect(f, 4, where, line);
                    (int w, int h) = ParseSize(f[2], f[3], where);
                    recording.Events.Add(InputEvent.ScreenSize(frame, w, h));
                    break;
                case "focus":
                    Expect(f, 3, where, line);
                    bool focused = f[2] switch
                    {
                        "gained" => true,
                        "lost" => false,
                        _ => throw new InputRecordingException($"{where}: focus must be 'gained' or 'lost', not '{f[2]}'"),
                    };
                    recording.Events.Add(InputEvent.FocusChange(frame, focused));
                    break;
                default:
                    throw new InputRecordingException($"{where}: unknown event '{f[1]}'");
            }
        }
        // Step, scene and level may be missing and keep their defaults; the four things checked
        // here may not. Without the end line the length of the run is unknown.
        if (!sawHeader) throw new InputRecordingException($"{source}: empty; expected '{Header}'");
        if (!sawSeed) throw new InputRecordingException($"{source}: the 'seed' line is missing");
        if (!sawScreen) throw new InputRecordingException($"{source}: the 'screen' line is missing");
        if (!sawEnd) throw new InputRecordingException($"{source}: the 'end' line is missing (was the run cut short?)");
        return recording;
    }

    /// <summary>
    /// Accepts names from the fixed progress list, because StartingProgress.Restore later joins the
    /// name to the data directory. The size limit is applied to the text: base64 turns each started
    /// group of 3 bytes into 4 characters, so 1,048,576 bytes make 349,526 groups and 1,398,104
    /// characters.
    /// </summary>
    private static RecordedFile ParseFile(string name, string content, string where, List<RecordedFile> earlier)
    {
        if (!StartingProgress.IsProgressFile(name))
            throw new InputRecordingException($"{where}: '{name}' is not a progress file (known: {string.Join(", ", StartingProgress.FileNames)})");
        if (earlier.Exists(f => f.Name == name)) throw new InputRecordingException($"{where}: '{name}' is given twice");
        // A dash is not a base64 character, so this marker cannot be mistaken for real content.
        if (content == "-") return new RecordedFile(name, []);
        // Checked before decoding, so an oversized line is refused without making its bytes.
        if (content.Length > (StartingProgress.MaxFileBytes + 2) / 3 * 4)
            throw new InputRecordingException($"{where}: '{name}' is larger than {StartingProgress.MaxFileBytes} bytes");
        try
        {
            return new RecordedFile(name, Convert.FromBase64String(content));
        }
        catch (FormatException)
        {
            throw new InputRecordingException($"{where}: the content of '{name}' is not base64");
        }
    }

    /// <summary>
    /// The count is exact and includes the leading word or frame number: "30 key Space" has 3
    /// fields. Extra fields are refused like missing ones, and callers can index the array after
    /// this.
    /// </summary>
    private static void Expect(string[] fields, int count, string where, string line)
    {
        if (fields.Length != count)
            throw new InputRecordingException($"{where}: '{line}' should have {count} fields, has {fields.Length}");
    }

    private static (int, int) ParseSize(string w, string h, string where)
    {
        int width = ParseInt(w, where, "width"), height = ParseInt(h, where, "height");
        // Both limits are inclusive: 1 and 16384 pass, 0 and 16385 do not. The starting size and
        // later screen events share this check.
        if (width < 1 || height < 1 || width > 16384 || height > 16384)
            throw new InputRecordingException($"{where}: screen size {width}x{height} is out of range");
        return (width, height);
    }

    /// <summary>
    /// A leading sign is let through so that callers can report -3 with their own range message.
    /// Decimals, separators and values beyond int are refused as not whole numbers.
    /// </summary>
    private static int ParseInt(string text, string where, string what) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v)
            ? v : throw new InputRecordingException($"{where}: {what} '{text}' is not a whole number");

    private static long ParseLong(string text, string where, string what) =>
        long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long v)
            ? v : throw new InputRecordingException($"{where}: {what} '{text}' is not a whole number");

    /// <summary>
    /// Exponents are accepted, since "R" can write a very small or large float that way. IsFinite
    /// is needed because TryParse succeeds on "NaN" and "Infinity".
    /// </summary>
    private static float ParseFloat(string text, string where, string what) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)
            ? v : throw new InputRecordingException($"{where}: {what} '{text}' is not a number");
}
