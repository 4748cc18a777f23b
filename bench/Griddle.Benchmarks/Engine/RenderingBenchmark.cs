/*
 * Measures three separate pieces of rendering work against one world prepared in Setup. RebuildFan
 * refills a single mesh from vertex and index arrays computed once, SimulateEffects advances the
 * particle effects directly, and WalkRenderersAndDirect steps the camera director and then reads
 * every registered renderer. None of the three runs a world frame; only the warm-up in Setup does.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Rendering;

namespace Griddle.Benchmarks.Engine;

/// <summary>
/// Per-frame rendering-model work: rebuilding a view-cone fan mesh, simulating burst effects, and a
/// backend-style walk over the registry of 1,000 renderers (world bounds and material of each) with
/// the camera director choosing among rigs. Each should cost microseconds and allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class RenderingBenchmark
{
    private World _world = null!;
    private Mesh _fan = null!;
    private Vector3[] _fanVertices = null!;
    private int[] _fanTriangles = null!;
    private ParticleEffect[] _effects = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { LogToConsole = false, DataDirectory = Path.GetTempPath() });
        var camera = _world.CreateObject("Main Camera").AddComponent<Camera>();
        camera.IsMain = true;
        for (int i = 0; i < 4; i++)
        {
            var rig = _world.CreateObject("rig" + i).AddComponent<CameraRig>();
            rig.Priority = i;
            rig.LookAt = camera.Transform;
        }

        var material = new Material("road", Color.Gray);
        Mesh box = MeshFactory.RoundedBox(Vector3.One, 0.1f);
        // The pieces form a grid 10 wide and 100 deep, sharing one mesh and one material; piece 57
        // stands at (7, 0, 5).
        for (int i = 0; i < 1000; i++)
        {
            var obj = _world.CreateObject("piece" + i);
            obj.Transform.Position = new Vector3(i % 10, 0, i / 10);
            obj.AddComponent<MeshFilter>().SharedMesh = box;
            obj.AddComponent<MeshRenderer>().SharedMaterial = material;
        }

        // A 90° fan of 200 rays, as a field-of-view cone rebuilds it every frame.
        _fanVertices = new Vector3[201];
        // Vertex 0 keeps its default zero and is the apex, with the 200 rim points after it.
        // Neighbouring rim points enclose 199 triangles, hence 597 indices.
        _fanTriangles = new int[199 * 3];
        for (int k = 0; k < 200; k++)
        {
            // Dividing by 199 puts the end rays exactly on the edges: k = 0 gives -45° and k = 199
            // gives +45°, measured from +Z.
            float angle = (k / 199f - 0.5f) * MathF.PI / 2f;
            _fanVertices[k + 1] = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * 10f;
        }
        for (int k = 0; k < 199; k++)
        {
            // Every triangle starts at the apex and takes two adjacent rim points; the last, k =
            // 198, is 0, 199, 200, which ends on the final vertex.
            _fanTriangles[k * 3] = 0;
            _fanTriangles[k * 3 + 1] = k + 1;
            _fanTriangles[k * 3 + 2] = k + 2;
        }
        _fan = new Mesh("View Mesh");

        _effects = new ParticleEffect[10];
        for (int i = 0; i < _effects.Length; i++)
        {
            var effect = _world.CreateObject("effect" + i).AddComponent<ParticleEffect>();
            effect.PlayOnCreate = false;
            effect.DestroyWhenDone = false;
            effect.Count = 50;
            // At 1/60 s a step this lifetime lasts about 60 million steps, so particles do not
            // expire between measurements and the load stays even.
            effect.LifetimeMin = effect.LifetimeMax = 1e6f;
            effect.Play();
            _effects[i] = effect;
        }
        for (int i = 0; i < 10; i++)
        {
            _world.RunFrame(1f / 60f);
            RebuildFan();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void RebuildFan()
    {
        // The old contents go first, and the vertices are set before the triangles that index
        // them; the normals come last because they depend on both.
        _fan.Clear();
        _fan.SetVertices(_fanVertices);
        _fan.SetTriangles(_fanTriangles);
        _fan.RecalculateNormals();
    }

    [Benchmark]
    public void SimulateEffects()
    {
        foreach (ParticleEffect effect in _effects)
            effect.Simulate(1f / 60f);
    }

    [Benchmark]
    public float WalkRenderersAndDirect()
    {
        CameraDirector.Of(_world).Step(_world);
        float sum = 0f;
        // Adding a value from both the bounds and the material makes the returned sum depend on
        // each read. MaterialFor(0) relies on Setup having given every renderer a material.
        foreach (MeshRenderer renderer in RenderRegistry.Of(_world).Renderers)
            sum += renderer.Bounds.Center.X + renderer.MaterialFor(0)!.Color.R;
        return sum;
    }
}
