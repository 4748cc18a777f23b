namespace Griddle;

/// <summary>The data files built into the game assembly (content JSON under its logical names).</summary>
internal static class ContentResources
{
    /// <summary>The embedded file <paramref name="resourceName"/>; its absence is a broken build, not bad data.</summary>
    public static Stream Open(string resourceName) =>
        typeof(ContentResources).Assembly.GetManifestResourceStream(resourceName)
            ?? throw new InvalidOperationException($"{resourceName} is missing from the game assembly.");

    /// <summary>The whole text of the embedded file <paramref name="resourceName"/>, for readers that take text.</summary>
    public static string ReadText(string resourceName)
    {
        using var reader = new StreamReader(Open(resourceName));
        return reader.ReadToEnd();
    }
}
