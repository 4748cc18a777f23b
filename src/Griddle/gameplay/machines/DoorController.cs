/*
 * Swings the icon from the first frame until a collider with a Piece touches the gate, then swaps
 * the swing for a quick shrink whose completion deactivates the icon.
 */
using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Physics;
using Griddle.Engine.Tweening;

namespace Griddle;

/// <summary>A gate over the track whose floating icon swings until the first burger passes, then shrinks away.</summary>
public class DoorController : Behaviour
{
    public static readonly Vector3 SwingAngles = new(0f, 20f, 0f);

    public SceneObject? icon;

    [NonSerialized] private Action? _hideIcon;

    /// <summary>
    /// Made once here, so a contact passes a ready delegate instead of allocating one.
    /// </summary>
    protected override void OnCreate() => _hideIcon = HideIcon;

    protected override void OnStart()
    {
        icon?.Transform.TweenRotate(SwingAngles, 2f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnTriggerContact(Collider other)
    {
        // After HideIcon has run, ActiveSelf is false and later burgers change nothing.
        if (other.GetComponent<Piece>() is not null && icon is { IsAlive: true, ActiveSelf: true } shown)
        {
            // The swing loops endlessly, so it must be stopped explicitly.
            shown.Transform.KillTweens();
            AudioManager.Play(AudioItemType.Door);
            shown.Transform.TweenScale(Vector3.Zero, 0.1f).OnComplete(_hideIcon);
        }
    }

    private void HideIcon() => icon?.SetActive(false);
}
