namespace Griddle;

/// <summary>Haptic feedback at game events, when the player has vibration switched on.</summary>
public sealed class FeedBackManager : Singleton<FeedBackManager>
{
    /// <summary>Hands <paramref name="feedbackType"/> unchanged to the haptic feedback service when vibration is on.</summary>
    public void FeedHaptic(HapticKind feedbackType)
    {
        if (GameManager.Instance.VibrationMode == 1)
            HapticFeedbackService.For(World).Trigger(feedbackType);
    }
}
