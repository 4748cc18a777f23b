/*
 * Checks how WorldSpaceDropManager spreads the creation of gems over several frames and where they
 * end up. A small scene supplies a gem template and the manager, DropGems queues the work, and
 * running frames lets the gems appear and move. The tests then read positions, log lines and
 * scheduled calls.
 */
using System.Numerics;
using Griddle.Engine;

namespace Griddle.Tests.Core;

public class GemDropTests
{
    private sealed class Scene
    {
        public Scene()
        {
            // A fixed seed keeps the random parts of a drop the same on each run.
            World = new World(new WorldOptions { Seed = 3 });
            World.Log.MessageLogged += (message, _, _) => Log.Add(message);
            var template = World.CreateTemplate("Gem");
            template.AddComponent<CurrencyAnimator>();
            Drops = World.CreateObject("Drops").AddComponent<WorldSpaceDropManager>();
            Drops.GemPrefab = template.GetComponent<CurrencyAnimator>();
        }

        public World World { get; }

        public WorldSpaceDropManager Drops { get; }

        public List<string> Log { get; } = [];

        /// <summary>
        /// Searches the scene anew on each read. The template is not counted, as the drop of no
        /// gems finds an empty list.
        /// </summary>
        public List<CurrencyAnimator> Gems => World.FindObjectsOfType<CurrencyAnimator>();

        public void Seconds(float seconds)
        {
            // Runs whole frames until the time is covered, so 0.32 seconds takes 20 frames, not
            // 19.2.
            for (float t = 0; t < seconds; t += 1f / 60f) World.RunFrame(1f / 60f);
        }
    }

    [Fact]
    public void A_drop_creates_its_gems_within_the_delay_and_scatters_them_around_the_point()
    {
        var scene = new Scene();
        var at = new Vector3(4, 1, -2);

        scene.Drops.DropGems(at, 8);
        scene.Seconds(0.32f);
        Assert.Equal(8, scene.Gems.Count);
        scene.Seconds(0.4f);

        var gems = scene.Gems;
        Assert.All(gems, g =>
        {
            var offset = g.Transform.Position - at;
            // The largest offset on a single axis counts, so the limit is a cube and not a sphere:
            // (1, -2, 0.5) measures 2. The small extra allows for float rounding.
            Assert.InRange(MathF.Max(MathF.Abs(offset.X), MathF.Max(MathF.Abs(offset.Y), MathF.Abs(offset.Z))), 0f, CurrencyAnimator.Scatter + 1e-4f);
            Assert.Same(g.Transform, g.target);
        });
        Assert.True(gems.Select(g => g.Transform.Position).Distinct().Count() > 1);
        Assert.Equal(8, scene.Log.Count(l => l == "Gem Drop Complete Action"));
        Assert.Same(scene.Drops, WorldSpaceDropManager.Instance);
    }

    [Fact]
    public void Gems_not_yet_created_appear_at_the_latest_drop()
    {
        var scene = new Scene();
        var first = new Vector3(0, 0, 0);
        var second = new Vector3(100, 0, 0);

        scene.Drops.DropGems(first, 6);
        scene.World.RunFrame(1f / 60f);
        int early = scene.Gems.Count;
        // A drop of zero adds no gems but moves the drop point. If 2 of the 6 exist by now, the
        // other 4 must appear at the second point.
        scene.Drops.DropGems(second, 0);
        scene.Seconds(1f);

        // The points lie 100 apart, so a radius of 3 cannot mix up the two groups.
        var nearSecond = scene.Gems.Count(g => Vector3.Distance(g.Transform.Position, second) < 3f);
        Assert.Equal(6, scene.Gems.Count);
        Assert.Equal(6 - early, nearSecond);
        // Guards the test itself: some gems must still have been waiting when the second drop
        // came.
        Assert.True(nearSecond > 0);
    }

    [Fact]
    public void A_drop_of_no_gems_still_schedules_the_collect_sound()
    {
        var scene = new Scene();
        scene.Drops.DropGems(Vector3.Zero, 0);
        Assert.True(scene.Drops.IsScheduled("PlayCollectSound"));
        scene.Seconds(1f);
        Assert.Empty(scene.Gems);
        Assert.False(scene.Drops.IsScheduled("PlayCollectSound"));
    }
}
