namespace Griddle;

/// <summary>The objects a <see cref="PrefabCreator"/> can make by identifier.</summary>
public enum PrefabId
{
    player = 0,
    enemy = 1,
}
