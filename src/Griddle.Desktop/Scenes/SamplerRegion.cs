namespace Griddle.Desktop.Scenes;

/// <summary>Where one sample stands on the screen: viewport fractions from the bottom-left.</summary>
public readonly record struct SamplerRegion(string Name, float XMin, float YMin, float XMax, float YMax);
