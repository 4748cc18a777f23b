using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Griddle.Engine.Mathematics;

namespace Griddle.Content;

/// <summary>
/// Reads typed values out of a content data file and reports every mistake with the file, the
/// field (as a path such as "levelManager.colors[2]") and the offending value, in the one wording
/// every content file's mistakes share (<see cref="ContentError"/>).
/// </summary>
internal readonly struct ContentReader
{
    private readonly string _file;
    private readonly string _path;
    private readonly JsonElement _element;

    private ContentReader(string file, string path, JsonElement element)
    {
        _file = file;
        _path = path;
        _element = element;
    }

    public static ContentReader Parse(string file, string text)
    {
        try
        {
            return Root(file, JsonDocument.Parse(text, DocumentOptions));
        }
        catch (JsonException ex)
        {
            throw ContentError.NotJson(file, ex);
        }
    }

    /// <summary>
    /// Reads a whole file from <paramref name="json"/> with <paramref name="read"/>; the parsed
    /// document lives only while it is read.
    /// </summary>
    public static T Read<T>(string file, Stream json, Func<ContentReader, T> read)
    {
        ArgumentNullException.ThrowIfNull(read);
        return Document(file, json, document => read(Root(file, document)));
    }

    /// <summary>
    /// Parses a whole file with the content files' rules (comments and trailing commas allowed) and
    /// hands the document to <paramref name="read"/>, for files whose reader is generated at build
    /// time; the document lives only while it is read.
    /// </summary>
    public static T Document<T>(string file, Stream json, Func<JsonDocument, T> read)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(read);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException ex)
        {
            throw ContentError.NotJson(file, ex);
        }
        using (document) return read(document);
    }

    private static readonly JsonDocumentOptions DocumentOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    private static ContentReader Root(string file, JsonDocument document)
    {
        var root = new ContentReader(file, "", document.RootElement);
        if (document.RootElement.ValueKind != JsonValueKind.Object) throw root.Error("must be an object");
        return root;
    }

    /// <summary>True when the field is there (for optional fields).</summary>
    public bool Has(string name) => _element.TryGetProperty(name, out _);

    /// <summary>The path of this value in its file, such as "hazards[2]".</summary>
    public string Path => _path;

    /// <summary>An error about this value, naming the file, the field and the value.</summary>
    public InvalidDataException Problem(string problem) => Error(problem);

    public ContentReader Object(string name)
    {
        var child = Field(name);
        if (child._element.ValueKind != JsonValueKind.Object) throw child.Error("must be an object");
        return child;
    }

    public int Int(string name, int min = int.MinValue, int max = int.MaxValue)
    {
        var child = Field(name);
        if (child._element.ValueKind != JsonValueKind.Number || !child._element.TryGetInt32(out int value))
            throw child.Error("must be a whole number");
        if (value < min || value > max) throw child.Error($"must be between {min} and {max}");
        return value;
    }

    public float Float(string name, float min = float.MinValue, float max = float.MaxValue)
    {
        var child = Field(name);
        if (child._element.ValueKind != JsonValueKind.Number) throw child.Error("must be a number");
        float value = child._element.GetSingle();
        if (!float.IsFinite(value) || value < min || value > max)
            throw child.Error($"must be between {min.ToString(CultureInfo.InvariantCulture)} and {max.ToString(CultureInfo.InvariantCulture)}");
        return value;
    }

    /// <summary>A number kept at full precision (prices grown by a ratio, where a float would round).</summary>
    public double Double(string name, double min, double max)
    {
        var child = Field(name);
        if (child._element.ValueKind != JsonValueKind.Number || !child._element.TryGetDouble(out double value) || !double.IsFinite(value))
            throw child.Error("must be a number");
        if (value < min || value > max)
            throw child.Error($"must be between {min.ToString(CultureInfo.InvariantCulture)} and {max.ToString(CultureInfo.InvariantCulture)}");
        return value;
    }

    public string String(string name)
    {
        var child = Field(name);
        if (child._element.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(child._element.GetString()))
            throw child.Error("must be a non-empty text");
        return child._element.GetString()!;
    }

    public Vector3 Vector(string name)
    {
        var items = Array(name, 3, 3);
        return new Vector3(items[0].AsFloat(), items[1].AsFloat(), items[2].AsFloat());
    }

    /// <summary>A list of 3-D vectors, each written as [x, y, z]; it may be empty.</summary>
    public Vector3[] Vectors(string name)
    {
        var items = Array(name, 0, int.MaxValue);
        var values = new Vector3[items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            var parts = items[i]._element.ValueKind == JsonValueKind.Array && items[i]._element.GetArrayLength() == 3
                ? items[i].Elements()
                : throw items[i].Error("must be a list of 3 numbers [x, y, z]");
            values[i] = new Vector3(parts[0].AsFloat(), parts[1].AsFloat(), parts[2].AsFloat());
        }
        return values;
    }

    public int[] IntArray(string name, int minCount, int minValue = int.MinValue, int maxValue = int.MaxValue)
    {
        var items = Array(name, minCount, int.MaxValue);
        var values = new int[items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            if (items[i]._element.ValueKind != JsonValueKind.Number || !items[i]._element.TryGetInt32(out values[i]) || values[i] < minValue || values[i] > maxValue)
            {
                throw items[i].Error((minValue, maxValue) switch
                {
                    (int.MinValue, int.MaxValue) => "must be a whole number",
                    (_, int.MaxValue) => $"must be a whole number of at least {minValue}",
                    (int.MinValue, _) => $"must be a whole number of at most {maxValue}",
                    _ => $"must be a whole number from {minValue} to {maxValue}",
                });
            }
        }
        return values;
    }

    public float[] FloatArray(string name, int minCount, float minValue = float.MinValue)
    {
        var items = Array(name, minCount, int.MaxValue);
        var values = new float[items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            values[i] = items[i].AsFloat();
            if (values[i] < minValue)
                throw items[i].Error($"must be at least {minValue.ToString(CultureInfo.InvariantCulture)}");
        }
        return values;
    }

    public Color[] ColorArray(string name, int minCount)
    {
        var items = Array(name, minCount, int.MaxValue);
        var values = new Color[items.Length];
        for (int i = 0; i < items.Length; i++) values[i] = items[i].AsColor();
        return values;
    }

    public Color Color(string name) => Field(name).AsColor();

    public bool Bool(string name)
    {
        var child = Field(name);
        if (child._element.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            throw child.Error("must be true or false");
        return child._element.GetBoolean();
    }

    /// <summary>A value of <typeparamref name="TEnum"/> written by its name, such as "Backquote".</summary>
    public TEnum Enum<TEnum>(string name) where TEnum : struct, System.Enum => Field(name).AsEnum<TEnum>();

    /// <summary>A list of names of <typeparamref name="TEnum"/>, holding <paramref name="minCount"/> to <paramref name="maxCount"/> of them.</summary>
    public TEnum[] Enums<TEnum>(string name, int minCount, int maxCount = int.MaxValue) where TEnum : struct, System.Enum
    {
        var items = Array(name, minCount, maxCount);
        var values = new TEnum[items.Length];
        for (int i = 0; i < items.Length; i++) values[i] = items[i].AsEnum<TEnum>();
        return values;
    }

    /// <summary>
    /// The fields of object <paramref name="name"/>, each named after a value of
    /// <typeparamref name="TEnum"/> (a table such as "pulses": { "Success": { ... } }).
    /// </summary>
    public List<(TEnum Key, ContentReader Value)> Table<TEnum>(string name) where TEnum : struct, System.Enum
    {
        var table = Object(name);
        var entries = new List<(TEnum, ContentReader)>();
        foreach (var property in table._element.EnumerateObject())
        {
            var entry = new ContentReader(_file, $"{table._path}.{property.Name}", property.Value);
            if (!IsName<TEnum>(property.Name, out var key))
                throw ContentError.At(_file, entry._path, $"is not one of the {NamesOf<TEnum>()}");
            if (property.Value.ValueKind != JsonValueKind.Object) throw entry.Error("must be an object");
            entries.Add((key, entry));
        }
        return entries;
    }

    /// <summary>A list of non-empty texts, each with its reader for error messages.</summary>
    public List<(string Name, ContentReader Reader)> Strings(string name, int minCount)
    {
        var items = Array(name, minCount, int.MaxValue);
        var values = new List<(string, ContentReader)>(items.Length);
        foreach (var item in items)
        {
            if (item._element.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(item._element.GetString()))
                throw item.Error("must be a non-empty text");
            values.Add((item._element.GetString()!, item));
        }
        return values;
    }

    /// <summary>An error about field <paramref name="name"/> of this object, naming the file, the field and its value.</summary>
    public InvalidDataException ErrorAt(string name, string problem) => Field(name).Error(problem);

    /// <summary>A list of objects, each read with the same field rules.</summary>
    public ContentReader[] Objects(string name, int minCount, int maxCount = int.MaxValue)
    {
        var items = Array(name, minCount, maxCount);
        foreach (var item in items)
        {
            if (item._element.ValueKind != JsonValueKind.Object) throw item.Error("must be an object");
        }
        return items;
    }

    private ContentReader[] Array(string name, int minCount, int maxCount)
    {
        var child = Field(name);
        if (child._element.ValueKind != JsonValueKind.Array) throw child.Error("must be a list");
        int count = child._element.GetArrayLength();
        if (count < minCount || count > maxCount)
        {
            string problem = minCount == maxCount ? $"must hold exactly {minCount} entries"
                : maxCount == int.MaxValue ? $"must hold at least {minCount} entries"
                : $"must hold {minCount} to {maxCount} entries";
            throw ContentError.At(_file, child._path, problem, ContentError.Entries(count));
        }
        var items = new ContentReader[count];
        int i = 0;
        foreach (var item in child._element.EnumerateArray())
        {
            items[i] = new ContentReader(_file, $"{child._path}[{i}]", item);
            i++;
        }
        return items;
    }

    private ContentReader[] Elements()
    {
        var items = new ContentReader[_element.GetArrayLength()];
        int i = 0;
        foreach (var item in _element.EnumerateArray())
        {
            items[i] = new ContentReader(_file, $"{_path}[{i}]", item);
            i++;
        }
        return items;
    }

    private float AsFloat()
    {
        if (_element.ValueKind != JsonValueKind.Number || !float.IsFinite(_element.GetSingle()))
            throw Error("must be a number");
        return _element.GetSingle();
    }

    private TEnum AsEnum<TEnum>() where TEnum : struct, System.Enum
    {
        if (_element.ValueKind != JsonValueKind.String || !IsName<TEnum>(_element.GetString()!, out var value))
            throw Error($"must be one of the {NamesOf<TEnum>()}");
        return value;
    }

    // Only a name counts: Enum.TryParse alone would also take a number ("3") or a list ("a, b").
    private static bool IsName<TEnum>(string text, out TEnum value) where TEnum : struct, System.Enum
    {
        value = default;
        return System.Array.IndexOf(System.Enum.GetNames<TEnum>(), text) >= 0
            && System.Enum.TryParse(text, ignoreCase: false, out value);
    }

    // "names of Key", or with few enough to read "names of SideKind: fries, drink, shake".
    private static string NamesOf<TEnum>() where TEnum : struct, System.Enum
    {
        var names = System.Enum.GetNames<TEnum>();
        return names.Length <= 16 ? $"names of {typeof(TEnum).Name}: {string.Join(", ", names)}" : $"names of {typeof(TEnum).Name}";
    }

    private Color AsColor()
    {
        if (_element.ValueKind == JsonValueKind.String)
        {
            try
            {
                return Engine.Mathematics.Color.FromHex(_element.GetString()!);
            }
            catch (FormatException)
            {
            }
        }
        throw Error("must be a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
    }

    private ContentReader Field(string name)
    {
        string path = _path.Length == 0 ? name : $"{_path}.{name}";
        if (!_element.TryGetProperty(name, out var value)) throw ContentError.Missing(_file, path);
        return new ContentReader(_file, path, value);
    }

    private InvalidDataException Error(string problem) => ContentError.At(_file, _path, problem, ContentError.Describe(_element));
}
