using Griddle.Engine.UI.Immediate;

namespace Griddle.Engine.Tests.UI.Immediate;

/// <summary>A fact that is skipped, with the loader's reason, where the native GUI library cannot load.</summary>
public sealed class GuiFactAttribute : FactAttribute
{
    private static readonly string? SkipReason = ImmediateGui.IsAvailable(out var reason) ? null : "Immediate-mode GUI unavailable here: " + reason;

    public GuiFactAttribute()
    {
        if (SkipReason is not null) Skip = SkipReason;
    }
}
