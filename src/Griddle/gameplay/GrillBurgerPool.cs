using System.Numerics;
using Griddle.Engine;

namespace Griddle;

/// <summary>
/// Burgers made ahead for the grill and the slicing machines. A grilled burger is a deep
/// hierarchy, and cloning one for every patty as it lands would make hundreds of kilobytes of
/// garbage in the middle of a run; so the level clones them a few a frame from its first frame on
/// (while the main menu shows, long before the grill), keeps them inactive, and hands them out.
/// Whatever is still missing when the run starts is made by <see cref="Fill"/> in the frame that
/// starts it, so no run frame clones one. A burger taken from here lives exactly as a fresh clone
/// would: its creation hooks run when it is put into the level.
/// </summary>
public class GrillBurgerPool : Behaviour
{
    public SceneObject? template;
    public int count;

    /// <summary>Burgers cloned a frame until <see cref="count"/> are made: one clone is a frame's fair share.</summary>
    public int burgersPerFrame = 1;

    [NotCloned] private readonly Stack<SceneObject> _ready = new();
    [NotCloned] private SceneObject? _holder;
    [NotCloned] private int _made;
    [NotCloned] private long _startedFrame = -1;

    public int ReadyCount => _ready.Count;

    /// <summary>Burgers made so far, handed out or not.</summary>
    public int Made => _made;

    /// <summary>
    /// True once a burger has been made for every patty of the level and every patty the start-size
    /// upgrade stands on the hand (some may be handed out since).
    /// </summary>
    public bool IsFilled => template is null || _made >= count + StartingPatties();

    // The upgrade can be bought on the main menu while this level shows, so it is read each time.
    private static int StartingPatties() =>
        GameManager.HasInstance ? UpgradeEconomy.StartPatties(GameManager.Instance.Stats, UpgradeTable.Default) : 0;

    /// <summary>The pool of the level that <paramref name="level"/> is, or null.</summary>
    public static GrillBurgerPool? Of(BaseLevel? level) => level is null ? null : level.GetComponent<GrillBurgerPool>();

    protected override void OnCreate()
    {
        if (template is null) return;
        _holder = World.CreateObject("Grill Burgers", Transform);
        _holder.SetActive(false);
        // Handed-out burgers join the level's own children: room for them all, with the start size's.
        Transform.ReserveChildren(Transform.ChildCount + count + CarriageController.DefaultReservedEntries);
    }

    // The level's first frame (its entry) has enough to do: the first burger is made in the next.
    protected override void OnStart() => _startedFrame = World.Clock.FrameCount;

    protected override void OnUpdate()
    {
        if (World.Clock.FrameCount == _startedFrame) return;
        for (int i = 0; i < burgersPerFrame && !IsFilled; i++) MakeOne();
    }

    /// <summary>Makes every burger still missing now (a run that starts at once).</summary>
    public void Fill()
    {
        while (!IsFilled) MakeOne();
    }

    private void MakeOne()
    {
        _ready.Push(World.Instantiate(template!, _holder!.Transform));
        _made++;
    }

    /// <summary>
    /// A burger of <paramref name="burgerTemplate"/> placed at <paramref name="position"/> in this
    /// level: one made ahead when there is one left, else a new clone.
    /// </summary>
    public SceneObject Take(SceneObject burgerTemplate, Vector3 position)
    {
        SceneObject burger;
        if (ReferenceEquals(burgerTemplate, template) && _ready.Count > 0)
        {
            burger = _ready.Pop();
            burger.Transform.SetParent(Transform, worldPositionStays: false);
        }
        else
        {
            burger = World.Instantiate(burgerTemplate, Transform, worldPositionStays: false);
        }
        burger.Transform.Position = position;
        burger.Transform.Rotation = Quaternion.Identity;
        return burger;
    }
}
