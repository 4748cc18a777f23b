namespace Griddle;

/// <summary>The data files built into the game assembly (content JSON under its logical names).</summary>
internal static class ContentResources
{
    /// <summary>The embedded file <paramref name="resourceName"/>; its absence is a broken build, not bad data.</summary>
    public static Stream Open(string resourceName) =>
        typeof(ContentResources).Assembly.GetManifestResourceStream(resourceName)
            ?? throw new InvalidOperationException($"{resourceName} is missing from the game assembly.");
}
