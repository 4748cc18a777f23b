/*
 * Checks ContentReader, which reads typed fields out of a JSON text and reports a bad one with the
 * file name, the field's path and the value found. One valid fixture holds a field of each kind,
 * and ReadAll reads them with fixed ranges and list sizes. The mistake cases swap one piece of
 * that fixture and run the same ReadAll, so the limits written there are the ones quoted in the
 * expected messages. The last theory feeds input that fails before a field is read, once as text
 * and once as a stream.
 */
using System.Text;
using Griddle.Art.Models;
using Griddle.Content;

namespace Griddle.Tests.Content;

public class ContentReaderTests
{
    // One small file with a field of every kind the readers take; each case breaks one field.
    private const string Fixture = """
        {
          "speed": 8,
          "growth": 1.3,
          "name": "Griddle",
          "tint": "#FF8800",
          "open": true,
          "side": "fries",
          "layers": ["patty", "cheese"],
          "board": { "slots": [ { "x": 0.5 }, { "x": -0.5 } ] },
          "pulses": { "Success": { "strength": 0.5 } }
        }
        """;

    /// <summary>
    /// The name given here is the prefix of the expected messages, so changing it means changing
    /// the whole Mistakes table.
    /// </summary>
    private static ContentReader Read(string json) => ContentReader.Parse("t.json", json);

    /// <summary>
    /// Reads the fields in fixture order and stops at the first one that throws. The ranges and
    /// counts matter to the tests: speed 12 fails because the limit here is 10, and the message
    /// repeats "between 1 and 10".
    /// </summary>
    private static void ReadAll(ContentReader root)
    {
        root.Int("speed", 1, 10);
        root.Double("growth", 1.0, 10.0);
        root.String("name");
        root.Color("tint");
        root.Bool("open");
        root.Enum<SideKind>("side");
        root.Enums<BurgerLayer>("layers", 1, 3);
        // Equal minimum and maximum ask for a fixed count, which the message words as "exactly 2
        // entries" instead of a span such as "1 to 3". The loop then reads x from each slot, which
        // is how a path like board.slots[1].x comes up.
        foreach (var slot in root.Object("board").Objects("slots", 2, 2))
            slot.Float("x", -1f, 1f);
        foreach (var (_, pulse) in root.Table<HapticKind>("pulses"))
            pulse.Float("strength", 0f, 1f);
    }

    [Fact]
    public void The_fixture_reads_whole_and_keeps_numbers_at_the_precision_they_are_used_at()
    {
        var root = Read(Fixture);
        ReadAll(root);
        // A growth ratio read through a float would price 1.2999999523 instead of 1.3.
        Assert.Equal(1.3, root.Double("growth", 1.0, 10.0));
        // List entries come back in file order, so the expected array is ordered too.
        Assert.Equal([BurgerLayer.patty, BurgerLayer.cheese], root.Enums<BurgerLayer>("layers", 1, 3));
        Assert.Equal(HapticKind.Success, Assert.Single(root.Table<HapticKind>("pulses")).Key);
    }

