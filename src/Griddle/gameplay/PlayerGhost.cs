using Griddle.Engine;

namespace Griddle;

/// <summary>Copies the world position of a target object every frame (what it follows is up to the scene).</summary>
public class PlayerGhost : Behaviour
{
    public const string GhostName = "PLayerGhost";

    private Transform? Target;

    public void SetTarget(Transform target) => Target = target;

    protected override void OnStart() => SceneObject.Name = GhostName;

    protected override void OnUpdate()
    {
        if (Target is { IsAlive: true } target) Transform.Position = target.Position;
    }
}
