using Griddle.Engine;

namespace Griddle;

/// <summary>
/// Holds what the hand collected in a run: the patties stacked on the hand and the burgers lined
/// up in front of it. Entry 0 of each list is the hand's own base entry and is never removed. The
/// carriage keeps the lists in order, knocks loose everything beyond a lost entry, sums the row's
/// value for the level and throws the patties onto the grill once.
/// </summary>
public class CarriageController : Behaviour
{
    /// <summary>How much further each thrown patty lands than the one before.</summary>
    public const float ThrowStep = 0.75f;

    /// <summary>Seconds between two patties thrown to the grill.</summary>
    public const float ThrowInterval = 0.025f;


    public List<Beef> beefs = [];
    public List<Piece> pieces = [];
    public float lerpRatio = 0.1f;
    public Piece? selectedPiece;
    public Beef? selectedBeef;
    public int index;
    public int totalBurgerPrices;
    public float throwPos;
    public bool grilled;

    /// <summary>
    /// The carriage of the scene: the one of the level that holds <paramref name="component"/>, else
    /// the current level's, else any. A level being replaced still exists until the end of its
    /// frame, so the level's own carriage is taken first.
    /// </summary>
    public static CarriageController? Find(Component component)
    {
        if (component.GetComponentInParent<BaseLevel>() is { carriageController: { IsAlive: true } own }) return own;
        if (LevelManager.HasInstance && LevelManager.Instance.CurrentLevel is { IsAlive: true, carriageController: { IsAlive: true } current })
            return current;
        return component.World.FindObjectOfType<CarriageController>();
    }

    /// <summary>Entries the stack and the row make room for when the level is made, so collecting grows nothing in the run.</summary>
    public int reservedEntries = DefaultReservedEntries;

    public const int DefaultReservedEntries = 96;

    private int _throwNext = -1;

    protected override void OnCreate()
    {
        beefs.EnsureCapacity(reservedEntries);
        pieces.EnsureCapacity(reservedEntries);
        // What the hand collects is parented here.
        Transform.ReserveChildren(2 * reservedEntries);
        PrepareSchedule(nameof(ThrowNextBeef));
    }

    public void AddPiece(Piece piece) => pieces.Add(piece);

    /// <summary>True when the row holds a burger besides the hand's own entry: something to serve or plate.</summary>
    public bool HasBurgers => pieces.Count > 1;

    public void CollectBeef(Beef beef) => beefs.Add(beef);

    /// <summary>Removes <paramref name="piece"/> and every piece ahead of it, knocking those loose.</summary>
    public void RemovePieces(Piece piece)
    {
        int found = IndexOf(pieces, piece);
        if (found < 0) return;
        selectedPiece = piece;
        index = found;
        for (int i = found + 1; i < pieces.Count; i++)
        {
            if (pieces[i].IsAlive) pieces[i].RemoveThisPiece();
        }
        pieces.RemoveRange(found, pieces.Count - found);
    }

    /// <summary>Removes <paramref name="beef"/> and every patty above it, knocking those loose.</summary>
    public void RemoveBeefs(Beef beef)
    {
        int found = IndexOf(beefs, beef);
        if (found < 0) return;
        selectedBeef = beef;
        index = found;
        for (int i = found + 1; i < beefs.Count; i++)
        {
            if (beefs[i].IsAlive) beefs[i].RemoveThisPieceHorizontal();
        }
        beefs.RemoveRange(found, beefs.Count - found);
    }

    /// <summary>Sums the prices of the row, base entry included, and hands the sum to the level.</summary>
    public void UpdateBurgerPrices()
    {
        totalBurgerPrices = 0;
        for (int i = 0; i < pieces.Count; i++)
        {
            if (pieces[i] is { } piece) totalBurgerPrices += piece.burgerPrice;
        }
        // A level on its way out (destroyed at the end of the frame that built the next one) must not write into its successor.
        var level = LevelManager.Instance.CurrentLevel;
        if (level is not null && Transform.IsChildOf(level.Transform)) level.UpdateBalance(totalBurgerPrices);
    }

    /// <summary>Serves the piece at row position <paramref name="id"/> to a table; it stays in the list.</summary>
    public void ServeBurgers(int id, Transform pos)
    {
        // An entry destroyed on the way (a hazard's burst in the last frames) has nothing to serve.
        if (pieces.Count > 2 && id >= 0 && id < pieces.Count && pieces[id] is { IsAlive: true } piece)
            piece.ServeThisPiece(pos);
    }

    /// <summary>Throws all patties to the grill; only the first call of a level does anything.</summary>
    public void GrillBeefs()
    {
        if (grilled) return;
        if (beefs.Count > 1) AudioManager.Play(AudioItemType.GrillThrow);
        grilled = true;
        _throwNext = beefs.Count - 1;
        ThrowNextBeef();
    }

    // Top first, one patty every ThrowInterval; a scheduled call rather than a routine, which
    // would make its iterator and handle in the run.
    private void ThrowNextBeef()
    {
        if (_throwNext < 0 || !SceneObject.ActiveInHierarchy) return;
        throwPos += ThrowStep;
        // A patty removed while the throw runs shortens the list under it.
        if (_throwNext < beefs.Count) beefs[_throwNext].SendToGrill(throwPos);
        _throwNext--;
        if (_throwNext >= 0) Schedule(nameof(ThrowNextBeef), ThrowInterval);
    }

    // By identity: two entries are never equal unless they are the same object.
    private static int IndexOf<T>(List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], item)) return i;
        }
        return -1;
    }
}
