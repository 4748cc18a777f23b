namespace Griddle.Tests.Core;

/// <summary>
/// Makes a data directory unusable for a while, the way a removed disk or a full one is: the
/// folder is moved away and a plain file stands at its name, so nothing can be created in it
/// (this works for root too, which ignores permission bits). Dispose puts the folder back.
/// </summary>
internal sealed class UnwritableFolder : IDisposable
{
    private readonly string _path;
    private readonly string _away;

    private UnwritableFolder(string path)
    {
        _path = path;
        _away = path + ".away";
        Directory.Move(path, _away);
        File.WriteAllText(path, "not a folder");
    }

    public static UnwritableFolder Make(string path) => new(path);

    public void Dispose()
    {
        File.Delete(_path);
        Directory.Move(_away, _path);
    }
}
