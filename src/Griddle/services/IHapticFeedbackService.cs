namespace Griddle;

/// <summary>The device service that turns a kind of haptic pulse into something the player feels.</summary>
public interface IHapticFeedbackService
{
    void Trigger(HapticKind kind);
}
