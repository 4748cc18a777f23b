namespace Griddle.Engine.UI;

public enum FillMethod
{
    /// <summary>Fills across; origin 0 grows from the left, 1 from the right.</summary>
    Horizontal,
    /// <summary>Fills up or down; origin 0 grows from the bottom, 1 from the top.</summary>
    Vertical,
    /// <summary>Fills round the centre like a clock hand; origin 0 bottom, 1 right, 2 top, 3 left.</summary>
    Radial360,
}
