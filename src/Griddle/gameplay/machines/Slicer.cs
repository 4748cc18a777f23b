using Griddle.Engine;
using Griddle.Engine.Tweening;

namespace Griddle;

/// <summary>A blade over the track that bobs up and down without pause; its trigger carries the tag that does the harm.</summary>
public class Slicer : Behaviour
{
    public const float TopHeight = 0.5f;

    protected override void OnStart() => Transform.TweenLocalMoveY(TopHeight, 0.1f).SetLoops(-1, LoopType.Yoyo);
}
