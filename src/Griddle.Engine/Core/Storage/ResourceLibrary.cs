using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Griddle.Engine;

/// <summary>
/// Data assets by name. An asset is a JSON file embedded in a registered assembly as
/// "resources/&lt;name&gt;.json"; its optional "assetType" names the class it holds. Loading a
/// missing asset, or one of another type, gives null; a damaged one is an error naming it.
/// The caller passes the asset class's generated JSON reader (its JsonSerializerContext's type
/// information), so loading needs no reflection; the reader's options decide how fields are named.
/// </summary>
public sealed class ResourceLibrary
{
    private readonly List<Assembly> _assemblies = new();
    private readonly Dictionary<string, object> _registered = new(StringComparer.Ordinal);
    private readonly Dictionary<(string, Type), object?> _cache = new();

    public void AddAssembly(Assembly assembly)
    {
        if (!_assemblies.Contains(assembly)) _assemblies.Add(assembly);
    }

    /// <summary>Makes an object made in code loadable by name.</summary>
    public void Register(string name, object asset) => _registered[name] = asset;

    public T? Load<T>(string name, JsonTypeInfo<T> json) where T : class
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(json);
        if (_registered.TryGetValue(name, out var registered)) return registered as T;
        if (_cache.TryGetValue((name, typeof(T)), out var cached)) return (T?)cached;
        T? result = null;
        var resourceName = $"resources/{name}.json";
        foreach (var assembly in _assemblies)
        {
            using var stream = assembly.GetManifestResourceStream(resourceName);
            if (stream is null) continue;
            result = Read(stream, resourceName, json);
            break;
        }
        _cache[(name, typeof(T))] = result;
        return result;
    }

    /// <summary>The text of an embedded file (level data and the like), or null when no registered assembly has it.</summary>
    public string? LoadText(string logicalName)
    {
        foreach (var assembly in _assemblies)
        {
            using var stream = assembly.GetManifestResourceStream(logicalName);
            if (stream is null) continue;
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd();
        }
        return null;
    }

    private static T? Read<T>(Stream stream, string resourceName, JsonTypeInfo<T> json) where T : class
    {
        try
        {
            using var doc = JsonDocument.Parse(stream, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException($"{resourceName}: the asset must be a JSON object.");
            if (doc.RootElement.TryGetProperty("assetType", out var type) && type.GetString() != typeof(T).Name) return null;
            return doc.RootElement.Deserialize(json);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{resourceName}: {e.Message}", e);
        }
    }
}
