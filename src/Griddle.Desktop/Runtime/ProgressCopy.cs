using Griddle.Desktop.Recording;

namespace Griddle.Desktop.Runtime;

/// <summary>
/// The throwaway data directory a sample scene plays in: a fresh folder holding a copy of the
/// files of the player's data directory (save, preferences, cached tuning), so the sample shows
/// the player's coins and unlocks, and whatever it buys or saves is gone when the run ends. A
/// replay's folder holds the progress its recording started from instead.
/// </summary>
public sealed class ProgressCopy : IDisposable
{

    private ProgressCopy(string path) => Path = path;

    /// <summary>The throwaway folder.</summary>
    public string Path { get; }

    /// <summary>A new, unused folder name in the system's temporary folder, named for its <paramref name="use"/>; nothing is made yet.</summary>
    public static string NewFolderPath(string use = "sample") =>
        System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"griddle-{use}-{Guid.NewGuid():N}");

    /// <summary>
    /// Makes the plan's throwaway folder and fills it from <see cref="RunPlan.ProgressSource"/>;
    /// null for a plan that uses its data directory as it is. A source folder that does not
    /// exist yet gives an empty copy: the sample starts as a new player would.
    /// </summary>
    public static ProgressCopy? Make(RunPlan plan)
    {
        if (plan.StartingProgress is { } progress)
        {
            if (!plan.ThrowawayData)
            {
                // A folder the command line named: it must hold no other progress (it is kept, not overwritten).
                StartingProgress.Restore(progress, plan.DataDirectory);
                return null;
            }
            var replayCopy = new ProgressCopy(plan.DataDirectory);
            try
            {
                StartingProgress.Restore(progress, replayCopy.Path);
            }
            catch (IOException)
            {
                replayCopy.Dispose();
                throw;
            }
            return replayCopy;
        }
        if (plan.ProgressSource is not string source) return null;
        var copy = new ProgressCopy(plan.DataDirectory);
        try
        {
            Directory.CreateDirectory(copy.Path);
            if (Directory.Exists(source))
            {
                // The files at the top are the progress; folders below (none today) are left out.
                foreach (string file in Directory.EnumerateFiles(source))
                    File.Copy(file, System.IO.Path.Combine(copy.Path, System.IO.Path.GetFileName(file)));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            copy.Dispose();
            throw new IOException($"cannot copy the progress in '{source}' for the sample scene to '{copy.Path}': {e.Message}", e);
        }
        return copy;
    }

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file still held open somewhere: the folder stays in the temporary folder, which is the system's to clean.
        }
    }
}
