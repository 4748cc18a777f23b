/*
 * Turns the fields of a JSON object into typed values and rejects a missing or unsuitable one with
 * an InvalidDataException. Parse is the way in: it opens the document, wraps the root and runs the
 * caller's read function while the document is still open. Object and List hand out nested readers
 * that carry a longer path, and the other readers fetch their field through Get and check its kind
 * before converting. Since the document is disposed when read returns, read should return plain
 * values and not a ContentFields.
 */
using System.Globalization;
using System.Text.Json;
using Griddle.Engine.Mathematics;

namespace Griddle.Content.Models;

/// <summary>
/// Reads checked values out of a content file's JSON, so that every mistake is reported with the
/// file, the field's path ("bun.radius", "breads[3].shape") and the value found.
/// </summary>
internal readonly struct ContentFields
{
    /// <summary>
    /// Belongs to the document opened in Parse and cannot be read once that document is disposed.
    /// </summary>
    private readonly JsonElement _element;

    public ContentFields(string file, string path, JsonElement element)
    {
        // File has to be set before the check below, because Where puts it in the message.
        File = file;
        Path = path;
        _element = element;
        // Get relies on this check, since TryGetProperty throws its own exception on anything but
        // an object.
        if (element.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"{Where(path)} must be an object, found {Describe(element)}.");
    }

    public string File { get; }
    public string Path { get; }

    private string Where(string path) => $"{File}: {(path.Length == 0 ? "the top level" : path)}";

    /// <summary>
    /// At the root the field "bun" stays "bun"; inside it, "radius" becomes "bun.radius".
    /// </summary>
    private string FieldPath(string field) => Path.Length == 0 ? field : $"{Path}.{field}";

    private JsonElement Get(string field)
    {
        // Names are case-sensitive, and the last of several duplicates wins. A field written as
        // null counts as present and is refused later by the caller's kind check.
        if (!_element.TryGetProperty(field, out JsonElement value))
            throw new InvalidDataException($"{Where(FieldPath(field))} is missing.");
        return value;
    }

    public ContentFields Object(string field) => new(File, FieldPath(field), Get(field));

    public float Number(string field, float min, float max)
    {
        JsonElement value = Get(field);
        // The kind is tested first because TryGetSingle throws on a non-number. The finite test
        // catches numbers too large for a float, which can come back as infinity.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out float number) || !float.IsFinite(number))
            throw new InvalidDataException($"{Where(FieldPath(field))} must be a number, found {Describe(value)}.");
        // Both limits are allowed values. Invariant formatting keeps the decimal point the same on
        // every machine, as in the JSON.
        if (number < min || number > max)
            throw new InvalidDataException($"{Where(FieldPath(field))} is {number.ToString(CultureInfo.InvariantCulture)}; expected {min.ToString(CultureInfo.InvariantCulture)}..{max.ToString(CultureInfo.InvariantCulture)}.");
        return number;
    }

    public int Integer(string field, int min, int max)
    {
        JsonElement value = Get(field);
        // TryGetInt32 refuses 2.5, 3000000000 and even 3.0, so a whole number must be written
        // without a decimal part.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int number))
            throw new InvalidDataException($"{Where(FieldPath(field))} must be a whole number, found {Describe(value)}.");
        if (number < min || number > max)
            throw new InvalidDataException($"{Where(FieldPath(field))} is {number}; expected {min}..{max}.");
        return number;
    }

    public string Text(string field)
    {
        JsonElement value = Get(field);
        // Text of only spaces is refused, but accepted text is returned untrimmed.
        if (value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(value.GetString()))
            throw new InvalidDataException($"{Where(FieldPath(field))} must be a non-empty text, found {Describe(value)}.");
        return value.GetString()!;
    }

    public Color Colour(string field)
    {
        JsonElement value = Get(field);
        string? text = value.ValueKind == JsonValueKind.String ? value.GetString() : null;
        // The length test guards text[0] against an empty string and also refuses "#FFF" and
        // eight-digit colours. A value that is not a string became null above and falls through to
        // the error.
        if (text is { Length: 7 } && text[0] == '#' && int.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _))
            return Color.FromHex(text);
        throw new InvalidDataException($"{Where(FieldPath(field))} is {Describe(value)}; expected a colour like \"#E0A458\".");
    }

    public TEnum Choice<TEnum>(string field) where TEnum : struct, Enum
    {
        string text = Text(field);
        // Enum.TryParse also accepts a number such as "1", which IsDefined could confirm, so a
        // leading digit is refused. Text has already ruled out an empty string, so text[0] exists.
        if (Enum.TryParse(text, ignoreCase: false, out TEnum choice) && Enum.IsDefined(choice) && !char.IsDigit(text[0]))
            return choice;
        throw new InvalidDataException($"{Where(FieldPath(field))} is \"{text}\"; expected one of {string.Join(", ", Enum.GetNames<TEnum>())}.");
    }

    public bool Flag(string field)
    {
        JsonElement value = Get(field);
        // The text "true" and the number 1 are refused; only the JSON literals count.
        if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            throw new InvalidDataException($"{Where(FieldPath(field))} must be true or false, found {Describe(value)}.");
        return value.GetBoolean();
    }

    /// <summary>A list of names, each one of <typeparamref name="TEnum"/>.</summary>
    public TEnum[] Choices<TEnum>(string field) where TEnum : struct, Enum
    {
        JsonElement value = Get(field);
        if (value.ValueKind != JsonValueKind.Array)
            throw new InvalidDataException($"{Where(FieldPath(field))} must be a list, found {Describe(value)}.");
        // An empty list gives an empty array; order and duplicates are kept.
        var choices = new TEnum[value.GetArrayLength()];
        int i = 0;
        foreach (JsonElement entry in value.EnumerateArray())
        {
            string? text = entry.ValueKind == JsonValueKind.String ? entry.GetString() : null;
            // The null and length tests must precede text[0]. TryParse writes straight into the
            // array, which is only returned if every entry passes.
            if (text is null || text.Length == 0 || char.IsDigit(text[0]) || !Enum.TryParse(text, ignoreCase: false, out choices[i]) || !Enum.IsDefined(choices[i]))
                throw new InvalidDataException($"{Where($"{FieldPath(field)}[{i}]")} is {Describe(entry)}; expected one of {string.Join(", ", Enum.GetNames<TEnum>())}.");
            i++;
        }
        return choices;
    }

    /// <summary>The entries of a list field, which must hold exactly <paramref name="count"/> objects (any number when negative).</summary>
    public ContentFields[] List(string field, int count = -1)
    {
        JsonElement value = Get(field);
        if (value.ValueKind != JsonValueKind.Array)
            throw new InvalidDataException($"{Where(FieldPath(field))} must be a list, found {Describe(value)}.");
        // A negative count, the default, switches this check off.
        if (count >= 0 && value.GetArrayLength() != count)
            throw new InvalidDataException($"{Where(FieldPath(field))} has {value.GetArrayLength()} entries; expected {count}.");
        var entries = new ContentFields[value.GetArrayLength()];
        int i = 0;
        foreach (JsonElement entry in value.EnumerateArray())
        {
            // The constructor refuses an entry that is not an object, naming it by index, such as
            // "breads[3]".
            entries[i] = new ContentFields(File, $"{FieldPath(field)}[{i}]", entry);
            i++;
        }
        return entries;
    }

    /// <summary>Parses a whole content file; a syntax error is reported with the file's name.</summary>
    public static T Parse<T>(Stream json, string file, Func<ContentFields, T> read)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            using JsonDocument document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // An InvalidDataException thrown by read passes through the catch below unchanged, so
            // its field path is kept.
            return read(new ContentFields(file, "", document.RootElement));
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{file}: not valid JSON ({e.Message})", e);
        }
    }

    /// <summary>
    /// Gives the value found for error messages: scalars as written, but lists and objects only by
    /// kind, which keeps the message short.
    /// </summary>
    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => $"\"{value.GetString()}\"",
        JsonValueKind.Number => value.GetRawText(),
        JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        _ => "an object",
    };
}