    /// <summary>
    /// Columns are a label for the failure output, the fixture text to find, its replacement, and
    /// how the message must start. Some rows give only the beginning, because the rest is a long
    /// list of names or the JSON parser's own wording.
    /// </summary>
    public static TheoryData<string, string, string, string> Mistakes => new()
    {
        { "wrong type", "\"speed\": 8", "\"speed\": \"fast\"", "t.json: field 'speed' must be a whole number (value: \"fast\")" },
        { "a fraction for a whole number", "\"speed\": 8", "\"speed\": 8.5", "t.json: field 'speed' must be a whole number (value: 8.5)" },
        { "out of range", "\"speed\": 8", "\"speed\": 12", "t.json: field 'speed' must be between 1 and 10 (value: 12)" },
        { "missing", "\"speed\": 8,", "", "t.json: field 'speed' is missing" },
        { "a ratio out of range", "\"growth\": 1.3", "\"growth\": 0.5", "t.json: field 'growth' must be between 1 and 10 (value: 0.5)" },
        { "blank text", "\"name\": \"Griddle\"", "\"name\": \"  \"", "t.json: field 'name' must be a non-empty text (value: \"  \")" },
        { "not a colour", "\"tint\": \"#FF8800\"", "\"tint\": \"orange\"", "t.json: field 'tint' must be a colour \"#RRGGBB\" or \"#RRGGBBAA\" (value: \"orange\")" },
        { "not a flag", "\"open\": true", "\"open\": 1", "t.json: field 'open' must be true or false (value: 1)" },
        { "unknown name", "\"side\": \"fries\"", "\"side\": \"soup\"", "t.json: field 'side' must be one of the names of SideKind: fries, drink, shake, nuggets, onionRings, salad, dip (value: \"soup\")" },
        // Enum.TryParse alone takes a number as a value and a list as flags; a content file names one value.
        { "a number for a name", "\"side\": \"fries\"", "\"side\": \"2\"", "t.json: field 'side' must be one of the names of SideKind: fries, drink, shake, nuggets, onionRings, salad, dip (value: \"2\")" },
        { "two names for one", "\"side\": \"fries\"", "\"side\": \"fries, drink\"", "t.json: field 'side' must be one of the names of SideKind: fries, drink, shake, nuggets, onionRings, salad, dip (value: \"fries, drink\")" },
        { "unknown name in a list", "[\"patty\", \"cheese\"]", "[\"patty\", \"avocado\"]", "t.json: field 'layers[1]' must be one of the names of BurgerLayer" },
        { "too long a list", "[\"patty\", \"cheese\"]", "[\"patty\", \"cheese\", \"bacon\", \"onion\"]", "t.json: field 'layers' must hold 1 to 3 entries (value: a list of 4 entries)" },
        { "too short a list", "{ \"x\": 0.5 }, { \"x\": -0.5 }", "{ \"x\": 0.5 }", "t.json: field 'board.slots' must hold exactly 2 entries (value: a list of 1 entry)" },
        { "deep field", "{ \"x\": -0.5 }", "{ \"x\": -1.5 }", "t.json: field 'board.slots[1].x' must be between -1 and 1 (value: -1.5)" },
        { "not an object in a list", "{ \"x\": -0.5 }", "[0.5]", "t.json: field 'board.slots[1]' must be an object (value: [0.5])" },
        { "unknown key of a table", "\"Success\":", "\"Rumble\":", "t.json: field 'pulses.Rumble' is not one of the names of HapticKind" },
        { "table entry not an object", "{ \"strength\": 0.5 }", "0.5", "t.json: field 'pulses.Success' must be an object (value: 0.5)" },
        { "missing inside a table", "\"strength\": 0.5", "\"power\": 0.5", "t.json: field 'pulses.Success.strength' is missing" },
        { "a long value is summed up", "[\"patty\", \"cheese\"]", "\"" + new string('x', 80) + "\"", "t.json: field 'layers' must be a list (value: \"xxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxx…)" },
        { "not JSON", "\"speed\": 8,", "\"speed\": 8,,", "t.json: not valid JSON (" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_mistake_names_the_file_the_field_and_the_value(string what, string find, string replace, string message)
    {
        // Guards the table against drift: if the fixture changes and the text is no longer in it,
        // the case fails here with a clear reason instead of inside ReplaceFirst.
        Assert.Contains(find, Fixture);
        // Parsing and reading both sit inside the lambda, since broken JSON throws from Parse
        // while a wrong field throws later, from ReadAll.
        var error = Assert.Throws<InvalidDataException>(() => ReadAll(Read(ReplaceFirst(Fixture, find, replace))));
        Assert.True(error.Message.StartsWith(message, StringComparison.Ordinal), $"{what}: {error.Message}");
    }

    [Theory]
    [InlineData("[1, 2]", "t.json: the top level must be an object (value: [1, 2])")]
    [InlineData("{ \"speed\": ", "t.json: not valid JSON (")]
    public void A_file_that_is_not_an_object_is_refused_whether_read_from_text_or_a_stream(string json, string message)
    {
        var fromText = Assert.Throws<InvalidDataException>(() => Read(json));
        // The callback's field and range play no part in the result: both inputs fail before a
        // root object exists to read from.
        var fromStream = Assert.Throws<InvalidDataException>(() =>
            ContentReader.Read("t.json", new MemoryStream(Encoding.UTF8.GetBytes(json)), root => root.Int("speed", 0, 1)));
        Assert.StartsWith(message, fromText.Message);
        // The whole messages are compared, so the parser's detail after the opening bracket must
        // also be the same for text and stream.
        Assert.Equal(fromText.Message, fromStream.Message);
    }

    /// <summary>
    /// Swaps only the first match and leaves the rest of the text alone. The "missing" case, for
    /// example, cuts the 11 characters of the speed entry with its comma, so the JSON stays valid.
    /// The text must be present: IndexOf gives -1 otherwise and the slice throws.
    /// </summary>
    private static string ReplaceFirst(string text, string find, string replace)
    {
        int at = text.IndexOf(find, StringComparison.Ordinal);
        return text[..at] + replace + text[(at + find.Length)..];
    }
}
