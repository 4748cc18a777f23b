using System.Numerics;
using Griddle.Desktop.Mapping;
using Griddle.Engine;
using Griddle.Engine.Rendering;
using Raylib_cs;
using EngineColor = Griddle.Engine.Mathematics.Color;
using RaylibColor = Raylib_cs.Color;
using RaylibMaterial = Raylib_cs.Material;
using RaylibMesh = Raylib_cs.Mesh;

namespace Griddle.Desktop.Backend.Rendering;

/// <summary>
/// Draws a world's 3-D scene into the game area: every enabled mesh renderer from the main
/// camera's view (which the camera rigs steer), lit by the sun and the ambient colour, with soft
/// fog, contact shadows and particles. Opaque surfaces first, then see-through ones far to near.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly LitShader _shader;
    private readonly LitShader _instancedShader;
    private readonly SpotShader _spot;
    private readonly GpuMeshCache _meshes = new();
    private readonly StaticBatcher _batcher = new();
    private readonly RendererTuning _tuning;
    private RaylibMaterial _material;
    private RaylibMaterial _instancedMaterial;
    private readonly InstanceGroups _instances = new();
    private readonly Texture2D _softDisc;
    private readonly List<TransparentDraw> _transparent = new(256);
    private readonly TransparentDrawComparer _farFirst = new();
    private Camera3D _camera;
    private ViewVolume _volume;

    /// <summary>Draw calls, triangles, culled and batched renderers of the last frame.</summary>
    public RenderCounters Counters { get; } = new();

    /// <summary>Merging of still renderers (off: every renderer is drawn on its own, for comparison).</summary>
    public bool Batching { get; set; } = true;

    /// <summary>Leaving out renderers outside the camera's view.</summary>
    public bool Culling { get; set; } = true;

    /// <summary>Size of the scene against the game area, per side (see <see cref="RenderScale"/>); 1 draws it straight into the window.</summary>
    public float Scale { get; set; } = 1f;

    private readonly SceneTarget _target = new();

    /// <summary>Copies of one mesh that are drawn one by one go out in one instanced draw (off: a draw each, for comparison).</summary>
    public bool Instancing { get; set; } = true;

    public SceneRenderer(string assetsFolder, RendererTuning tuning)
    {
        _tuning = tuning;
        _shader = LitShader.Load(Path.Combine(assetsFolder, "shaders"));
        _spot = SpotShader.Load(Path.Combine(assetsFolder, "shaders"));
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        _instancedShader = LitShader.Load(Path.Combine(assetsFolder, "shaders"), instanced: true);
        _instancedMaterial = Raylib.LoadMaterialDefault();
        _instancedMaterial.Shader = _instancedShader.Shader;

        // A round spot, opaque in the middle and fading out: the particles.
        Image disc = Raylib.GenImageGradientRadial(64, 64, SpotShader.Core, RaylibColor.White, new RaylibColor(255, 255, 255, 0));
        _softDisc = Raylib.LoadTextureFromImage(disc);
        Raylib.UnloadImage(disc);
        Raylib.SetTextureFilter(_softDisc, TextureFilter.Bilinear);
    }

    private static readonly Engine.Rendering.Material WarmUpMaterial = new("Pipeline warm-up", new EngineColor(1f, 1f, 1f));
    private static readonly Engine.Rendering.Mesh WarmUpMesh = new("Pipeline warm-up");
    private bool _pipelineWarm;

    /// <summary>Vertices of meshes named ahead (a level being got ready) sent to the GPU a frame at most.</summary>
    public const int UploadAheadVerticesPerFrame = 12000;

    /// <summary>Draws the scene; returns false when the world has no camera to see it with.</summary>
    public bool Draw(World world, in Letterbox box, float pixelScale)
    {
        UploadAhead(world);
        Camera? camera = CameraDirector.Of(world).MainCamera;
        if (camera is null) return false;
        CameraView view = camera.View;
        Counters.BeginFrame();
        RaylibColor sky = ColorConvert.ToRaylib(camera.ClearColor);
        (int targetWidth, int targetHeight) = RenderScale.TargetSize((int)(box.Width * pixelScale), (int)(box.Height * pixelScale), Scale);
        // Drawn smaller and scaled up: the picture is cleared to the sky as a whole.
        bool scaled = Scale < 1f && _target.Begin(targetWidth, targetHeight);
        if (scaled) FrameClear.Clear(sky);
        else DrawSky(box, sky);

        Vector3 eye = CoordinateFrame.ToRaylib(view.Position);
        _camera = new Camera3D(eye, eye + CoordinateFrame.ToRaylib(view.Forward), CoordinateFrame.ToRaylib(view.Up), view.FieldOfView, CameraProjection.Perspective);
        float aspect = world.Screen.Height > 0 ? (float)world.Screen.Width / world.Screen.Height : (float)box.Width / box.Height;
        _volume = new ViewVolume(view, aspect, ViewVolume.FogFullDistance(RenderSettings.Of(world)));

        Raylib.BeginMode3D(_camera);
        // Only the game area, with the game's own aspect and clip distances.
        int windowHeight = Raylib.GetScreenHeight();
        if (scaled)
        {
            Rlgl.Viewport(0, 0, targetWidth, targetHeight);
        }
        else
        {
            Rlgl.Viewport((int)(box.X * pixelScale), (int)((windowHeight - box.Y - box.Height) * pixelScale),
                (int)(box.Width * pixelScale), (int)(box.Height * pixelScale));
        }
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(view.FieldOfView * MathF.PI / 180f, aspect,
            Math.Max(view.NearClip, 0.001f), Math.Max(view.FarClip, view.NearClip + 0.01f)));

        SetLighting(world, eye);
        // The Z mirror turns the engine's front faces into GL's back faces: cull the other side.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullFront);
        DrawRenderers(world, eye);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        DrawContactShadows(world);
        DrawParticles(world);

        Raylib.EndMode3D();
        if (scaled) _target.End();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        if (scaled) _target.Present(new Rectangle(box.X, box.Y, box.Width, box.Height), sky.A == 255);
        _meshes.EndFrame();
        return true;
    }

    // The camera's clear colour behind the scene. When the game area fills the window, a clear
    // does it: a software renderer clears whole tiles at once, where a quad over the window is
    // shaded pixel by pixel. With bars at the sides, or a see-through colour, only the area is
    // filled, over the bars.
    private static void DrawSky(in Letterbox box, RaylibColor sky)
    {
        bool fillsWindow = box.X == 0 && box.Y == 0 && box.Width == box.WindowWidth && box.Height == box.WindowHeight;
        if (fillsWindow && sky.A == 255)
        {
            Rlgl.DrawRenderBatchActive();
            FrameClear.Clear(sky);
        }
        else
        {
            Raylib.DrawRectangle(box.X, box.Y, box.Width, box.Height, sky);
        }
    }

    // A few of the meshes a level being got ready will draw go up now, also while a loading
    // screen shows and no camera is on: the frame that first shows the level only draws.
    private void UploadAhead(World world)
    {
        RenderRegistry registry = RenderRegistry.Of(world);
        int budget = UploadAheadVerticesPerFrame;
        while (budget > 0 && registry.TryTakeMeshAhead(out Griddle.Engine.Rendering.Mesh mesh))
        {
            ReadOnlySpan<RaylibMesh> parts = _meshes.Get(mesh);
            budget -= Math.Max(mesh.VertexCount, 1);
            if (!_pipelineWarm && parts.Length > 0) WarmPipeline(parts[0]);
        }
        if (!Batching) return;
        // The batches of a level being got ready are merged and uploaded before it first shows;
        // the held ones are kept marked as used, however long the end screen stays.
        _batcher.PrepareAhead(registry.RenderersAhead, registry.RenderersAheadVersion);
        IReadOnlyList<StaticBatch> held = _batcher.HeldBatches;
        for (int b = 0; b < held.Count; b++)
        {
            StaticBatch batch = held[b];
            if (batch.Dirty || batch.MemberCount == 0) continue;
            bool upload = !_meshes.IsCurrent(batch.Mesh);
            if (upload && budget <= 0) continue;
            _meshes.Get(batch.Mesh);
            if (batch.FarMesh is { } far) _meshes.Get(far);
            if (upload) budget -= batch.VertexCount;
        }
    }

    // One draw of the scene's shader with the scene's state, out of sight: a software renderer
    // compiles its pipeline on the first such draw, which would otherwise fall in the frame that
    // first shows the level. Whatever it leaves on screen is drawn over in the same frame.
    private void WarmPipeline(in RaylibMesh part)
    {
        _pipelineWarm = true;
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        _shader.SetFrame(Vector3.UnitY, Vector3.One, Vector3.One, Vector3.One, 100f, 200f, Vector3.Zero);
        Rlgl.SetCullFace(CullFront);
        Matrix4x4 outOfSight = Matrix4x4.CreateScale(0.001f) * Matrix4x4.CreateTranslation(0f, 0f, -5f);
        // Both states the scene draws its meshes in: opaque (no blending) and see-through.
        Rlgl.DisableColorBlend();
        DrawPart(part, WarmUpMaterial, outOfSight);
        // Copies drawn at once are opaque: the instanced shader's pipeline is only needed so.
        _instances.Clear();
        _instances.Add(WarmUpMesh, 0, WarmUpMaterial, outOfSight);
        _instances.Add(WarmUpMesh, 0, WarmUpMaterial, outOfSight);
        DrawInstanced(part, _instances[0]);
        _instances.Clear();
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        DrawPart(part, WarmUpMaterial, outOfSight);
        Rlgl.EnableDepthMask();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
    }

    private void SetLighting(World world, Vector3 eye)
    {
        RenderSettings settings = RenderSettings.Of(world);
        DirectionalLight? sun = settings.Sun;
        Vector3 direction = sun is null ? -Vector3.UnitY : CoordinateFrame.ToRaylib(sun.Direction);
        Vector3 light = sun is null ? Vector3.Zero : Rgb(sun.Color) * sun.Intensity;
        float fogStart = settings.FogEnabled ? settings.FogStart : float.MaxValue / 4;
        float fogEnd = settings.FogEnabled ? Math.Max(settings.FogEnd, settings.FogStart + 0.001f) : float.MaxValue / 2;
        _shader.SetFrame(direction, light, Rgb(settings.AmbientColor), Rgb(settings.FogColor), fogStart, fogEnd, eye);
        _instancedShader.SetFrame(direction, light, Rgb(settings.AmbientColor), Rgb(settings.FogColor), fogStart, fogEnd, eye);
        _spot.SetFog(Rgb(settings.FogColor), fogStart, fogEnd, eye);
    }

    private void DrawRenderers(World world, Vector3 eye)
    {
        _transparent.Clear();
        // An opaque surface replaces what lies behind it: without blending, a software renderer
        // neither reads the colour buffer back nor blends each pixel it covers.
        Rlgl.DisableColorBlend();
        ReadOnlySpan<MeshRenderer> renderers = RenderRegistry.Of(world).Renderers;
        if (Batching)
        {
            _batcher.Update(renderers);
            IReadOnlyList<StaticBatch> batches = _batcher.Batches;
            DrawBatches(batches, OpaqueOrder.First);
            IReadOnlyList<MeshRenderer> individual = _batcher.Individual;
            if (Instancing)
            {
                _instances.Clear();
                for (int r = 0; r < individual.Count; r++) DrawRenderer(individual[r], eye, gather: true);
                DrawInstanceGroups();
            }
            else
            {
                for (int r = 0; r < individual.Count; r++) DrawRenderer(individual[r], eye);
            }
            DrawBatches(batches, OpaqueOrder.Last);
        }
        else
        {
            for (int r = 0; r < renderers.Length; r++) DrawRenderer(renderers[r], eye);
        }
        Rlgl.EnableColorBlend();
        if (_transparent.Count == 0) return;

        _transparent.Sort(_farFirst);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (TransparentDraw draw in _transparent)
        {
            ReadOnlySpan<RaylibMesh> parts = _meshes.Get(draw.Renderer.Filter!.SharedMesh!);
            if (draw.Part < parts.Length)
                DrawPart(parts[draw.Part], draw.Renderer.MaterialFor(draw.Part)!, CoordinateFrame.ModelMatrix(draw.Renderer.Transform.LocalToWorld));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    // The still batches of one pass of the opaque order, each unless the view leaves it out.
    private void DrawBatches(IReadOnlyList<StaticBatch> batches, int pass)
    {
        Matrix4x4 placed = CoordinateFrame.ModelMatrix(Matrix4x4.Identity);
        for (int b = 0; b < batches.Count; b++)
        {
            StaticBatch batch = batches[b];
            if (!OpaqueOrder.DrawsIn(batch.Material, pass)) continue;
            Counters.Batch(batch.MemberCount);
            if (Culling && !_volume.MayContain(batch.Bounds))
            {
                Counters.Cull();
                continue;
            }
            ReadOnlySpan<RaylibMesh> parts = _meshes.Get(FogDetail.MeshFor(batch, _volume));
            for (int p = 0; p < parts.Length; p++) DrawPart(parts[p], batch.Material, placed);
        }
    }

    // Opaque parts are drawn at once, or with gather gathered by mesh part and material for
    // DrawInstanceGroups; see-through parts wait for the far-to-near pass either way. Where the
    // fog covers the renderer wholly it gets its lighter far mesh.
    private void DrawRenderer(MeshRenderer renderer, Vector3 eye, bool gather = false)
    {
        Engine.Rendering.Mesh? mesh = renderer.Filter?.SharedMesh;
        if (mesh is null || renderer.MaterialCount == 0 || !renderer.IsActiveAndEnabled) return;
        if (Culling && !_volume.MayContain(renderer.Bounds))
        {
            Counters.Cull();
            return;
        }
        Engine.Rendering.Mesh drawn = FogDetail.MeshFor(renderer, mesh, _volume);
        ReadOnlySpan<RaylibMesh> parts = _meshes.Get(drawn);
        if (parts.Length == 0) return;
        Matrix4x4 model = CoordinateFrame.ModelMatrix(renderer.Transform.LocalToWorld);
        for (int p = 0; p < parts.Length; p++)
        {
            Engine.Rendering.Material? material = renderer.MaterialFor(p);
            if (material is null) continue;
            if (material.Color.A < 0.999f)
            {
                float distance = Vector3.DistanceSquared(eye, CoordinateFrame.ToRaylib(renderer.Transform.Position));
                _transparent.Add(new TransparentDraw(renderer, p, distance));
                continue;
            }
            if (gather) _instances.Add(drawn, p, material, model);
            else DrawPart(parts[p], material, model);
        }
    }

    // A part with one copy is drawn as ever; two or more go out in one instanced draw.
    private void DrawInstanceGroups()
    {
        for (int g = 0; g < _instances.Count; g++)
        {
            InstanceGroup group = _instances[g];
            RaylibMesh part = _meshes.Get(group.Mesh)[group.Part];
            if (group.Count == 1) DrawPart(part, group.Material, group.Models[0]);
            else DrawInstanced(part, group);
        }
        _instances.Clear();
    }

    private void DrawInstanced(in RaylibMesh part, InstanceGroup group)
    {
        Counters.Draw(part.TriangleCount * group.Count);
        _instancedShader.SetUnlit(group.Material.Unlit);
        _instancedMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ColorConvert.ToRaylib(group.Material.Color);
        fixed (Matrix4x4* models = group.Models)
        {
            Raylib.DrawMeshInstanced(part, _instancedMaterial, models, group.Count);
        }
    }

    private void DrawPart(in RaylibMesh part, Engine.Rendering.Material material, in Matrix4x4 model)
    {
        Counters.Draw(part.TriangleCount);
        _shader.SetUnlit(material.Unlit);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ColorConvert.ToRaylib(material.Color);
        Raylib.DrawMesh(part, _material, model);
    }

    /// <summary>
    /// A soft dark spot under each small object, on the plane of its lowest point: enough to show
    /// what stands on the track and where it sits. Large objects (the road itself) cast none.
    /// </summary>
    private void DrawContactShadows(World world)
    {
        if (!_tuning.ContactShadows) return;
        ReadOnlySpan<MeshRenderer> renderers = RenderRegistry.Of(world).Renderers;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(_spot.Shader);
        Rlgl.Begin(0x0007); // quads
        var shade = new RaylibColor(0, 0, 0, (int)(255 * Math.Clamp(_tuning.ShadowOpacity, 0f, 1f)));
        ReadOnlySpan<Vector2> corners = SpotOutline.Corners;
        ReadOnlySpan<byte> quads = SpotOutline.QuadCorners;
        for (int r = 0; r < renderers.Length; r++)
        {
            MeshRenderer renderer = renderers[r];
            if (renderer.Filter?.SharedMesh is null || !renderer.IsActiveAndEnabled) continue;
            Bounds bounds = renderer.Bounds;
            Vector3 size = bounds.Size;
            float footprint = MathF.Max(size.X, size.Z);
            if (footprint <= 0f || footprint > _tuning.ShadowMaxFootprint) continue;
            SceneObject owner = renderer.SceneObject;
            if (owner.Layer != 0 && (_tuning.ShadowLayerMask & (1 << owner.Layer)) == 0) continue;

            Bounds spot = ContactShadow.SpotBounds(bounds, _tuning);
            if (Culling && !ContactShadow.MayShow(spot, _volume)) continue;
            Vector3 centre = CoordinateFrame.ToRaylib(spot.Center);
            float hx = spot.Extents.X, hz = spot.Extents.Z;
            Rlgl.Color4ub(shade.R, shade.G, shade.B, shade.A);
            // The outline's y runs against raylib's z, which keeps the faces turned up.
            for (int q = 0; q < quads.Length; q++)
            {
                Vector2 corner = corners[quads[q]];
                Rlgl.TexCoord2f(0.5f + 0.5f * corner.X, 0.5f - 0.5f * corner.Y);
                Rlgl.Vertex3f(centre.X + hx * corner.X, centre.Y, centre.Z - hz * corner.Y);
            }
        }
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Counters.Draw(0);
        Rlgl.EnableDepthMask();
    }

    private void DrawParticles(World world)
    {
        ReadOnlySpan<ParticleEffect> effects = RenderRegistry.Of(world).ParticleEffects;
        if (effects.Length == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        var source = new Rectangle(0, 0, _softDisc.Width, _softDisc.Height);
        for (int e = 0; e < effects.Length; e++)
        {
            ReadOnlySpan<Particle> particles = effects[e].Particles;
            ParticleShape shape = effects[e].Shape;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly Particle particle = ref particles[i];
                if (particle.Size <= 0f) continue;
                Vector3 position = CoordinateFrame.ToRaylib(particle.Position);
                RaylibColor color = ColorConvert.ToRaylib(particle.Color);
                if (shape == ParticleShape.Cube)
                {
                    Rlgl.PushMatrix();
                    Rlgl.Translatef(position.X, position.Y, position.Z);
                    Rlgl.Rotatef(particle.Rotation, 0.3f, 1f, 0.2f);
                    Raylib.DrawCube(Vector3.Zero, particle.Size, particle.Size, particle.Size, color);
                    Rlgl.PopMatrix();
                }
                else
                {
                    var size = new Vector2(particle.Size, particle.Size);
                    Raylib.DrawBillboardPro(_camera, _softDisc, source, position, _camera.Up, size, size * 0.5f, particle.Rotation, color);
                }
            }
        }
        Rlgl.DrawRenderBatchActive();
        Counters.Draw(0);
        Rlgl.EnableDepthMask();
    }

    private static Vector3 Rgb(EngineColor color) => new(color.R, color.G, color.B);

    public void Dispose()
    {
        _meshes.Dispose();
        _target.Dispose();
        Raylib.UnloadTexture(_softDisc);
        _spot.Dispose();
        _shader.Dispose();
        _instancedShader.Dispose();
    }

    private readonly record struct TransparentDraw(MeshRenderer Renderer, int Part, float DistanceSquared);

    private sealed class TransparentDrawComparer : IComparer<TransparentDraw>
    {
        public int Compare(TransparentDraw a, TransparentDraw b) => b.DistanceSquared.CompareTo(a.DistanceSquared);
    }
}
