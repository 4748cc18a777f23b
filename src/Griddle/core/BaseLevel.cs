using Griddle.Engine;

namespace Griddle;

/// <summary>
/// Base of every level component, on the root of a level template. Raises the level-end event and
/// keeps the coins gained in the level.
/// </summary>
public class BaseLevel : Behaviour
{
    public bool IsActive;
    public int LevelId;
    public Transform? LevelParent;
    public int GainedBalance;
    public Phases phase = Phases.beefPhase;
    public PlayerController? playerController;
    public CarriageController? carriageController;
    public LevelEndController? levelEndController;
    public RestaurantController? restaurantController;

    // Camera rigs of the level, switched by the restaurant, the main menu and the run.
    public SceneObject? restaurantCam;
    public SceneObject? menuRestaurantCam;
    public SceneObject? levelEndCam;
    public SceneObject? highScoreCam;

    /// <summary>Raised by <see cref="LevelEnd"/> with the status and the level number.</summary>
    public static event Action<LevelEndStatus, int>? OnLevelEnd;

    /// <summary>Raised by <see cref="Build"/> with the level number.</summary>
    public static event Action<int>? OnLevelBuild;

    public event Action<int>? GainedBalanceChanged;

    public virtual void Build()
    {
        LevelParent?.SceneObject.SetActive(true);
        OnLevelBuild?.Invoke(LevelId);
    }

    public virtual void Activate()
    {
        IsActive = true;
        playerController?.StartMoving();
    }

    /// <summary>
    /// Removes the level. It leaves the game at once: the next level is built at the same place in
    /// the same frame (a press on CONTINUE or RETRY comes before the frame's physics step), and the
    /// old level's colliders, such as a burger still sitting on a restaurant table, would otherwise
    /// meet the new level's triggers in that step and pay out again on the menu; none of its
    /// scheduled calls or tweens runs after this. The engine then takes it apart over the next
    /// frames, so that the frame that shows the new level does not also pay for the old one's end.
    /// </summary>
    public virtual void UnLoad() => World.DestroyOverFrames(SceneObject);

    public virtual void LevelEndComplete()
    {
    }

    public virtual void LevelEndFail()
    {
    }

    public void LevelEnd(LevelEndStatus status)
    {
        IsActive = false;
        if (status == LevelEndStatus.Fail) LevelEndFail();
        else if (status == LevelEndStatus.Complete) LevelEndComplete();
        OnLevelEnd?.Invoke(status, LevelId);
    }

    public void UpdateBalance(int amount)
    {
        GainedBalance = amount;
        GainedBalanceChanged?.Invoke(GainedBalance);
    }

    public void GainBalanceInLevel(int amount)
    {
        GainedBalance = Saturating.Add(GainedBalance, amount);
        GainedBalanceChanged?.Invoke(GainedBalance);
    }

    public void LoseBalanceInLevel(int amount)
    {
        GainedBalance = Saturating.Subtract(GainedBalance, amount);
        GainedBalanceChanged?.Invoke(GainedBalance);
    }
}
