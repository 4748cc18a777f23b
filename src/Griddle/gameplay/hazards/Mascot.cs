using Griddle.Engine;
using Griddle.Engine.Animation;

namespace Griddle;

/// <summary>A dancing mascot beside the track: on its first frame it picks one of two dances at random and keeps it.</summary>
public class Mascot : Behaviour
{
    public const string FirstDance = "Dance01";
    public const string SecondDance = "Dance02";

    private Animator? anim;

    protected override void OnStart()
    {
        anim = GetComponent<Animator>();
        int dance = World.Random.Range(0, 2);
        anim?.SetTrigger(dance == 1 ? SecondDance : FirstDance);
    }
}
