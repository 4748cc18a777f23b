/*
 * Pins the save file's byte layout against a record written out by hand. KnownRecordHex and
 * KnownRecord describe the same save, once as bytes and once as an object, and the first two tests
 * go from one to the other in each direction. Because the reader is given the handwritten bytes
 * and not the writer's output, an error shared by both sides cannot cancel out. The last test
 * covers null members, which the known record does not have.
 */
using Griddle.Engine.Serialization;

namespace Griddle.Tests.Core;

public class SaveFileFormatTests
{
    // A known record written out by hand, record by record, from the file layout.
    private static readonly string[] KnownRecordHex =
    [
        "00 01 00 00 00 FF FF FF FF 01 00 00 00 00 00 00 00", // header: root 1, header -1, version 1.0
        "0C 02 00 00 00 46 41 73 73 65 6D 62 6C 79 2D 43 53 68 61 72 70 2C 20 56 65 72 73 69 6F 6E 3D 30 2E 30 2E 30 2E 30 2C 20 43 75 6C 74 75 72 65 3D 6E 65 75 74 72 61 6C 2C 20 50 75 62 6C 69 63 4B 65 79 54 6F 6B 65 6E 3D 6E 75 6C 6C", // library 2
        "05 01 00 00 00 0C 47 72 69 64 64 6C 65 2E 53 61 76 65 0C 00 00 00", // class 1 'Griddle.Save', 12 members
        "07 56 65 72 73 69 6F 6E", // Version
        "07 4C 65 76 65 6C 49 64", // LevelId
        "07 42 61 6C 61 6E 63 65", // Balance
        "09 41 75 64 69 6F 4D 6F 64 65", // AudioMode
        "0D 56 69 62 72 61 74 69 6F 6E 4D 6F 64 65", // VibrationMode
        "0C 54 75 74 6F 72 69 61 6C 4D 6F 64 65", // TutorialMode
        "0E 75 6E 6C 6F 63 6B 65 64 54 61 62 6C 65 73", // unlockedTables
        "0F 50 6C 61 79 65 72 53 74 61 72 74 53 69 7A 65", // PlayerStartSize
        "0B 42 75 72 67 65 72 56 61 6C 75 65", // BurgerValue
        "0D 75 6E 6C 6F 63 6B 65 64 48 61 6E 64 73", // unlockedHands
        "0F 75 6E 6C 6F 63 6B 65 64 42 75 72 67 65 72 73", // unlockedBurgers
        "0D 75 6E 6C 6F 63 6B 65 64 4D 65 6E 75 73", // unlockedMenus
        "01 00 00 00 00 00 07 00 00 07 07 07", // binary types: String, 5 x Primitive, PrimitiveArray, 2 x Primitive, 3 x PrimitiveArray
        "08 08 08 08 08 08 0B 08 08 08 08", // additional info: Int32 x 5, Int32[], Single, Int32, Int32[] x 3
        "02 00 00 00", // library id 2
        "06 03 00 00 00 05 31 2E 34 2E 32", // Version: string 3 "1.4.2"
        "07 00 00 00 D2 04 00 00 01 00 00 00 00 00 00 00 00 00 00 00", // LevelId 7, Balance 1234, AudioMode 1, VibrationMode 0, TutorialMode 0
        "09 04 00 00 00", // unlockedTables -> object 4
        "00 00 C0 3F", // PlayerStartSize 1.5
        "01 00 00 00", // BurgerValue 1
        "09 05 00 00 00 09 06 00 00 00 09 07 00 00 00", // unlockedHands -> 5, unlockedBurgers -> 6, unlockedMenus -> 7
        "0F 04 00 00 00 05 00 00 00 08 01 00 00 00 00 00 00 00 01 00 00 00 00 00 00 00 00 00 00 00", // array 4: [1, 0, 1, 0, 0]
        "0F 05 00 00 00 03 00 00 00 08 01 00 00 00 01 00 00 00 00 00 00 00", // array 5: [1, 1, 0]
        "0F 06 00 00 00 01 00 00 00 08 01 00 00 00", // array 6: [1]
        "0F 07 00 00 00 00 00 00 00 08", // array 7: []
        "0B", // message end
    ];

    /// <summary>
    /// Must agree with KnownRecordHex member by member, so change both together. Numbers are stored
    /// with the low byte first: Balance 1234 is 0x04D2 and appears as D2 04 00 00, and 1.5f is
    /// 0x3FC00000 and appears as 00 00 C0 3F.
    /// </summary>
    private static Save KnownRecord() => new()
    {
        Version = "1.4.2",
        LevelId = 7,
        Balance = 1234,
        AudioMode = 1,
        VibrationMode = 0,
        TutorialMode = 0,
        unlockedTables = [1, 0, 1, 0, 0],
        PlayerStartSize = 1.5f,
        BurgerValue = 1,
        unlockedHands = [1, 1, 0],
        unlockedBurgers = [1],
        unlockedMenus = [],
    };

    /// <summary>
    /// Joins the records and strips the spaces before decoding, as FromHexString accepts hex digits
    /// alone. A new array is made at each access, so a test may change its copy.
    /// </summary>
    private static byte[] Known => Convert.FromHexString(string.Concat(KnownRecordHex).Replace(" ", ""));

    [Fact]
    public void Known_record_is_written_byte_for_byte()
    {
        byte[] written = SaveFileFormat.Write(new NrbfWriter(SaveFileFormat.Shape), KnownRecord()).ToArray();
        // Compared as hex text, so a mismatch can be looked up in the record list. A change in
        // member order, object numbering or the library name would show here, and files already
        // written depend on that layout.
        Assert.Equal(Convert.ToHexString(Known), Convert.ToHexString(written));
    }

    [Fact]
    public void Known_bytes_read_back_member_for_member()
    {
        var save = SaveFileFormat.Read(new MemoryStream(Known));
        var expected = KnownRecord();
        Assert.Equal(expected.Version, save.Version);
        // Single values are compared together, but the arrays need their own assertions, because
        // the equality of a value tuple compares arrays by reference.
        Assert.Equal(
            (expected.LevelId, expected.Balance, expected.AudioMode, expected.VibrationMode, expected.TutorialMode, expected.PlayerStartSize, expected.BurgerValue),
            (save.LevelId, save.Balance, save.AudioMode, save.VibrationMode, save.TutorialMode, save.PlayerStartSize, save.BurgerValue));
        Assert.Equal(expected.unlockedTables, save.unlockedTables);
        Assert.Equal(expected.unlockedHands, save.unlockedHands);
        Assert.Equal(expected.unlockedBurgers, save.unlockedBurgers);
        Assert.Equal(expected.unlockedMenus, save.unlockedMenus);
    }

    /// <summary>
    /// Null and empty are different in the file: the known record's empty unlockedMenus has its own
    /// array record of length 0, while a null member has to come back as null and not as an empty
    /// array.
    /// </summary>
    [Fact]
    public void A_record_without_version_or_arrays_writes_object_nulls_and_reads_back()
    {
        var save = new Save { LevelId = 2 };
        byte[] bytes = SaveFileFormat.Write(new NrbfWriter(SaveFileFormat.Shape), save).ToArray();

        var back = SaveFileFormat.Read(new MemoryStream(bytes));

        Assert.Equal(2, back.LevelId);
        Assert.Null(back.Version);
        Assert.Null(back.unlockedTables);
        Assert.Null(back.unlockedMenus);
        // The message end byte must still be the last one when no string or array records come
        // before it.
        Assert.Equal(0x0B, bytes[^1]);
    }
}
