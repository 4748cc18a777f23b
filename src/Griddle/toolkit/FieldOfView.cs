using System.Collections;
using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Physics;
using Griddle.Engine.Rendering;

namespace Griddle;

/// <summary>
/// A horizontal view cone. Every 0.2 seconds it lists the targets inside the cone that no obstacle
/// hides; every frame, after the updates, it rebuilds a flat fan mesh of the part of the cone that
/// obstacles leave open, refining the outline where a ray passes an obstacle's edge.
/// </summary>
public class FieldOfView : Behaviour
{
    /// <summary>The result of one ray of the fan.</summary>
    public struct ViewCastInfo
    {
        public bool hit;
        /// <summary>Where the ray struck, or its end at full view radius (world space).</summary>
        public Vector3 point;
        public float dst;
        /// <summary>The ray's direction as a world yaw in degrees.</summary>
        public float angle;

        public ViewCastInfo(bool hit, Vector3 point, float dst, float angle)
        {
            this.hit = hit;
            this.point = point;
            this.dst = dst;
            this.angle = angle;
        }
    }

    /// <summary>The last points found on either side of an obstacle's edge; (0, 0, 0) when never found.</summary>
    public struct EdgeInfo
    {
        public Vector3 pointA;
        public Vector3 pointB;

        public EdgeInfo(Vector3 pointA, Vector3 pointB)
        {
            this.pointA = pointA;
            this.pointB = pointB;
        }
    }

    /// <summary>Seconds between two scans for targets.</summary>
    public const float ScanDelay = 0.2f;

    public const string ViewMeshName = "View Mesh";

    /// <summary>How far the cone reaches, in world units.</summary>
    public float viewRadius;

    /// <summary>The full opening of the cone, in degrees.</summary>
    public float viewAngle;

    public int targetMask;

    public int obstacleMask;

    /// <summary>The targets seen at the last scan.</summary>
    public List<Transform> visibleTargets = [];

    /// <summary>Rays per degree of the fan.</summary>
    public float meshResolution;

    /// <summary>How many halvings refine an edge.</summary>
    public int edgeResolveIterations;

    /// <summary>The difference in hit distance at which two neighbouring rays are taken to lie on different surfaces.</summary>
    public float edgeDstThreshold;

    /// <summary>Where the fan mesh is shown.</summary>
    public MeshFilter? viewMeshFilter;

    [NotCloned] private Mesh? viewMesh;
    [NotCloned] private PhysicsWorld? _physics;
    [NotCloned] private RoutineHandle? _scan;

    // Buffers kept between frames so that rebuilding the fan allocates nothing.
    [NotCloned] private readonly List<Collider> _targetsInRadius = [];
    [NotCloned] private readonly List<Vector3> _viewPoints = [];
    [NotCloned] private readonly List<Vector3> _vertices = [];
    [NotCloned] private readonly List<int> _triangles = [];

    /// <summary>The fan mesh (made on the first frame).</summary>
    public Mesh? ViewMesh => viewMesh;

    /// <summary>
    /// The unit direction of a yaw angle in degrees: 0 is +Z, 90 is +X. Unless the angle is global
    /// the object's own world yaw is added first.
    /// </summary>
    public Vector3 DirFromAngle(float angleInDegrees, bool angleIsGlobal)
    {
        if (!angleIsGlobal) angleInDegrees += Transform.EulerAngles.Y;
        float radians = angleInDegrees * (MathF.PI / 180f);
        return new Vector3(MathF.Sin(radians), 0f, MathF.Cos(radians));
    }

    protected override void OnStart()
    {
        viewMesh = new Mesh(ViewMeshName);
        if (viewMeshFilter is not null) viewMeshFilter.Mesh = viewMesh;
        _scan = StartRoutine(FindTargetsWithDelay(ScanDelay));
    }

    // A routine ends when its object is deactivated, and the first-frame call never comes again:
    // back on, the scans start over, the first one a delay later.
    protected override void OnEnable()
    {
        if (viewMesh is not null && _scan is not { IsRunning: true }) _scan = StartRoutine(FindTargetsWithDelay(ScanDelay));
    }

    protected override void OnDisable()
    {
        StopRoutine(_scan);
        _scan = null;
    }

    protected override void OnLateUpdate()
    {
        if (viewMesh is not null) DrawFieldOfView();
    }

    private IEnumerator FindTargetsWithDelay(float delay)
    {
        var wait = new WaitSeconds(delay);
        while (true)
        {
            yield return wait;
            FindVisibleTargets();
        }
    }

