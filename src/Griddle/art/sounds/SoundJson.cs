using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Griddle.Content;
using Griddle.Engine.Audio.Synthesis;

namespace Griddle.Art.Sounds;

/// <summary>
/// How the sound and music files are read: camel-case fields, no field the file format does not
/// know, comments and trailing commas allowed, enums by their camel-case name and never by number.
/// The readers are generated at build time, so nothing here needs reflection. A mistake is
/// reported like any content file's: the file, the field's path and the value found.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    AllowTrailingCommas = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    Converters = [typeof(CamelCaseEnumConverter<Waveform>), typeof(CamelCaseEnumConverter<FilterKind>), typeof(CamelCaseEnumConverter<MusicLibrary.VoiceKind>)])]
[JsonSerializable(typeof(SoundLibrary.SoundFile))]
[JsonSerializable(typeof(MusicLibrary.MusicFile))]
internal sealed partial class SoundJson : JsonSerializerContext
{
    public static T Read<T>(Stream json, string fileName, JsonTypeInfo<T> type) where T : class
    {
        // Parsed first on its own, so a file that is not JSON at all reads as such, and a value
        // of the wrong type can be found in the document to be shown.
        return ContentReader.Document(fileName, json, document =>
        {
            try
            {
                return document.Deserialize(type) ?? throw ContentError.At(fileName, "", "must be an object", "null");
            }
            catch (JsonException e)
            {
                string path = ContentError.FromJsonPath(e.Path);
                throw ContentError.At(fileName, path, Problem(e.Message), ValueAt(document.RootElement, e.Path));
            }
        });
    }

    /// <summary>
    /// Checks the fields every sound and music file opens with: the rate it is synthesized at,
    /// the peak it is normalized to and the volume it plays at.
    /// </summary>
    public static void CheckMix(string fileName, int sampleRate, float peak, float volume)
    {
        if (sampleRate is < 8000 or > 192000)
            throw ContentError.At(fileName, "sampleRate", "must be between 8000 and 192000", sampleRate.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (!(peak > 0f) || peak > 1f)
            throw ContentError.At(fileName, "peak", "must be above 0 and at most 1", Shown(peak));
        if (!(volume >= 0f) || volume > 1f)
            throw ContentError.At(fileName, "volume", "must be between 0 and 1", Shown(volume));
    }

    /// <summary>A number as a message shows it.</summary>
    public static string Shown(float value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // What the serializer found wrong, in the words of the other content files' mistakes.
    private static string Problem(string message)
    {
        if (message.Contains("could not be mapped to any .NET member", StringComparison.Ordinal))
            return "is not a field of this file";
        const string Converted = "could not be converted to ";
        int at = message.IndexOf(Converted, StringComparison.Ordinal);
        if (at < 0)
            return $"cannot be read ({message})";
        string type = message[(at + Converted.Length)..];
        int end = type.IndexOfAny([' ', '.', '`', '['], type.StartsWith("System.", StringComparison.Ordinal) ? 7 : 0);
        type = type.StartsWith("System.", StringComparison.Ordinal) ? type[7..(end < 0 ? type.Length : end)] : type;
        if (type.StartsWith("Collections.Generic.List", StringComparison.Ordinal))
            return "must be a list";
        if (type.StartsWith("Collections.Generic.Dictionary", StringComparison.Ordinal))
            return "must be an object";
        return type switch
        {
            "Single" or "Double" or "Nullable" => "must be a number",
            "Int32" or "UInt32" => "must be a whole number",
            "String" => "must be a text",
            "Boolean" => "must be true or false",
            _ when type.Contains("Waveform", StringComparison.Ordinal) => $"must be one of {Names<Waveform>()}",
            _ when type.Contains("FilterKind", StringComparison.Ordinal) => $"must be one of {Names<FilterKind>()}",
            _ when type.Contains("VoiceKind", StringComparison.Ordinal) => $"must be one of {Names<MusicLibrary.VoiceKind>()}",
            _ => "must be an object",
        };
    }

    private static string Names<TEnum>() where TEnum : struct, Enum =>
        string.Join(", ", Enum.GetNames<TEnum>().Select(JsonNamingPolicy.CamelCase.ConvertName));

    // The value at a serializer path such as "$.sounds.Cash.layers[0].wave", or null when the path does not lead to one.
    private static string? ValueAt(JsonElement root, string? path)
    {
        if (string.IsNullOrEmpty(path) || path[0] != '$')
            return null;
        var element = root;
        int i = 1;
        while (i < path.Length)
        {
            if (path[i] == '.')
            {
                int end = path.IndexOfAny(['.', '['], i + 1);
                if (end < 0) end = path.Length;
                if (element.ValueKind != JsonValueKind.Object || !element.TryGetProperty(path[(i + 1)..end], out element))
                    return null;
                i = end;
            }
            else if (string.CompareOrdinal(path, i, "['", 0, 2) == 0)
            {
                int end = path.IndexOf("']", i + 2, StringComparison.Ordinal);
                if (end < 0 || element.ValueKind != JsonValueKind.Object || !element.TryGetProperty(path[(i + 2)..end], out element))
                    return null;
                i = end + 2;
            }
            else if (path[i] == '[')
            {
                int end = path.IndexOf(']', i);
                if (end < 0 || element.ValueKind != JsonValueKind.Array || !int.TryParse(path.AsSpan(i + 1, end - i - 1), out int index) || index >= element.GetArrayLength())
                    return null;
                element = element[index];
                i = end + 1;
            }
            else
            {
                return null;
            }
        }
        return ContentError.Describe(element);
    }
}
