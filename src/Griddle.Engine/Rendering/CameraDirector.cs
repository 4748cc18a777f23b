using Griddle.Engine.Mathematics;

namespace Griddle.Engine.Rendering;

/// <summary>
/// Chooses, once per frame after the late updates, what the main camera shows: the view of the
/// active rig with the highest priority (the most recently activated among equals), or the camera's
/// own pose when no rig is active. When the choice changes the view blends from where it was to the
/// new choice over the new rig's blend time (<see cref="DefaultBlendTime"/> back to the camera's own pose).
/// </summary>
public sealed class CameraDirector : IFrameSystem
{
    private readonly List<Camera> _cameras = [];
    private readonly List<CameraRig> _rigs = [];
    private int _activations;

    private Camera? _viewedCamera;
    private CameraRig? _currentRig;
    private bool _hasView;
    private CameraView _view;

    private bool _blending;
    private CameraView _blendFrom;
    private float _blendElapsed;
    private float _blendDuration;
    private Ease _blendEase;

    private CameraDirector()
    {
    }

    public static CameraDirector Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrAddService(static w =>
        {
            var director = new CameraDirector();
            w.AddSystem(FramePhase.Render, director);
            return director;
        });
    }

    /// <summary>Seconds to blend back to the camera's own pose when the last rig goes off.</summary>
    public float DefaultBlendTime { get; set; } = 0.6f;

    /// <summary>The first enabled camera marked <see cref="Camera.IsMain"/>, or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (Camera camera in _cameras)
            {
                if (camera.IsMain)
                    return camera;
            }

            return null;
        }
    }

    /// <summary>Enabled cameras in the order they were enabled.</summary>
    public ReadOnlySpan<Camera> Cameras => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_cameras);

    /// <summary>The rig the main camera shows (or is blending to), or null for its own pose.</summary>
    public CameraRig? ActiveRig => _currentRig is { IsAlive: true } ? _currentRig : null;

    public bool IsBlending => _blending;

    /// <summary>The view of the main camera as of the last frame.</summary>
    public CameraView View => _view;

    /// <summary>The rig that should be seen now: the highest priority, the latest activated among equals.</summary>
    public CameraRig? ChooseRig()
    {
        CameraRig? best = null;
        foreach (CameraRig rig in _rigs)
        {
            if (best is null || rig.Priority > best.Priority
                || (rig.Priority == best.Priority && rig.ActivationOrder > best.ActivationOrder))
            {
                best = rig;
            }
        }
        return best;
    }

    public void Step(World world)
    {
        Camera? camera = MainCamera;
        if (camera is null)
        {
            _viewedCamera = null;
            _hasView = false;
            return;
        }
        if (!ReferenceEquals(camera, _viewedCamera))
        {
            // A different camera starts from a cut, not a blend from another camera's view.
            _viewedCamera?.ReleaseDirection();
            _viewedCamera = camera;
            _hasView = false;
            _blending = false;
        }

        CameraRig? rig = ChooseRig();
        CameraView own = camera.OwnView;
        CameraView target = rig is null ? own : rig.ViewFor(own);

        if (!ReferenceEquals(rig, _currentRig))
        {
            _currentRig = rig;
            float duration = rig?.BlendTime ?? DefaultBlendTime;
            if (_hasView && duration > 0f)
            {
                _blending = true;
                _blendFrom = _view;
                _blendElapsed = 0f;
                _blendDuration = duration;
                _blendEase = rig?.BlendEase ?? Ease.InOutCubic;
            }
            else
            {
                _blending = false;
            }
        }

        CameraView view = target;
        if (_blending)
        {
            _blendElapsed += world.Clock.DeltaTime;
            float t = Math.Clamp(_blendElapsed / _blendDuration, 0f, 1f);
            if (t >= 1f)
                _blending = false;
            else
                view = CameraView.Lerp(_blendFrom, target, Eases.Evaluate(_blendEase, t));
        }

        _view = view;
        _hasView = true;
        camera.Direct(view);
    }

    internal void Register(Camera camera)
    {
        if (!_cameras.Contains(camera))
            _cameras.Add(camera);
    }

    internal void Unregister(Camera camera)
    {
        _cameras.Remove(camera);
        if (ReferenceEquals(camera, _viewedCamera))
        {
            _viewedCamera = null;
            _hasView = false;
        }
    }

    internal void Register(CameraRig rig)
    {
        rig.ActivationOrder = ++_activations;
        if (!_rigs.Contains(rig))
            _rigs.Add(rig);
    }

    internal void Unregister(CameraRig rig) => _rigs.Remove(rig);
}
