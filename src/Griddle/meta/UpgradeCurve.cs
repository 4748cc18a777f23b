namespace Griddle;

/// <summary>
/// One upgrade's tuning from the content data: its caption, the price curve used when the remote
/// configuration gives no list, and the highest level it can reach.
/// </summary>
/// <param name="FirstPrice">Price of level 1.</param>
/// <param name="Growth">Each further level costs this much more than the one before (1.25 = 25 %).</param>
public sealed record UpgradeCurve(string Name, int FirstPrice, double Growth, int MaxLevel);
