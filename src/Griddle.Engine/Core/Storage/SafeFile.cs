using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Griddle.Engine;

/// <summary>
/// Reading and appending to the player's files without trusting what is at the path: only a
/// regular file is read or appended to (a FIFO, a device, a directory or a socket is refused
/// with a reason, and opening one never blocks), a read stops at a size limit instead of
/// filling memory, and text is decoded strictly as UTF-8 (a byte-order mark is accepted and
/// dropped; any invalid byte refuses the file).
/// </summary>
public static class SafeFile
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The kind of entry at <paramref name="path"/>, following symbolic links (a dangling link is missing).</summary>
    public static FileEntryKind KindOf(string path)
    {
        if (Directory.Exists(path)) return FileEntryKind.Directory;
        if (!File.Exists(path)) return FileEntryKind.Missing;
        if (!UnixFiles.Supported) return FileEntryKind.RegularFile;
        using var handle = UnixFiles.OpenForReading(path, out int errno);
        if (handle is null) return errno == UnixFiles.ENOENT ? FileEntryKind.Missing : FileEntryKind.Unknown;
        return UnixFiles.KindOf(handle);
    }

    /// <summary>True when anything at all is at the path, a dangling symbolic link included.</summary>
    public static bool Occupied(string path)
    {
        if (File.Exists(path) || Directory.Exists(path)) return true;
        try
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    /// <summary>"a directory", "a FIFO", ... for messages.</summary>
    public static string Describe(FileEntryKind kind) => kind switch
    {
        FileEntryKind.Missing => "missing",
        FileEntryKind.RegularFile => "a regular file",
        FileEntryKind.Directory => "a directory",
        FileEntryKind.Fifo => "a FIFO (named pipe)",
        FileEntryKind.CharacterDevice => "a character device",
        FileEntryKind.BlockDevice => "a block device",
        FileEntryKind.Socket => "a socket",
        _ => "something other than a regular file",
    };

    /// <summary>
    /// Reads the whole regular file at <paramref name="path"/> if it holds at most
    /// <paramref name="maxBytes"/> bytes. Never blocks on a special file and never reads more
    /// than one byte past the limit. <paramref name="reason"/> says why a file was refused.
    /// </summary>
    public static FileReadStatus TryRead(string path, long maxBytes, out byte[] bytes, out string reason)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        bytes = [];
        reason = string.Empty;
        if (Directory.Exists(path))
        {
            reason = "it is a directory, not a regular file";
            return FileReadStatus.Refused;
        }
        try
        {
            using var handle = OpenForReading(path, out var status, out reason);
            if (handle is null) return status;
            using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
            return ReadBounded(stream, maxBytes, out bytes, out reason);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            bytes = [];
            reason = $"it could not be read ({e.Message})";
            return FileReadStatus.Refused;
        }
    }

    /// <summary>
    /// Reads and strictly decodes a UTF-8 text file (see <see cref="TryRead"/>); a leading
    /// byte-order mark is dropped, an invalid byte sequence refuses the file.
    /// </summary>
    public static FileReadStatus TryReadText(string path, long maxBytes, out string text, out string reason)
    {
        text = string.Empty;
        var status = TryRead(path, maxBytes, out var bytes, out reason);
        if (status != FileReadStatus.Read) return status;
        if (!TryDecodeUtf8(bytes, out text, out reason)) return FileReadStatus.Refused;
        return FileReadStatus.Read;
    }

    /// <summary>Strict UTF-8 with an optional byte-order mark, which is dropped.</summary>
    public static bool TryDecodeUtf8(ReadOnlySpan<byte> bytes, out string text, out string reason)
    {
        var body = StripByteOrderMark(bytes);
        try
        {
            text = StrictUtf8.GetString(body);
            reason = string.Empty;
            return true;
        }
        catch (DecoderFallbackException e)
        {
            text = string.Empty;
            reason = $"it is not valid UTF-8 text (bad byte at offset {e.Index + (bytes.Length - body.Length)})";
            return false;
        }
    }

    /// <summary>The bytes without a leading UTF-8 byte-order mark.</summary>
    public static ReadOnlySpan<byte> StripByteOrderMark(ReadOnlySpan<byte> bytes) =>
        bytes.StartsWith("\uFEFF"u8) ? bytes[3..] : bytes;

    /// <summary>
    /// Opens a regular file for appending (creating it when missing) without ever blocking; null
    /// with the reason when something else is at the path or it cannot be opened.
    /// </summary>
    public static FileStream? TryOpenForAppend(string path, out string reason)
    {
        reason = string.Empty;
        try
        {
            if (Directory.Exists(path))
            {
                reason = "it is a directory, not a regular file";
                return null;
            }
            if (!UnixFiles.Supported)
                return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            var handle = UnixFiles.OpenForAppending(path, out int errno);
            if (handle is null)
            {
                // A FIFO without a reader refuses a writer that will not wait: name what it is.
                var what = KindOf(path);
                reason = what is FileEntryKind.RegularFile or FileEntryKind.Missing or FileEntryKind.Unknown
                    ? $"it cannot be opened ({UnixFiles.ErrorText(errno)})"
                    : $"it is {Describe(what)}, not a regular file";
                return null;
            }
            var kind = UnixFiles.KindOf(handle);
            if (kind is not (FileEntryKind.RegularFile or FileEntryKind.Unknown))
            {
                handle.Dispose();
                reason = $"it is {Describe(kind)}, not a regular file";
                return null;
            }
            var stream = new FileStream(handle, FileAccess.Write, bufferSize: 0);
            stream.Seek(0, SeekOrigin.End);
            return stream;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Moves whatever is at <paramref name="path"/> (a file, a directory, a special file) out of
    /// the way under the first free name "path.damaged-1", "-2", ... and returns that name. Names
    /// taken by anything, a directory or a dangling link included, are skipped.
    /// </summary>
    public static string KeepAside(string path, string tag = "damaged")
    {
        const int attempts = 10_000;
        IOException? last = null;
        for (int n = 1; n <= attempts; n++)
        {
            string aside = $"{path}.{tag}-{n}";
            if (Occupied(aside)) continue;
            try
            {
                if (Directory.Exists(path)) Directory.Move(path, aside);
                else File.Move(path, aside, overwrite: false);
                return aside;
            }
            catch (IOException e) when (Occupied(aside) && Occupied(path))
            {
                // Taken between the look and the move: try the next name.
                last = e;
            }
        }
        throw new IOException($"no free name to keep '{path}' aside", last);
    }

    private static SafeFileHandle? OpenForReading(string path, out FileReadStatus status, out string reason)
    {
        status = FileReadStatus.Refused;
        reason = string.Empty;
        if (!UnixFiles.Supported)
        {
            if (!File.Exists(path))
            {
                status = FileReadStatus.Missing;
                return null;
            }
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        }
        var handle = UnixFiles.OpenForReading(path, out int errno);
        if (handle is null)
        {
            if (errno == UnixFiles.ENOENT)
            {
                status = FileReadStatus.Missing;
                return null;
            }
            reason = $"it cannot be opened ({UnixFiles.ErrorText(errno)})";
            return null;
        }
        var kind = UnixFiles.KindOf(handle);
        if (kind is not (FileEntryKind.RegularFile or FileEntryKind.Unknown))
        {
            handle.Dispose();
            reason = $"it is {Describe(kind)}, not a regular file";
            return null;
        }
        return handle;
    }

    private static FileReadStatus ReadBounded(Stream stream, long maxBytes, out byte[] bytes, out string reason)
    {
        reason = string.Empty;
        // One byte past the limit tells a file that is too large without reading the rest of it.
        long cap = maxBytes + 1;
        var buffer = new byte[(int)Math.Min(cap, 64 * 1024)];
        int length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                if (length >= cap) break;
                Array.Resize(ref buffer, (int)Math.Min(cap, (long)buffer.Length * 2));
            }
            int read = stream.Read(buffer, length, buffer.Length - length);
            if (read == 0) break;
            length += read;
        }
        if (length > maxBytes)
        {
            bytes = [];
            reason = $"it is more than the {maxBytes} bytes allowed";
            return FileReadStatus.Refused;
        }
        bytes = length == buffer.Length ? buffer : buffer.AsSpan(0, length).ToArray();
        return FileReadStatus.Read;
    }
}
