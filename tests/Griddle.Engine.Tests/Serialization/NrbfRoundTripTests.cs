/*
 * Writes records with NrbfWriter and reads them back, once with the platform's NrbfDecoder and
 * otherwise with NrbfReader. Write holds the call order the writer demands: Begin, one call per
 * member in the order of Shape, then End. The remaining tests break that order, or the rules of a
 * shape, and expect exceptions. Library and Shape are also used by NrbfReaderTests, so changing
 * them means changing the streams built there.
 */
using System.Formats.Nrbf;
using CsCheck;
using Griddle.Engine.Serialization;

namespace Griddle.Engine.Tests.Serialization;

public class NrbfRoundTripTests
{
    internal const string Library = "Demo, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    internal static readonly NrbfClassShape Shape = new("Demo.Record", Library,
    [
        new("Title", NrbfMemberKind.String),
        new("Count", NrbfMemberKind.Int32),
        new("Scores", NrbfMemberKind.Int32Array),
        new("Scale", NrbfMemberKind.Single),
        new("Flags", NrbfMemberKind.Int32Array),
    ]);

    /// <summary>
    /// The calls must follow the members of Shape. ToArray copies the result, so the bytes stay
    /// valid when the same writer is used again.
    /// </summary>
    private static byte[] Write(NrbfWriter writer, string? title, int count, int[]? scores, float scale, int[]? flags)
    {
        writer.Begin();
        writer.WriteString(title);
        writer.WriteInt32(count);
        writer.WriteInt32Array(scores);
        writer.WriteSingle(scale);
        writer.WriteInt32Array(flags);
        return writer.End().ToArray();
    }

    [Fact]
    public void Written_stream_is_read_by_the_standard_decoder_as_the_same_class()
    {
        // The accented letter takes two bytes in UTF-8, so a length counted in characters would be
        // wrong. The empty array must come back as empty, not as null.
        byte[] bytes = Write(new NrbfWriter(Shape), "héllo", -7, [1, 2, 3], 0.25f, []);

        // A decoder independent of NrbfReader catches mistakes that the writer and reader might
        // share.
        var record = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(bytes));

        Assert.Equal("Demo.Record", record.TypeName.FullName);
        Assert.Equal("Demo", record.TypeName.AssemblyName?.Name);
        Assert.Equal("héllo", record.GetString("Title"));
        Assert.Equal(-7, record.GetInt32("Count"));
        Assert.Equal([1, 2, 3], ((SZArrayRecord<int>)record.GetArrayRecord("Scores")!).GetArray());
        Assert.Equal(0.25f, record.GetSingle("Scale"));
        Assert.Empty(((SZArrayRecord<int>)record.GetArrayRecord("Flags")!).GetArray());
    }

    [Fact]
    public void Any_values_round_trip_and_reusing_the_writer_leaves_no_trace()
    {
        // Eight bytes cannot hold even the stream header, so the buffer has to grow.
        var writer = new NrbfWriter(Shape, initialCapacity: 8);
        var gen = Gen.Select(Gen.String.Null(), Gen.Int, Gen.Int.Array[0, 40].Null(), Gen.Float, Gen.Int.Array[0, 3].Null());
        // All samples share one writer, so they must run on a single thread. Leftovers from a
        // longer record would show up in a shorter one after it.
        gen.Sample((title, count, scores, scale, flags) =>
        {
            byte[] bytes = Write(writer, title, count, scores, scale, flags);
            var values = NrbfReader.Read(new MemoryStream(bytes), Shape);
            Assert.Equal(title, values.GetString("Title"));
            Assert.Equal(count, values.GetInt32("Count"));
            Assert.Equal(scores, values.GetInt32Array("Scores"));
            // Comparing bits also tells -0 from 0 and keeps NaN values comparable.
            Assert.Equal(BitConverter.SingleToInt32Bits(scale), BitConverter.SingleToInt32Bits(values.GetSingle("Scale")));
            Assert.Equal(flags, values.GetInt32Array("Flags"));
        }, iter: 300, threads: 1);
    }

    [Fact]
    public void Long_text_uses_a_multi_byte_length_prefix()
    {
        // The prefix stores seven bits per byte, so lengths above 127 need more than one; 300
        // takes two.
        string title = new('x', 300);
        byte[] bytes = Write(new NrbfWriter(Shape), title, 0, null, 0, null);
        Assert.Equal(title, NrbfReader.Read(new MemoryStream(bytes), Shape).GetString("Title"));
    }

    [Fact]
    public void Writer_rejects_members_out_of_order_or_missing()
    {
        var writer = new NrbfWriter(Shape);
        Assert.Throws<InvalidOperationException>(() => writer.WriteInt32(1));

        // After Begin the writer expects Title, and the message names that member rather than the
        // kind that was offered.
        writer.Begin();
        var wrongKind = Assert.Throws<InvalidOperationException>(() => writer.WriteInt32(1));
        Assert.Contains("Title", wrongKind.Message);

        // Begin starts a new record after the failed write. With only Title written, End reports
        // Count as the next member due.
        writer.Begin();
        writer.WriteString("a");
        var early = Assert.Throws<InvalidOperationException>(() => writer.End());
        Assert.Contains("Count", early.Message);
    }

    [Fact]
    public void Shape_rejects_duplicate_member_names()
    {
        // The kinds differ, so the name alone makes the duplicate.
        Assert.Throws<ArgumentException>(() => new NrbfClassShape("A", "B", [new("x", NrbfMemberKind.Int32), new("x", NrbfMemberKind.Single)]));
    }
}
