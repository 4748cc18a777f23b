/*
 * Feeds NrbfReader hand-built streams that differ from what the writer emits, and checks that it
 * accepts valid variations and rejects damaged or mismatched ones with a telling message.
 * NrbfStreamBuilder produces the bytes, and Read parses them against the shape shared with
 * NrbfRoundTripTests. Members and ClassAndValues describe a record that fits that shape, and the
 * rejected cases each depart from it or from the format in one way.
 */
using Griddle.Engine.Serialization;

namespace Griddle.Engine.Tests.Serialization;

public class NrbfReaderTests
{
    /// <summary>
    /// The first three are codes for the kind of a member; the last three are primitive codes,
    /// which give the exact type of a primitive or of an array's elements.
    /// </summary>
    private const byte Primitive = 0, Text = 1, PrimitiveArray = 7, Int32Type = 8, Int64Type = 9, SingleType = 11;

    /// <summary>
    /// Names, kinds and order match NrbfRoundTripTests.Shape. A string needs no further type, hence
    /// the null.
    /// </summary>
    private static readonly (string, byte, byte?)[] Members =
    [
        ("Title", Text, null),
        ("Count", Primitive, Int32Type),
        ("Scores", PrimitiveArray, Int32Type),
        ("Scale", Primitive, SingleType),
        ("Flags", PrimitiveArray, Int32Type),
    ];

    private static NrbfClassValues Read(byte[] bytes) => NrbfReader.Read(new MemoryStream(bytes), NrbfRoundTripTests.Shape);

    /// <summary>
    /// Writes the values in the order of Members, since the stream holds them without names. The
    /// result is unfinished: the caller still appends the arrays with ids scoresId and flagsId,
    /// then End. Id 30 is taken by the library, so the ids passed in must avoid it.
    /// </summary>
    private static NrbfStreamBuilder ClassAndValues(int rootId, int titleId, int scoresId, int flagsId, string className = "Demo.Record") =>
        new NrbfStreamBuilder().Header(rootId).Library(30, NrbfRoundTripTests.Library)
            .Class(rootId, className, 30, Members)
            .String(titleId, "t").Int32(5).Reference(scoresId).Single(2.5f).Reference(flagsId);

    /// <summary>
    /// Both streams carry the same values, so one set of assertions serves them. References are
    /// resolved by id, whether the array comes after the class record or before it.
    /// </summary>
    public static TheoryData<string, byte[]> AcceptedStreams => new()
    {
        {
            "other identifiers, arrays in reverse order",
            ClassAndValues(rootId: 40, titleId: 7, scoresId: 99, flagsId: 41).Int32Array(41, 9).Int32Array(99, 1, 2).End().ToArray()
        },
        {
            "arrays before the class record",
            new NrbfStreamBuilder().Header(1).Int32Array(5, 1, 2).Int32Array(6, 9).Library(2, NrbfRoundTripTests.Library)
                .Class(1, "Demo.Record", 2, Members).String(3, "t").Int32(5).Reference(5).Single(2.5f).Reference(6).End().ToArray()
        },
    };

    [Theory]
    [MemberData(nameof(AcceptedStreams))]
    public void Valid_streams_in_other_orders_are_read(string why, byte[] bytes)
    {
        var values = Read(bytes);
        Assert.True(values.GetString("Title") == "t", why);
        Assert.Equal(5, values.GetInt32("Count"));
        Assert.Equal(new[] { 1, 2 }, values.GetInt32Array("Scores"));
        Assert.Equal(2.5f, values.GetSingle("Scale"));
        Assert.Equal(new[] { 9 }, values.GetInt32Array("Flags"));
    }

    [Fact]
    public void ObjectNull_reads_as_a_missing_text_or_array()
    {
        // The three nulls stand for Title, Scores and Flags. No arrays follow, because nothing
        // refers to any.
        byte[] bytes = new NrbfStreamBuilder().Header(1).Library(2, NrbfRoundTripTests.Library).Class(1, "Demo.Record", 2, Members)
            .Null().Int32(5).Null().Single(1).Null().End().ToArray();

        var values = Read(bytes);

        Assert.Null(values.GetString("Title"));
        Assert.Null(values.GetInt32Array("Scores"));
        Assert.Null(values.GetInt32Array("Flags"));
    }

