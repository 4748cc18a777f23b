using Griddle.Engine.UI.Immediate;

namespace Griddle.Tests.Services;

/// <summary>A fact that is skipped, with the reason, where the native GUI library does not load.</summary>
public sealed class GuiFactAttribute : FactAttribute
{
    private static readonly string? SkipReason = ImmediateGui.IsAvailable(out var reason) ? null : "Immediate-mode GUI unavailable here: " + reason;

    public GuiFactAttribute()
    {
        if (SkipReason is not null) Skip = SkipReason;
    }
}
