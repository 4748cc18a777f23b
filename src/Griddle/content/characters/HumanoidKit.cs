using Griddle.Engine.Animation;
using Griddle.Engine.Rendering;

namespace Griddle.Content;

/// <summary>What every character of one body shares: its proportions, controller, gaits, bone meshes and material.</summary>
internal sealed record HumanoidKit(HumanoidBody Body, AnimatorController Controller, AnimationClip[] Gaits, IReadOnlyDictionary<string, Mesh> Meshes, Material Material);
