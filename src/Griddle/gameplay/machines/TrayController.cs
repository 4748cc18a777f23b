using Griddle.Engine;
using Griddle.Engine.Physics;

namespace Griddle;

/// <summary>A stack of trays beside the track that loses its top tray for every burger that takes one; once empty it stays empty.</summary>
public class TrayController : Behaviour
{
    public SceneObject[] trays = [];
    private int trayCounter;

    /// <summary>Trays left on the stack.</summary>
    public int TrayCounter => trayCounter;

    protected override void OnStart() => trayCounter = trays.Length;

    protected override void OnTriggerContact(Collider other)
    {
        // More burgers than trays: the stack is simply empty; nothing more to hide.
        if (other.GetComponent<Piece>() is null || trayCounter <= 0) return;
        trayCounter--;
        if (trays[trayCounter] is { IsAlive: true } tray) tray.SetActive(false);
    }
}
