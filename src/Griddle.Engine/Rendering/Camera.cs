using System.Numerics;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Physics;

namespace Griddle.Engine.Rendering;

/// <summary>
/// A perspective camera. Screen points are pixels from the bottom-left of the screen (its size is
/// the world's <see cref="ScreenInfo"/>); viewport points run from 0 to 1 across it; the z of both is
/// the distance in front of the camera. Conversions use the pose the camera is seen from this frame:
/// its own transform, or for the main camera the pose the <see cref="CameraDirector"/> chose from
/// the active camera rigs.
/// </summary>
public sealed class Camera : Behaviour, IPointerRaySource
{
    [NotCloned]
    private CameraView _directedView;

    [NotCloned]
    private bool _directed;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>What the picture is cleared to before drawing.</summary>
    public Color ClearColor { get; set; } = new(0.55f, 0.75f, 0.95f, 1f);

    /// <summary>Marks the camera that shows the game; the first enabled one so marked is <see cref="Main"/>.</summary>
    public bool IsMain { get; set; }

    /// <summary>The main camera of the current world, or null when there is none.</summary>
    public static Camera? Main => World.Current is { } world ? CameraDirector.Of(world).MainCamera : null;

    /// <summary>The camera's own pose and lens, from its transform.</summary>
    public CameraView OwnView => new(Transform.Position, Transform.Rotation, FieldOfView, NearClip, FarClip);

    /// <summary>The pose and lens the picture is taken with this frame.</summary>
    public CameraView View => _directed ? _directedView : OwnView;

    public int PixelWidth => Math.Max(1, World.Screen.Width);

    public int PixelHeight => Math.Max(1, World.Screen.Height);

    /// <summary>Width over height of the screen.</summary>
    public float Aspect => (float)PixelWidth / PixelHeight;

    public Vector3 WorldToViewportPoint(Vector3 world) => View.WorldToViewport(world, Aspect);

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ViewportToWorldPoint(Vector3 viewport) => View.ViewportToWorld(viewport, Aspect);

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z);

    public Vector3 ScreenToViewportPoint(Vector2 screen) => ScreenToViewportPoint(new Vector3(screen, 0f));

    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z);

    /// <summary>The ray from the near clip plane through a screen point (z ignored), unit direction.</summary>
    public Ray ScreenPointToRay(Vector2 screen) => View.ViewportRay(new Vector2(screen.X / PixelWidth, screen.Y / PixelHeight), Aspect);

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    public Ray ViewportPointToRay(Vector2 viewport) => View.ViewportRay(viewport, Aspect);

    /// <summary>Pointer picking goes through the main camera only.</summary>
    public bool TryGetPointerRay(Vector2 screenPoint, out Ray ray)
    {
        if (IsActiveAndEnabled && ReferenceEquals(CameraDirector.Of(World).MainCamera, this))
        {
            ray = ScreenPointToRay(screenPoint);
            return true;
        }
        ray = default;
        return false;
    }

    internal void Direct(CameraView view)
    {
        _directedView = view;
        _directed = true;
    }

    internal void ReleaseDirection() => _directed = false;

    protected internal override void OnEnable()
    {
        CameraDirector.Of(World).Register(this);
        PhysicsWorld.Of(World).AddPointerRaySource(this);
    }

    protected internal override void OnDisable()
    {
        ReleaseDirection();
        CameraDirector.Of(World).Unregister(this);
        PhysicsWorld.Of(World).RemovePointerRaySource(this);
    }
}
