using Griddle.Engine;

namespace Griddle;

/// <summary>
/// Stands the start-size upgrade's patties on the hand when a level appears: one raw patty per
/// upgrade level, stacked as if collected. Buying a level on the main menu adds its patty to the
/// level already shown.
/// </summary>
public class StartingStack : Behaviour
{
    /// <summary>The loose patty to stack copies of (a template outside the level).</summary>
    public SceneObject? pattyTemplate;
    public CarriageController? carriageController;

    [NonSerialized] private int _stacked;

    protected override void OnStart() => TopUp();

    /// <summary>Stacks patties until the hand holds as many as the upgrade gives (never takes any away).</summary>
    public void TopUp()
    {
        if (pattyTemplate is null || carriageController is null || !carriageController.IsAlive) return;
        var level = GetComponentInParent<BaseLevel>();
        // Once the run is under way the stack is the player's own doing.
        if (level is not null && level.IsActive) return;
        var stats = GameManager.HasInstance ? GameManager.Instance.Stats : null;
        int wanted = UpgradeEconomy.StartPatties(stats, UpgradeTable.Default);
        while (_stacked < wanted)
        {
            var patty = World.Instantiate(pattyTemplate, carriageController.Transform.Position, carriageController.Transform.Rotation);
            patty.SetActive(true);
            var beef = patty.GetComponent<Beef>();
            if (beef is null)
            {
                World.DestroyImmediate(patty);
                return;
            }
            beef.StackOnHand(carriageController);
            _stacked++;
        }
    }

    /// <summary>Tops up the stack of the level now shown in <paramref name="world"/>.</summary>
    public static void TopUpCurrent(World world)
    {
        if (!LevelManager.HasInstance || LevelManager.Instance.CurrentLevel is not { IsAlive: true } level) return;
        level.GetComponentInChildren<StartingStack>()?.TopUp();
    }
}
