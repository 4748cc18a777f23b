using System.Numerics;
using Griddle.Engine.Mathematics;

namespace Griddle.Art.Characters;

/// <summary>A visible primitive of a bone, in the bone's space: box size, sphere (radius) or capsule (radius, height).</summary>
public sealed record HumanoidPart(HumanoidShape Shape, Vector3 Centre, Vector3 Size, Color Colour);