    private void FindVisibleTargets()
    {
        visibleTargets.Clear();
        var physics = Physics;
        var origin = Transform.Position;
        var forward = Transform.Forward;
        _targetsInRadius.Clear();
        physics.OverlapSphere(origin, viewRadius, _targetsInRadius, targetMask);
        for (int i = 0; i < _targetsInRadius.Count; i++)
        {
            var target = _targetsInRadius[i].Transform;
            var offset = target.Position - origin;
            // Measured in double from the raw offset, so a target exactly on the cone's edge stays out.
            if (AngleDegrees(forward, offset) < viewAngle / 2.0)
            {
                float distance = offset.Length();
                var direction = distance > 0f ? offset / distance : Vector3.Zero;
                if (!physics.Raycast(origin, direction, out _, distance, obstacleMask)) visibleTargets.Add(target);
            }
        }
        _targetsInRadius.Clear();
    }

    private void DrawFieldOfView()
    {
        // Rounded half to even, as the engine's float-to-int rounding does.
        int stepCount = (int)MathF.Round(viewAngle * meshResolution, MidpointRounding.ToEven);
        _viewPoints.Clear();
        if (stepCount > 0)
        {
            float stepAngleSize = viewAngle / stepCount;
            float firstAngle = Transform.EulerAngles.Y - viewAngle / 2f;
            var oldViewCast = default(ViewCastInfo);
            for (int i = 0; i <= stepCount; i++)
            {
                var newViewCast = ViewCast(firstAngle + stepAngleSize * i);
                if (i > 0)
                {
                    bool edgeDstThresholdExceeded = MathF.Abs(oldViewCast.dst - newViewCast.dst) > edgeDstThreshold;
                    if (oldViewCast.hit != newViewCast.hit || (oldViewCast.hit && newViewCast.hit && edgeDstThresholdExceeded))
                    {
                        var edge = FindEdge(oldViewCast, newViewCast);
                        if (edge.pointA != Vector3.Zero) _viewPoints.Add(edge.pointA);
                        if (edge.pointB != Vector3.Zero) _viewPoints.Add(edge.pointB);
                    }
                }
                _viewPoints.Add(newViewCast.point);
                oldViewCast = newViewCast;
            }
        }
        // With no step (an opening or resolution of 0) the fan is empty.

        _vertices.Clear();
        _triangles.Clear();
        if (_viewPoints.Count > 0)
        {
            _vertices.Add(Vector3.Zero);
            for (int k = 0; k < _viewPoints.Count; k++)
            {
                _vertices.Add(Transform.InverseTransformPoint(_viewPoints[k]));
                if (k < _viewPoints.Count - 1)
                {
                    _triangles.Add(0);
                    _triangles.Add(k + 1);
                    _triangles.Add(k + 2);
                }
            }
        }

        var mesh = viewMesh!;
        mesh.Clear();
        mesh.SetVertices(_vertices);
        mesh.SetTriangles(_triangles);
        mesh.RecalculateNormals();
    }

    private EdgeInfo FindEdge(ViewCastInfo minViewCast, ViewCastInfo maxViewCast)
    {
        float minAngle = minViewCast.angle;
        float maxAngle = maxViewCast.angle;
        var minPoint = Vector3.Zero;
        var maxPoint = Vector3.Zero;
        for (int i = 0; i < edgeResolveIterations; i++)
        {
            float angle = (minAngle + maxAngle) / 2f;
            var newViewCast = ViewCast(angle);
            // Always measured against the ray passed in, not the newer rays on the low side.
            bool edgeDstThresholdExceeded = MathF.Abs(minViewCast.dst - newViewCast.dst) > edgeDstThreshold;
            if (newViewCast.hit == minViewCast.hit && !edgeDstThresholdExceeded)
            {
                minAngle = angle;
                minPoint = newViewCast.point;
            }
            else
            {
                maxAngle = angle;
                maxPoint = newViewCast.point;
            }
        }
        return new EdgeInfo(minPoint, maxPoint);
    }

    private ViewCastInfo ViewCast(float globalAngle)
    {
        var direction = DirFromAngle(globalAngle, true);
        var origin = Transform.Position;
        if (Physics.Raycast(origin, direction, out var hit, viewRadius, obstacleMask))
            return new ViewCastInfo(true, hit.Point, hit.Distance, globalAngle);
        return new ViewCastInfo(false, origin + direction * viewRadius, viewRadius, globalAngle);
    }

    private PhysicsWorld Physics => _physics ??= PhysicsWorld.Of(World);

    private static double AngleDegrees(Vector3 from, Vector3 to)
    {
        double fx = from.X, fy = from.Y, fz = from.Z, tx = to.X, ty = to.Y, tz = to.Z;
        double cx = fy * tz - fz * ty, cy = fz * tx - fx * tz, cz = fx * ty - fy * tx;
        double dot = fx * tx + fy * ty + fz * tz;
        return Math.Atan2(Math.Sqrt(cx * cx + cy * cy + cz * cz), dot) * (180.0 / Math.PI);
    }
}
