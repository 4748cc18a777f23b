namespace Griddle;

/// <summary>The two characters of the example level.</summary>
public enum ExamplePlayerType
{
    /// <summary>The character to tap until it dies.</summary>
    Click = 0,

    /// <summary>The character that must not be tapped to death.</summary>
    DontClick = 1,
}
