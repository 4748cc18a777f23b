using Griddle.Engine.Serialization;

namespace Griddle;

/// <summary>
/// The byte layout of the save file: one <see cref="Save"/> record in the binary serialization
/// format, under the class and library names that older builds of the game wrote, so that their
/// files keep loading.
/// </summary>
internal static class SaveFileFormat
{
    public const string LibraryName = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
    public const string ClassName = "Griddle.Save";

    public static readonly NrbfClassShape Shape = new(ClassName, LibraryName,
    [
        new(nameof(Griddle.Save.Version), NrbfMemberKind.String),
        new(nameof(Griddle.Save.LevelId), NrbfMemberKind.Int32),
        new(nameof(Griddle.Save.Balance), NrbfMemberKind.Int32),
        new(nameof(Griddle.Save.AudioMode), NrbfMemberKind.Int32),
        new(nameof(Griddle.Save.VibrationMode), NrbfMemberKind.Int32),
        new(nameof(Griddle.Save.TutorialMode), NrbfMemberKind.Int32),
        new(nameof(Griddle.Save.unlockedTables), NrbfMemberKind.Int32Array),
        new(nameof(Griddle.Save.PlayerStartSize), NrbfMemberKind.Single),
        new(nameof(Griddle.Save.BurgerValue), NrbfMemberKind.Int32),
        new(nameof(Griddle.Save.unlockedHands), NrbfMemberKind.Int32Array),
        new(nameof(Griddle.Save.unlockedBurgers), NrbfMemberKind.Int32Array),
        new(nameof(Griddle.Save.unlockedMenus), NrbfMemberKind.Int32Array),
    ]);

    /// <summary>Encodes <paramref name="save"/>; the bytes stay valid until the writer's next use.</summary>
    public static ReadOnlySpan<byte> Write(NrbfWriter writer, Save save)
    {
        writer.Begin();
        writer.WriteString(save.Version);
        writer.WriteInt32(save.LevelId);
        writer.WriteInt32(save.Balance);
        writer.WriteInt32(save.AudioMode);
        writer.WriteInt32(save.VibrationMode);
        writer.WriteInt32(save.TutorialMode);
        writer.WriteInt32Array(save.unlockedTables);
        writer.WriteSingle(save.PlayerStartSize);
        writer.WriteInt32(save.BurgerValue);
        writer.WriteInt32Array(save.unlockedHands);
        writer.WriteInt32Array(save.unlockedBurgers);
        writer.WriteInt32Array(save.unlockedMenus);
        return writer.End();
    }

    /// <summary>Decodes a save; throws <see cref="NrbfFormatException"/> naming the reason when it is not one.</summary>
    public static Save Read(Stream stream)
    {
        var values = NrbfReader.Read(stream, Shape);
        return new Save
        {
            Version = values.GetString(nameof(Griddle.Save.Version)),
            LevelId = values.GetInt32(nameof(Griddle.Save.LevelId)),
            Balance = values.GetInt32(nameof(Griddle.Save.Balance)),
            AudioMode = values.GetInt32(nameof(Griddle.Save.AudioMode)),
            VibrationMode = values.GetInt32(nameof(Griddle.Save.VibrationMode)),
            TutorialMode = values.GetInt32(nameof(Griddle.Save.TutorialMode)),
            unlockedTables = values.GetInt32Array(nameof(Griddle.Save.unlockedTables)),
            PlayerStartSize = values.GetSingle(nameof(Griddle.Save.PlayerStartSize)),
            BurgerValue = values.GetInt32(nameof(Griddle.Save.BurgerValue)),
            unlockedHands = values.GetInt32Array(nameof(Griddle.Save.unlockedHands)),
            unlockedBurgers = values.GetInt32Array(nameof(Griddle.Save.unlockedBurgers)),
            unlockedMenus = values.GetInt32Array(nameof(Griddle.Save.unlockedMenus)),
        };
    }
}
