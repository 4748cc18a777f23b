using System.Numerics;
using Griddle.Engine;

namespace Griddle;

/// <summary>
/// Sits on an intact object and breaks it: puts a clone of the pre-broken template in its place,
/// explodes it, sometimes drops a few gems, pulses the phone and hides the intact object.
/// </summary>
public class DestructionAdaptor : Behaviour
{
    /// <summary>Breaks give gems when a draw from 0 to 9 is at least this: three times in ten.</summary>
    public const int GemDropThreshold = 7;

    public const int GemDropCount = 8;

    /// <summary>The pre-broken template cloned in this object's place.</summary>
    public DestructObject? DestructPrefab;

    public DestructibleSize destructibleSize;

    /// <summary>
    /// Breaks the object. The broken copy stands at this object's world position, upright and
    /// without a parent, until its explosion moves it under the level. The intact object is
    /// deactivated, not destroyed.
    /// </summary>
    public void CreateDestructObject()
    {
        if (DestructPrefab is null || !DestructPrefab.IsAlive)
            throw new InvalidOperationException($"DestructionAdaptor on '{SceneObject.Name}' has no broken template (DestructPrefab) to put in its place.");
        var position = Transform.Position;
        var broken = World.Instantiate(DestructPrefab, position, Quaternion.Identity);
        broken.Destruct();

        if (World.Random.Range(0, 10) >= GemDropThreshold)
            WorldSpaceDropManager.Instance?.DropGems(position, GemDropCount);

        // Only a scene that has the feedback manager pulses: asking for it elsewhere would create
        // one, and with it a game manager that starts the whole game.
        if (FeedBackManager.HasInstance) FeedBackManager.Instance.FeedHaptic(HapticKind.ImpactMedium);
        SceneObject.SetActive(false);
    }
}
