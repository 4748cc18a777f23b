using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Splines;

namespace Griddle;

/// <summary>
/// On the hand of a run level: while its level is the one being played, hands the in-game
/// screen's bar the share of the way the hand has come, 0 at the start of the track and 1 where
/// it meets the level-end ramp.
/// </summary>
public class TrackProgress : Behaviour
{
    public SplineFollower follower = null!;

    /// <summary>Where the level ends for the bar: the point of the track where the hand meets the ramp.</summary>
    public Vector3 levelEndPoint;

    [NonSerialized] private double _endPercent = 1.0;
    [NonSerialized] private float _shown = -1f;
    [NonSerialized] private BaseLevel? _level;

    /// <summary>The share of the way to the level end the hand has come, 0 to 1.</summary>
    public float Progress => (float)Math.Clamp(follower.Percent / _endPercent, 0.0, 1.0);

    protected override void OnStart()
    {
        _level = GetComponentInParent<BaseLevel>();
        if (follower.Spline is { } spline)
        {
            double end = spline.Project(levelEndPoint);
            _endPercent = end > 1e-6 ? end : 1.0;
        }
    }

    protected override void OnLateUpdate()
    {
        if (_level is null || !_level.IsActive || !LevelManager.HasInstance || LevelManager.Instance.CurrentLevel != _level || !UIManager.HasInstance)
            return;
        float progress = Progress;
        if (progress != _shown && UIManager.Instance.GameUI is GameUI hud)
        {
            _shown = progress;
            hud.SetProgress(progress);
        }
    }
}