    /// <summary>
    /// Each row holds a label, the stream, and a fragment that the exception message must contain.
    /// </summary>
    public static TheoryData<string, byte[], string> RejectedStreams
    {
        get
        {
            // Differs from Members only in declaring Count as Int64. The row using it also writes
            // an eight-byte value, so the stream stays well formed and only the type is wrong.
            var wrongMemberType = (string, byte, byte?)[] () => [("Title", Text, null), ("Count", Primitive, Int64Type), ("Scores", PrimitiveArray, Int32Type), ("Scale", Primitive, SingleType), ("Flags", PrimitiveArray, Int32Type)];
            // The two length cases differ: one claims 2^30 elements but supplies three, while the
            // other really holds one element more than the limit, so only the limit can reject it.
            // The rows with library "L" expect a complaint about the member, not about the
            // library.
            return new()
            {
                { "empty", [], "empty" },
                { "garbage", "not a save file at all"u8.ToArray(), "not a valid" },
                { "another class", ClassAndValues(1, 3, 4, 5, className: "Other.Thing").Int32Array(4, 1).Int32Array(5, 1).End().ToArray(), "'Other.Thing'" },
                {
                    "root is an array",
                    new NrbfStreamBuilder().Header(1).Int32Array(1, 1, 2, 3).End().ToArray(), "root object"
                },
                {
                    "member missing",
                    new NrbfStreamBuilder().Header(1).Library(2, "L").Class(1, "Demo.Record", 2, Members[..4])
                        .Null().Int32(5).Null().Single(1).End().ToArray(), "member 'Flags' is missing"
                },
                {
                    "member of another type",
                    new NrbfStreamBuilder().Header(1).Library(2, "L").Class(1, "Demo.Record", 2, wrongMemberType())
                        .Null().Int64(5).Null().Single(1).Null().End().ToArray(), "member 'Count' cannot be read as Int32"
                },
                {
                    "array of another element type",
                    ClassAndValues(1, 3, 4, 5).Int64Array(4, 1L).Int32Array(5, 1).End().ToArray(), "member 'Scores' is not a single-dimension array of Int32"
                },
                {
                    "array claims far more elements than the stream holds",
                    ClassAndValues(1, 3, 4, 5).Int32Array(4, 1 << 30, [1, 2, 3]).Int32Array(5, 1).End().ToArray(), "not a valid"
                },
                {
                    "array longer than allowed",
                    ClassAndValues(1, 3, 4, 5).Int32Array(4, new int[NrbfReader.DefaultMaxArrayLength + 1]).Int32Array(5, 1).End().ToArray(), "more than"
                },
                {
                    "reference to an object that is not there",
                    ClassAndValues(1, 3, 4, 5).Int32Array(4, 1).End().ToArray(), "member 'Flags' cannot be read"
                },
                {
                    "no message end",
                    ClassAndValues(1, 3, 4, 5).Int32Array(4, 1).Int32Array(5, 1).ToArray(), "not a valid"
                },
            };
        }
    }

    [Theory]
    [MemberData(nameof(RejectedStreams))]
    public void Invalid_streams_are_rejected_with_their_reason(string why, byte[] bytes, string reason)
    {
        // Throws demands exactly NrbfFormatException, so an exception leaking from the decoder or
        // the stream fails the test.
        var ex = Assert.Throws<NrbfFormatException>(() => Read(bytes));
        Assert.True(ex.Message.Contains(reason, StringComparison.Ordinal), $"{why}: '{ex.Message}' does not say '{reason}'");
    }

    [Fact]
    public void Every_truncation_of_a_valid_stream_is_rejected()
    {
        byte[] bytes = ClassAndValues(1, 3, 4, 5).Int32Array(4, 1, 2).Int32Array(5, 9).End().ToArray();
        // The whole stream must be readable first; otherwise the rejections below would prove
        // nothing about truncation.
        Read(bytes);
        // Tries each shorter prefix, from zero bytes up to the one that lacks just the final end
        // record.
        for (int length = 0; length < bytes.Length; length++)
            Assert.Throws<NrbfFormatException>(() => Read(bytes[..length]));
    }
}
