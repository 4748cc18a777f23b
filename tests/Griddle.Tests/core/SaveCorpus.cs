using System.Buffers.Binary;
using Griddle.Engine.Serialization;

namespace Griddle.Tests.Core;

/// <summary>
/// Damaged and hostile save files, made from good saves by a seeded generator (nothing binary is
/// kept in the repository): every truncation, single-bit flips, random byte changes, wrong
/// classes and roots, absurd lengths, trailing and plain garbage, oversized files and special
/// files (FIFO, directory, links to an endless device or to nothing).
/// </summary>
internal static class SaveCorpus
{
    public sealed record Case(string Name, byte[]? Bytes, Action<string>? Make = null)
    {
        public bool Special => Make is not null;
    }

    public static Save Progress() => new()
    {
        Version = "1.0.0",
        LevelId = 13,
        Balance = 1572,
        AudioMode = 1,
        VibrationMode = 0,
        TutorialMode = 0,
        unlockedTables = [1, 1, 0, 0, 0],
        PlayerStartSize = 1f,
        BurgerValue = 1,
        unlockedHands = [1, 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0],
        unlockedBurgers = [1, 1, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 1],
        unlockedMenus = [1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0],
    };

    public static byte[] Encode(Save save) => SaveFileFormat.Write(new NrbfWriter(SaveFileFormat.Shape), save).ToArray();

    /// <summary>All cases of the corpus, in a fixed order; <paramref name="size"/> caps how many.</summary>
    public static List<Case> Build(int size, int seed = 20261225)
    {
        var random = new Random(seed);
        var good = Encode(Progress());
        var cases = new List<Case>();

        // Special files first: they are few and each must be refused without a hang.
        cases.AddRange(SpecialFiles());

        cases.Add(new("empty", []));
        cases.Add(new("oversized (1 MiB + 1 of a good prefix)", [.. good, .. new byte[(1 << 20) + 1 - good.Length]]));
        cases.Add(new("trailing garbage", [.. good, 0x42, 0x42, 0x42]));
        cases.Add(new("another class", Replace(good, "Griddle.Save"u8, "Griddle.Safe"u8)));
        cases.Add(new("another library", Replace(good, "Assembly-CSharp"u8, "Assembly-CSharq"u8)));
        cases.Add(new("a member renamed", Replace(good, "Balance"u8, "Bolance"u8)));
        cases.Add(new("string root", StringRoot()));
        foreach (int length in new[] { -1, int.MaxValue, int.MaxValue - 8, NrbfReader.DefaultMaxArrayLength + 1, 1 << 20 })
            cases.Add(new($"array length {length}", WithFirstArrayLength(good, length)));
        foreach (byte b in new byte[] { 0xFF, 0x80 })
        {
            // A 7-bit length prefix that never ends, or claims a huge string.
            int at = good.AsSpan().IndexOf("1.0.0"u8) - 1;
            var bytes = (byte[])good.Clone();
            bytes[at] = b;
            cases.Add(new($"string length byte 0x{b:X2}", bytes));
        }
        foreach (int n in new[] { 1, 7, 64, 512, 4096 })
        {
            var garbage = new byte[n];
            random.NextBytes(garbage);
            cases.Add(new($"{n} random bytes", garbage));
        }

        for (int length = 0; length < good.Length; length++) cases.Add(new($"truncated to {length}", good[..length]));

        // Single-bit flips, spread over the whole file when only a share is taken.
        int bits = good.Length * 8;
        var order = Enumerable.Range(0, bits).OrderBy(_ => random.Next()).ToArray();
        foreach (int bit in order)
        {
            var flipped = (byte[])good.Clone();
            flipped[bit / 8] ^= (byte)(1 << (bit % 8));
            cases.Add(new($"bit {bit} flipped", flipped));
        }

        while (cases.Count < size)
        {
            var bytes = (byte[])good.Clone();
            int changes = 1 + random.Next(8);
            for (int i = 0; i < changes; i++) bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
            cases.Add(new($"random changes #{cases.Count}", bytes));
        }

        if (cases.Count <= size) return cases;
        // A share: every kind of case, then flips and truncations in the generator's order.
        return cases.Take(size).ToList();
    }

    /// <summary>Things that are not a regular file, each made at a given path.</summary>
    public static List<Case> SpecialFiles() =>
    [
        new("FIFO", null, Core.SpecialFiles.MakeFifo),
        new("directory", null, p => Directory.CreateDirectory(p)),
        new("non-empty directory", null, p => { Directory.CreateDirectory(p); File.WriteAllText(Path.Combine(p, "x"), "x"); }),
        new("link to /dev/zero", null, p => File.CreateSymbolicLink(p, "/dev/zero")),
        new("link to /dev/urandom", null, p => File.CreateSymbolicLink(p, "/dev/urandom")),
        new("dangling link", null, p => File.CreateSymbolicLink(p, p + ".nowhere")),
    ];

    private static byte[] Replace(byte[] bytes, ReadOnlySpan<byte> what, ReadOnlySpan<byte> with)
    {
        var copy = (byte[])bytes.Clone();
        with.CopyTo(copy.AsSpan(bytes.AsSpan().IndexOf(what)));
        return copy;
    }

    private static byte[] WithFirstArrayLength(byte[] good, int length)
    {
        var copy = (byte[])good.Clone();
        // ArraySinglePrimitive (0x0F), its identifier, then its length.
        int at = copy.AsSpan().IndexOf((byte)0x0F);
        while (at >= 0 && copy[at + 9] != 0x08) at = copy.AsSpan(at + 1).IndexOf((byte)0x0F) is int next and >= 0 ? at + 1 + next : -1;
        BinaryPrimitives.WriteInt32LittleEndian(copy.AsSpan(at + 5), length);
        return copy;
    }

    private static byte[] StringRoot()
    {
        var stream = new MemoryStream();
        var w = new BinaryWriter(stream);
        w.Write((byte)0); w.Write(1); w.Write(-1); w.Write(1); w.Write(0);
        w.Write((byte)6); w.Write(1); w.Write("Griddle.Save");
        w.Write((byte)11);
        return stream.ToArray();
    }
}
