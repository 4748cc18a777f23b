using Griddle.Engine.UI.Immediate;

namespace Griddle.Tests.Services;

/// <summary>A theory that is skipped, with the reason, where the native GUI library does not load.</summary>
public sealed class GuiTheoryAttribute : TheoryAttribute
{
    private static readonly string? SkipReason = ImmediateGui.IsAvailable(out var reason) ? null : "Immediate-mode GUI unavailable here: " + reason;

    public GuiTheoryAttribute()
    {
        if (SkipReason is not null) Skip = SkipReason;
    }
}
