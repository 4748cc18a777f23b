using System.Text.Json;
using System.Text.Json.Serialization;

namespace Griddle;

/// <summary>
/// How the sound and music files are read: camel-case fields, no field the file format does not
/// know, comments and trailing commas allowed, enums by name; a file that does not parse is
/// reported with its name.
/// </summary>
internal static class SoundJson
{
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase, allowIntegerValues: false) },
    };

    public static T Read<T>(Stream json, string fileName) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(json, Options) ?? throw new InvalidDataException($"{fileName}: the file is empty.");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{fileName}: {e.Message}", e);
        }
    }
}
