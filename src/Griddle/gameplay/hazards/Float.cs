using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Tweening;

namespace Griddle;

/// <summary>Floating scenery: glides to <see cref="position"/> on world y (<see cref="UpDown"/>) or world x and back, for ever.</summary>
public class Float : Behaviour
{
    public bool UpDown = true;
    public float position;
    public float timer = 2f;

    protected override void OnStart()
    {
        var tween = UpDown ? Transform.TweenMoveY(position, timer) : Transform.TweenMoveX(position, timer);
        tween.SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
    }
}
