/*
 * Checks that FeedBackManager passes haptic requests to the registered service, here a recorder,
 * depending on the GameManager's vibration mode.
 */
namespace Griddle.Tests.Services;

public class FeedBackManagerTests
{
    private sealed class RecordingFeedback : IHapticFeedbackService
    {
        public List<HapticKind> Kinds { get; } = new();
        public void Trigger(HapticKind kind) => Kinds.Add(kind);
    }

    /// <summary>
    /// The modes 2 and -1 show that the test is for exactly one, not for any non-zero value.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void FeedHaptic_HandsEveryKindOnUnchangedOnlyWhenVibrationIsOne(int vibrationMode, bool passes)
    {
        using var dir = new TempDataDirectory();
        var world = dir.CreateWorld();
        var recorder = new RecordingFeedback();
        world.AddService<IHapticFeedbackService>(recorder);
        world.CreateObject("GameManager").AddComponent<GameManager>().VibrationMode = vibrationMode;

        foreach (var kind in Enum.GetValues<HapticKind>())
            FeedBackManager.Instance.FeedHaptic(kind);

        // Comparing whole sequences also catches a kind that was changed, repeated or reordered.
        Assert.Equal(passes ? Enum.GetValues<HapticKind>() : Array.Empty<HapticKind>(), recorder.Kinds);
    }
}
