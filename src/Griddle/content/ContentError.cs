using System.Text.Json;

namespace Griddle.Content;

/// <summary>
/// The one wording of a mistake in a content file, whichever way the file was read: the file, the
/// field as a path ("levelManager.colors[2]", "tracks.menu.tempo") and the value found, as in
/// <c>music.json: field 'tracks.menu.tempo' must be between 30 and 300 (value: 500)</c>.
/// </summary>
internal static class ContentError
{
    // Values longer than this are summed up ("a list of 17 entries") rather than written out.
    private const int LongestShownValue = 60;

    /// <summary>A mistake in field <paramref name="path"/> ("" for the whole file) whose value is <paramref name="value"/> as written, or null when there is none to show.</summary>
    public static InvalidDataException At(string file, string path, string problem, string? value = null)
    {
        string where = path.Length == 0 ? "the top level" : $"field '{path}'";
        string shown = value is null ? "" : $" (value: {value})";
        return new InvalidDataException($"{file}: {where} {problem}{shown}");
    }

    /// <summary>A field the file must have and does not.</summary>
    public static InvalidDataException Missing(string file, string path) =>
        new($"{file}: field '{path}' is missing");

    /// <summary>A file that is not JSON at all.</summary>
    public static InvalidDataException NotJson(string file, JsonException error) =>
        new($"{file}: not valid JSON ({error.Message})", error);

    /// <summary>A value as it is shown in a message: as written when short, else what it is.</summary>
    public static string Describe(JsonElement value)
    {
        string raw = value.GetRawText();
        if (raw.Length <= LongestShownValue) return raw;
        return value.ValueKind switch
        {
            JsonValueKind.Array => Entries(value.GetArrayLength()),
            JsonValueKind.Object => "an object",
            _ => raw[..LongestShownValue] + "…",
        };
    }

    /// <summary>"a list of 3 entries", the way a list's length is shown.</summary>
    public static string Entries(int count) => count == 1 ? "a list of 1 entry" : $"a list of {count} entries";

    /// <summary>The field path of a path the serializer reports ("$.tracks['menu'].tempo" → "tracks.menu.tempo").</summary>
    public static string FromJsonPath(string? jsonPath)
    {
        if (string.IsNullOrEmpty(jsonPath) || jsonPath == "$") return "";
        var path = jsonPath.StartsWith("$.", StringComparison.Ordinal) ? jsonPath[2..] : jsonPath.TrimStart('$');
        return path.Replace("['", ".", StringComparison.Ordinal).Replace("']", "", StringComparison.Ordinal).TrimStart('.');
    }
}
