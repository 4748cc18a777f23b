namespace Griddle.Engine.UI.Immediate;

/// <summary>Something that draws with the immediate-mode GUI on every GUI pass (a debug console, say).</summary>
public interface IGuiDrawer
{
    void OnGui(ImmediateGui gui);
}
