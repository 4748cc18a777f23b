/*
 * Checks what platforms report about themselves: length, width, renderers, materials and spline
 * channels. Straight platforms derive their size from the scales of their visuals, spline
 * platforms from the spline and the first mesh channel. No managers are needed, so the tests call
 * Init themselves, and setting materials works only after it.
 */
using System.Numerics;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Rendering;
using Griddle.Engine.Splines;
using Griddle.PlatformSystem;

namespace Griddle.Tests.PlatformSystem;

public class PlatformTests
{
    [Fact]
    public void Length_and_width_come_from_the_visuals_world_scales_and_follow_every_rescale()
    {
        var track = new TrackWorld(withManagers: false);
        var template = track.PlatformTemplate<StraightPlatform>("Road", 3f, 10f, 20f, 5f);
        // The middle visual is twice as wide as the first, so the width test fails if any but the
        // first visual is measured.
        template.visuals[1].Transform.LocalScale = new Vector3(6f, 0.2f, 20f);
        var holder = track.World.CreateObject("Scaled");
        holder.Transform.LocalScale = new Vector3(2f, 1f, 2f);

        var platform = track.World.Instantiate(template, holder.Transform);

        // Length adds the Z scales in world space: 10, 20 and 5 make 35, doubled by the holder.
        // Width is the first visual's 3, doubled.
        Assert.Equal(70f, platform.Length, 4);
        Assert.Equal(6f, platform.Width, 4);
        platform.visuals[2].Transform.LocalScale = new Vector3(1f, 1f, 15f);
        platform.visuals[0].Transform.LocalScale = new Vector3(4f, 1f, 10f);
        // Nothing is cached: 10, 20 and 15 make 45, doubled to 90, and the new width of 4 becomes
        // 8.
        Assert.Equal(90f, platform.Length, 4);
        Assert.Equal(8f, platform.Width, 4);
    }

    [Fact]
    public void A_platform_without_visuals_has_length_zero_and_no_width()
    {
        var track = new TrackWorld(withManagers: false);
        var platform = track.World.CreateObject("Bare").AddComponent<StraightPlatform>();

        // A sum over no visuals is zero, whereas width needs a first visual to read.
        Assert.Equal(0f, platform.Length);
        Assert.Throws<ArgumentOutOfRangeException>(() => platform.Width);
    }

    [Fact]
    public void Init_collects_the_visuals_renderers_in_order_and_materials_then_reach_each_of_them()
    {
        var track = new TrackWorld(withManagers: false);
        var platform = track.World.Instantiate(track.PlatformTemplate<StraightPlatform>("Road", 4f, 5f, 5f, 5f));
        // Removed before Init, so that collecting meets a visual without a renderer.
        track.World.DestroyImmediate(platform.visuals[1].GetComponent<MeshRenderer>()!);
        var red = new Material("Red", Color.Red);
        var blue = new Material("Blue", Color.Blue);

        var early = Assert.Throws<NullReferenceException>(() => platform.SetMaterial(red));
        Assert.Equal("Mesh renderers that are being tried to set the material are null.", early.Message);
        Assert.Throws<NullReferenceException>(() => platform.SetMaterials([red, blue]));

        platform.Init();
        // The gap is kept as null, so renderer indexes still match visual indexes, and setting
        // materials has to skip it.
        Assert.Equal([platform.visuals[0].GetComponent<MeshRenderer>(), null, platform.visuals[2].GetComponent<MeshRenderer>()], platform.meshRenderers);
        platform.SetMaterial(red);
        Assert.Same(red, platform.meshRenderers![0]!.SharedMaterial);
        Assert.Same(red, platform.meshRenderers[2]!.SharedMaterial);
        platform.SetMaterials([blue, red]);
        Assert.Equal([blue, red], platform.meshRenderers[2]!.SharedMaterials);
    }

    private static SplinePlatform SplinePlatform(TrackWorld track, int channels)
    {
        var obj = track.World.CreateObject("Spline Platform");
        var platform = obj.AddComponent<SplinePlatform>();
        platform.spline = obj.AddComponent<SplineComponent>();
        platform.spline.Type = SplineType.Linear;
        // Two straight legs of 12 and 5 give the length of 17 expected below.
        platform.spline.SetPoints([new SplinePoint(new Vector3(0f, 0f, 0f)), new SplinePoint(new Vector3(0f, 0f, 12f)), new SplinePoint(new Vector3(5f, 0f, 12f))]);
        obj.AddComponent<MeshFilter>();
        platform.splineMesh = obj.AddComponent<SplineMesh>();
        platform.splineMesh.Spline = platform.spline;
        // Channel widths differ, 3.5 then 4.5, so a width read from the wrong channel shows.
        for (int i = 0; i < channels; i++)
            platform.splineMesh.AddChannel(MeshFactory.Box(Vector3.One)).MinScale = new Vector3(3.5f + i, 1f, 1f);
        return platform;
    }

    [Fact]
    public void A_spline_platform_measures_its_spline_and_its_first_channel_and_prepares_its_mesh_on_init()
    {
        var track = new TrackWorld(withManagers: false);
        var platform = SplinePlatform(track, channels: 2);

        Assert.Equal(17f, platform.Length, 3);
        Assert.Equal(3.5f, platform.Width);
        platform.Init();
        Assert.True(platform.SplineMesh!.BuildOnCreate);
        Assert.True(platform.SplineMesh.AutoUpdate);
        Assert.NotNull(platform.meshRenderers);
        Assert.Equal(new Vector3(5f, 0f, 12f), platform.GetLastPoint().Position);
    }

    /// <summary>
    /// Index 2 of two channels is the first one past the end; 0 of none shows that an empty mesh
    /// has no valid index.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(2, 7)]
    [InlineData(0, 0)]
    public void A_channel_past_the_last_is_out_of_range_with_the_index_in_the_message(int channels, int index)
    {
        var platform = SplinePlatform(new TrackWorld(withManagers: false), channels);

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => platform.GetChannel(index));

        // The text is found in ParamName because the exception's constructor with a single string
        // takes it as the parameter name. It is compared letter for letter.
        Assert.Equal($"Requsted channel at index:{index} is out of range.", error.ParamName);
        // Width reads channel 0, so without channels it fails with the same text as GetChannel(0).
        if (channels == 0)
            Assert.Equal(error.ParamName, Assert.Throws<ArgumentOutOfRangeException>(() => platform.Width).ParamName);
    }
}
