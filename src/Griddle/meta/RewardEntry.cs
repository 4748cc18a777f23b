namespace Griddle;

/// <summary>One row of the reward table: after completing <see cref="Level"/> the item is offered.</summary>
public readonly record struct RewardEntry(int Level, ItemType Kind, int Item);
