/*
 * Wraps one JSON value with its file name and path, and converts fields to typed values or throws
 * an InvalidDataException that quotes the offending value. Parse yields the root reader; Object,
 * Objects and Strings give out readers for nested values, so errors can still be located later.
 * Named reads go through Field, or through Array for lists, and then check the kind before
 * converting, with AsFloat and AsColor shared by single values and list entries. The document is
 * not disposed here, so readers remain usable after Parse returns.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Griddle.Engine.Mathematics;

namespace Griddle.Content;

/// <summary>
/// Reads typed values out of a content data file and reports every mistake with the file, the
/// field (as a path such as "levelManager.colors[2]") and the offending value.
/// </summary>
internal readonly struct ContentReader
{
    private readonly string _file;
    /// <summary>
    /// Empty for the root, which Field and Error treat specially.
    /// </summary>
    private readonly string _path;
    private readonly JsonElement _element;

    /// <summary>
    /// Does not check the value's kind, so a reader may wrap a number, a text or a list. Whoever
    /// creates one must check for an object before fields are read from it.
    /// </summary>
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
            var document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            // The root reader is made before its kind is checked so that Error can report the
            // failure, as in "levels.json: the top level must be an object (value: [1, 2])".
            var root = new ContentReader(file, "", document.RootElement);
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw root.Error("must be an object");
            return root;
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"{file}: not valid JSON ({ex.Message})", ex);
        }
    }

    /// <summary>True when the field is there (for optional fields).</summary>
    public bool Has(string name) => _element.TryGetProperty(name, out _);

    /// <summary>The path of this value in its file, such as "hazards[2]".</summary>
    public string Path => _path;

    /// <summary>An error about this value, naming the file, the field and the value.</summary>
    public InvalidDataException Problem(string problem) => Error(problem);

    /// <summary>
    /// The check here lets later field reads on the result use TryGetProperty, which throws its own
    /// exception on a value that is not an object.
    /// </summary>
    public ContentReader Object(string name)
    {
        var child = Field(name);
        if (child._element.ValueKind != JsonValueKind.Object) throw child.Error("must be an object");
        return child;
    }

    /// <summary>
    /// Both limits are inclusive, and the defaults admit the whole int range.
    /// </summary>
    public int Int(string name, int min = int.MinValue, int max = int.MaxValue)
    {
        var child = Field(name);
        // The kind comes first because TryGetInt32 throws on a non-number. It returns false for
        // 2.5, for 3.0 and for values beyond the int range.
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
        // A number too large for a float can be read as infinity, so it is refused here with the
        // range message.
        if (!float.IsFinite(value) || value < min || value > max)
            throw child.Error($"must be between {min.ToString(CultureInfo.InvariantCulture)} and {max.ToString(CultureInfo.InvariantCulture)}");
        return value;
    }

    /// <summary>
    /// Blank text is refused; accepted text keeps its leading and trailing spaces.
    /// </summary>
    public string String(string name)
    {
        var child = Field(name);
        if (child._element.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(child._element.GetString()))
            throw child.Error("must be a non-empty text");
        return child._element.GetString()!;
    }

    /// <summary>
    /// Needs exactly three entries: [1, 2] fails as a whole, while [1, "a", 3] fails at the entry
    /// with index 1.
    /// </summary>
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
            // The kind and length are checked before Elements is called, so a short vector is
            // reported as a whole, such as "points[2]", and the indexing below stays in range.
            var parts = items[i]._element.ValueKind == JsonValueKind.Array && items[i]._element.GetArrayLength() == 3
                ? items[i].Elements()
                : throw items[i].Error("must be a list of 3 numbers [x, y, z]");
            values[i] = new Vector3(parts[0].AsFloat(), parts[1].AsFloat(), parts[2].AsFloat());
        }
        return values;
    }

    /// <summary>
    /// minCount limits the number of entries, while minValue and maxValue limit each entry,
    /// inclusively.
    /// </summary>
    public int[] IntArray(string name, int minCount, int minValue = int.MinValue, int maxValue = int.MaxValue)
    {
        var items = Array(name, minCount, int.MaxValue);
        var values = new int[items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            // The order matters: TryGetInt32 may only be called on a number, and it fills
            // values[i] before the range tests read it.
            if (items[i]._element.ValueKind != JsonValueKind.Number || !items[i]._element.TryGetInt32(out values[i]) || values[i] < minValue || values[i] > maxValue)
            {
                // The message mentions only the limits the caller set. With a minimum of 0 and no
                // maximum it says "at least 0"; with 1 and 6 it says "from 1 to 6". The arm for no
                // limits must stay first, because the next two would match that case as well.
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

    /// <summary>
    /// There is a lower limit but no upper one; AsFloat has already refused infinity.
    /// </summary>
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

    /// <summary>
    /// Order and duplicates are kept, and a bad entry is reported by its index.
    /// </summary>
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
        // Only the JSON literals pass; the text "true" and the number 1 do not.
        if (child._element.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            throw child.Error("must be true or false");
        return child._element.GetBoolean();
    }

    /// <summary>A value of <typeparamref name="TEnum"/> written by its name, such as "Backquote".</summary>
    public TEnum Enum<TEnum>(string name) where TEnum : struct, System.Enum
    {
        var child = Field(name);
        // Case must match exactly. TryParse also accepts digits such as "65", and IsDefined could
        // confirm them, so text that parses as an integer is refused to keep files written by
        // name.
        if (child._element.ValueKind != JsonValueKind.String
            || !System.Enum.TryParse<TEnum>(child._element.GetString(), ignoreCase: false, out var value)
            || !System.Enum.IsDefined(value)
            || int.TryParse(child._element.GetString(), out _))
        {
            throw child.Error($"must be one of the names of {typeof(TEnum).Name}");
        }
        return value;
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
            // Pairing each text with its reader lets a caller apply its own rule later and still
            // name the entry, as RunLevels.FileNames does with Problem.
            values.Add((item._element.GetString()!, item));
        }
        return values;
    }

    /// <summary>An error about field <paramref name="name"/> of this object, naming the file, the field and its value.</summary>
    public InvalidDataException ErrorAt(string name, string problem) => Field(name).Error(problem);

    /// <summary>A list of objects, each read with the same field rules.</summary>
    public ContentReader[] Objects(string name, int minCount)
    {
        var items = Array(name, minCount, int.MaxValue);
        foreach (var item in items)
        {
            // Array does not check what its entries are, so this must happen before a caller reads
            // fields from them.
            if (item._element.ValueKind != JsonValueKind.Object) throw item.Error("must be an object");
        }
        return items;
    }

    /// <summary>
    /// Returns a reader for each entry in file order. Only the count is checked, with both limits
    /// inclusive; the kinds of the entries are left to the caller.
    /// </summary>
    private ContentReader[] Array(string name, int minCount, int maxCount)
    {
        var child = Field(name);
        if (child._element.ValueKind != JsonValueKind.Array) throw child.Error("must be a list");
        int count = child._element.GetArrayLength();
        // Callers pass either equal limits or int.MaxValue as the maximum, so these two messages
        // cover every failure. A caller with another maximum would need a third.
        if (count < minCount || count > maxCount)
            throw child.Error(minCount == maxCount ? $"must hold exactly {minCount} entries" : $"must hold at least {minCount} entries");
        var items = new ContentReader[count];
        int i = 0;
        foreach (var item in child._element.EnumerateArray())
        {
            // The index is appended to the list's path, so the third entry of "colors" becomes
            // "colors[2]".
            items[i] = new ContentReader(_file, $"{child._path}[{i}]", item);
            i++;
        }
        return items;
    }

    /// <summary>
    /// Splits a list that is itself a list entry and so has no field name. The value must already
    /// be known to be a list, which Vectors checks first.
    /// </summary>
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
        // The kind test must come first, as GetSingle throws on a non-number.
        if (_element.ValueKind != JsonValueKind.Number || !float.IsFinite(_element.GetSingle()))
            throw Error("must be a number");
        return _element.GetSingle();
    }

    private Color AsColor()
    {
        if (_element.ValueKind == JsonValueKind.String)
        {
            // A FormatException is swallowed so that badly written colours reach the same error as
            // values that are not text, with the file and path added.
            try
            {
                // Within this struct the plain name Color in an expression means the method, so
                // the type is written with its namespace.
                return Engine.Mathematics.Color.FromHex(_element.GetString()!);
            }
            catch (FormatException)
            {
            }
        }
        throw Error("must be a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
    }

    /// <summary>
    /// Requires this value to be an object. A field written as null counts as present and reaches
    /// the caller's kind check; duplicates resolve to the last one.
    /// </summary>
    private ContentReader Field(string name)
    {
        string path = _path.Length == 0 ? name : $"{_path}.{name}";
        // Built directly and not through Error, because a missing field has no value to quote.
        if (!_element.TryGetProperty(name, out var value))
            throw new InvalidDataException($"{_file}: field '{path}' is missing");
        return new ContentReader(_file, path, value);
    }

    /// <summary>
    /// Only builds the exception; the caller must throw it. The value is quoted as it stands in the
    /// file, so a wrong list or object appears in full.
    /// </summary>
    private InvalidDataException Error(string problem)
    {
        string where = _path.Length == 0 ? "the top level" : $"field '{_path}'";
        return new InvalidDataException($"{_file}: {where} {problem} (value: {_element.GetRawText()})");
    }
}
