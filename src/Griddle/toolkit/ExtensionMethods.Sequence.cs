/*
 * Plays a list of sprites or textures on a UI image by swapping its picture at a fixed interval.
 * Each public overload starts a routine on the image through the Sequencer for its types, which
 * supplies the setter, and all share the Frames loop. Nothing here stops an earlier sequence on
 * the same image, so callers should keep the returned handle to stop it before starting another.
 */
using System.Collections;
using System.Globalization;
using Griddle.Engine;
using Griddle.Engine.Rendering;
using Griddle.Engine.UI;

/// <summary>Frame-by-frame animation of UI images, run as a timed routine on the image itself.</summary>
public static partial class ExtensionMethods
{
    /// <summary>Seconds each frame stays on screen unless told otherwise.</summary>
    public const float DefaultSequenceInterval = 0.166f;

    public static RoutineHandle Sequence(this Image image, Sprite[] array, float interval = DefaultSequenceInterval, bool loop = true) =>
        image.StartRoutine(Sequencer(image, array, interval, loop));

    public static RoutineHandle Sequence(this Image image, List<Sprite> array, float interval = DefaultSequenceInterval, bool loop = true) =>
        image.StartRoutine(Sequencer(image, array, interval, loop));

    public static RoutineHandle Sequence(this RawImage image, Texture[] array, float interval = DefaultSequenceInterval, bool loop = true) =>
        image.StartRoutine(Sequencer(image, array, interval, loop));

    public static RoutineHandle Sequence(this RawImage image, List<Texture> array, float interval = DefaultSequenceInterval, bool loop = true) =>
        image.StartRoutine(Sequencer(image, array, interval, loop));

    /// <summary>
    /// Frames hands back the same image it was given, so the cast to Image holds; the static lambda
    /// captures nothing.
    /// </summary>
    private static IEnumerator Sequencer(Image image, Sprite[] array, float interval, bool loop) =>
        Frames(image, array, interval, loop, static (img, sprite) => ((Image)img).Sprite = sprite);

    private static IEnumerator Sequencer(Image image, List<Sprite> array, float interval, bool loop) =>
        Frames(image, array, interval, loop, static (img, sprite) => ((Image)img).Sprite = sprite);

    private static IEnumerator Sequencer(RawImage image, Texture[] array, float interval, bool loop) =>
        Frames(image, array, interval, loop, static (img, texture) => ((RawImage)img).Texture = texture);

    private static IEnumerator Sequencer(RawImage image, List<Texture> array, float interval, bool loop) =>
        Frames(image, array, interval, loop, static (img, texture) => ((RawImage)img).Texture = texture);

    // The frame count is read again at every step, so a list that changes while playing is followed.
    private static IEnumerator Frames<T>(Behaviour image, IReadOnlyList<T> frames, float interval, bool loop, Action<Behaviour, T> show)
    {
        var wait = new WaitSeconds(interval);
        // An empty list ends the routine at once, leaving the image's picture unchanged, even when
        // looping.
        for (int index = 0; index < frames.Count; index++)
        {
            image.World.Log.Info(index.ToString(CultureInfo.InvariantCulture));
            show(image, frames[index]);
            yield return wait;
            // Checked after the wait, so the last frame also gets its full interval. With three
            // frames, index 2 becomes -1 and the loop's increment restarts at 0; without looping,
            // the routine ends and the last frame stays on the image.
            if (loop && index == frames.Count - 1) index = -1;
        }
    }
}
