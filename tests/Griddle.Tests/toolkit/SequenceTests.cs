/*
 * Plays lists of sprites or textures on an Image or RawImage through Sequence and checks which
 * frame is showing and in what order they came. Sequence logs the index of each frame it shows, so
 * the fixture collects the world's log messages and the tests compare that list. Time passes only
 * when a test runs frames through the fixture.
 */
using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Rendering;
using Griddle.Engine.UI;

namespace Griddle.Tests.Toolkit;

public class SequenceTests
{
    private const float Step = 1f / 60f;

    private sealed class Fixture
    {
        public Fixture()
        {
            World = new World(new WorldOptions { LogToConsole = false, ThrowCallbackExceptions = true });
            World.Log.MessageLogged += (message, _, _) => Log.Add(message);
            Holder = World.CreateObject("Image");
            Image = Holder.AddComponent<Image>();
            Raw = World.CreateObject("Raw").AddComponent<RawImage>();
            var texture = new Texture(2, 2);
            Sprites = [.. Enumerable.Range(0, 3).Select(i => new Sprite(texture, new Rect(0, 0, 2, 2), new Vector2(0.5f), $"s{i}"))];
            Textures = [.. Enumerable.Range(0, 3).Select(i => new Texture(1, 1, $"t{i}"))];
        }

        public World World { get; }

        public SceneObject Holder { get; }

        public Image Image { get; }

        public RawImage Raw { get; }

        public Sprite[] Sprites { get; }

        public Texture[] Textures { get; }

        public List<string> Log { get; } = [];

        public void Seconds(float seconds)
        {
            // The small margin absorbs rounding in the running sum: 0.25 s must give 15 frames,
            // and a sum that ended just under 0.25 would otherwise add another.
            for (float t = 0; t < seconds - 1e-4f; t += Step) World.RunFrame(Step);
        }
    }

    [Fact]
    public void Without_loop_each_frame_shows_once_and_the_last_stays()
    {
        var fx = new Fixture();
        fx.Image.Sequence(fx.Sprites, 0.5f, loop: false);
        // The checks fall between changes, at 0.25, 0.75 and 2.75 s against changes due at 0.5 and
        // 1 s, so a frame of delay does not matter.
        fx.Seconds(0.25f);
        Assert.Same(fx.Sprites[0], fx.Image.Sprite);
        fx.Seconds(0.5f);
        Assert.Same(fx.Sprites[1], fx.Image.Sprite);
        fx.Seconds(2f);
        Assert.Same(fx.Sprites[2], fx.Image.Sprite);
        Assert.Equal(["0", "1", "2"], fx.Log);
    }

    [Fact]
    public void With_loop_the_frames_come_round_again()
    {
        var fx = new Fixture();
        fx.Raw.Sequence(fx.Textures.ToList(), 0.1f);
        fx.Seconds(0.75f);
        // Changes fall at 0, 0.1 and so on up to 0.7 s, which makes eight entries, and the eighth
        // has index 7 mod 3 = 1.
        Assert.Equal(["0", "1", "2", "0", "1", "2", "0", "1"], fx.Log);
        Assert.Same(fx.Textures[1], fx.Raw.Texture);
    }

    [Fact]
    public void An_empty_list_shows_nothing_and_a_growing_list_is_followed()
    {
        var fx = new Fixture();
        fx.Image.Sequence(new List<Sprite>(), 0.1f);
        fx.Seconds(0.3f);
        Assert.Empty(fx.Log);
        Assert.Null(fx.Image.Sprite);

        var frames = new List<Sprite> { fx.Sprites[0] };
        fx.Image.Sequence(frames, 0.1f, loop: false);
        // One frame shows the first sprite, and the second is added while it is still up. A
        // sequence that had copied the list or its length at the start would end after "0".
        fx.World.RunFrame(Step);
        frames.Add(fx.Sprites[1]);
        fx.Seconds(0.5f);
        Assert.Equal(["0", "1"], fx.Log);
    }

    [Fact]
    public void The_animation_stops_with_its_image()
    {
        var fx = new Fixture();
        fx.Image.Sequence(fx.Sprites, 0.1f);
        fx.Seconds(0.15f);
        fx.Holder.SetActive(false);
        int logged = fx.Log.Count;
        fx.Seconds(0.5f);
        Assert.Equal(logged, fx.Log.Count);
    }
}
