namespace Griddle.Content;

/// <summary>The data files built into the game assembly (content JSON under its logical names).</summary>
internal static class ContentResources
{
    /// <summary>The embedded file <paramref name="resourceName"/>; its absence is a broken build, not bad data.</summary>
    public static Stream Open(string resourceName) =>
        typeof(ContentResources).Assembly.GetManifestResourceStream(resourceName)
            ?? throw new InvalidOperationException($"{resourceName} is missing from the game assembly.");

    /// <summary>Reads the embedded file <paramref name="resourceName"/> with a loader that takes a stream and the file's name for its messages.</summary>
    public static T Read<T>(string resourceName, Func<Stream, string, T> load)
    {
        using var stream = Open(resourceName);
        return load(stream, resourceName);
    }

    /// <summary>The whole text of the embedded file <paramref name="resourceName"/>, for readers that take text.</summary>
    public static string ReadText(string resourceName)
    {
        using var reader = new StreamReader(Open(resourceName));
        return reader.ReadToEnd();
    }
}
