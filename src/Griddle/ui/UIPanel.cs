using Griddle.Engine;

namespace Griddle;

/// <summary>
/// Base of the panels inside screens (settings, tutorial, shop tabs). A panel shows and hides its
/// own scene object and is initialised by the screen or panel that owns it.
/// </summary>
public abstract class UIPanel : Behaviour
{
    private bool _isActive;

    public bool IsActive => _isActive;

    protected abstract void OnInit();

    protected abstract void OnActivate();

    protected abstract void OnDeactivate();

    public virtual void Init()
    {
        Reset();
        OnInit();
    }

    public virtual void Activate()
    {
        _isActive = true;
        SceneObject.SetActive(true);
        OnActivate();
    }

    public virtual void Deactivate()
    {
        _isActive = false;
        SceneObject.SetActive(false);
        OnDeactivate();
    }

    public virtual void Reset()
    {
        _isActive = false;
        SceneObject.SetActive(false);
    }
}
