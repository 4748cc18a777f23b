using Griddle.Engine.Mathematics;

namespace Griddle.Art.Models;

/// <summary>One bread style of the run's burgers: its name, outline, crust colour and seeds on the top bun.</summary>
public sealed record BreadStyle(string Name, BreadShape Shape, Color Color, int Seeds, Color SeedColor);
