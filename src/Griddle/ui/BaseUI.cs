using Griddle.Engine;

namespace Griddle;

/// <summary>
/// Base of the full screens, one per game state. Initialised once, then shown and hidden any
/// number of times; the concrete screen fills in the steps.
/// </summary>
public abstract class BaseUI : Behaviour
{
    protected GameState instanceState;

    /// <summary>The object that holds the screen's visuals; it is what is shown and hidden.</summary>
    public Transform? uiParent;

    private bool _isActive;

    public bool IsActive => _isActive;

    public GameState InstanceState => instanceState;

    public Transform? UIParent => uiParent;

    protected abstract void OnInit();

    protected abstract void OnActivate();

    protected abstract void OnDeactivate();

    protected abstract void SetUIState();

    public virtual void Init()
    {
        Reset();
        SetUIState();
        OnInit();
    }

    public virtual void Activate()
    {
        _isActive = true;
        uiParent?.SceneObject.SetActive(true);
        OnActivate();
    }

    public virtual void Deactivate()
    {
        _isActive = false;
        uiParent?.SceneObject.SetActive(false);
        OnDeactivate();
    }

    public virtual void Reset()
    {
        _isActive = false;
        uiParent?.SceneObject.SetActive(false);
    }
}
