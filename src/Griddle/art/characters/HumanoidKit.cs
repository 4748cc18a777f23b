using Griddle.Engine.Animation;
using Griddle.Engine.Rendering;

namespace Griddle.Art.Characters;

/// <summary>What every character of one body shares: its proportions, controller, gaits, bone meshes and material.</summary>
internal sealed record HumanoidKit(HumanoidBody Body, AnimatorController Controller, AnimationClip[] Gaits, IReadOnlyDictionary<string, Mesh> Meshes, Material Material);
