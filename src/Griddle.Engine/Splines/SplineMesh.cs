using System.Numerics;
using Griddle.Engine.Rendering;

namespace Griddle.Engine.Splines;

/// <summary>
/// A mesh extruded along a spline from channels (<see cref="SplineMeshChannel"/>), combined into
/// one <see cref="Mesh"/> in this object's local space, restricted to the clip range
/// [<see cref="ClipFrom"/>, <see cref="ClipTo"/>] of the spline. With <see cref="BuildOnCreate"/>
/// it builds as soon as it exists (or on its first frame, if the spline is set later); with
/// <see cref="AutoUpdate"/> it rebuilds after the spline, the channels or the clip range change.
/// A <see cref="MeshFilter"/> on the same object is given the built mesh.
/// </summary>
public sealed class SplineMesh : Behaviour
{
    public SplineComponent? Spline;
    public List<SplineMeshChannel> Channels = [];
    public bool BuildOnCreate;
    public bool AutoUpdate;

    double clipFrom;
    double clipTo = 1.0;

    [NotCloned] Mesh mesh = new("Spline mesh");
    [NotCloned] bool built;
    [NotCloned] int builtSplineVersion = -1;
    [NotCloned] int builtChannelStamp = -1;
    [NotCloned] int clipVersion;
    [NotCloned] int builtClipVersion = -1;
    [NotCloned] readonly List<Vector3> vertices = [];
    [NotCloned] readonly List<Vector3> normals = [];
    [NotCloned] readonly List<Vector2> uvs = [];
    [NotCloned] readonly List<int> triangles = [];

    /// <summary>The built mesh (this component's own; it is rebuilt in place).</summary>
    public Mesh Mesh => mesh;

    /// <summary>Raised after every build.</summary>
    public event Action<SplineMesh>? Built;

    public double ClipFrom => clipFrom;
    public double ClipTo => clipTo;

    public int ChannelCount => Channels.Count;

    public SplineMeshChannel GetChannel(int index)
    {
        if ((uint)index >= (uint)Channels.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"spline mesh has {Channels.Count} channels");
        return Channels[index];
    }

    public SplineMeshChannel AddChannel(Mesh source, string name = "Channel")
    {
        ArgumentNullException.ThrowIfNull(source);
        var channel = new SplineMeshChannel { Name = name, Mesh = source };
        Channels.Add(channel);
        return channel;
    }

    /// <summary>Restricts the mesh to the spline between fractions <paramref name="from"/> and <paramref name="to"/>.</summary>
    public void SetClipRange(double from, double to)
    {
        if (!(from >= 0.0 && to <= 1.0 && from <= to))
            throw new ArgumentOutOfRangeException(nameof(from), $"clip range {from}..{to} must satisfy 0 <= from <= to <= 1");
        clipFrom = from;
        clipTo = to;
        clipVersion++;
    }

    protected internal override void OnCreate()
    {
        if (BuildOnCreate && Spline is not null) Rebuild();
    }

    protected internal override void OnStart()
    {
        if ((BuildOnCreate || AutoUpdate) && !built && Spline is not null) Rebuild();
    }

    protected internal override void OnLateUpdate()
    {
        if (AutoUpdate && Spline is not null && Spline.IsAlive && IsStale()) Rebuild();
    }

    bool IsStale() =>
        !built || Spline!.Version != builtSplineVersion || ChannelStamp() != builtChannelStamp || clipVersion != builtClipVersion;

    int ChannelStamp()
    {
        int stamp = Channels.Count;
        for (int i = 0; i < Channels.Count; i++) stamp = stamp * 31 + Channels[i].Version;
        return stamp;
    }

    /// <summary>Builds the mesh now.</summary>
    public void Rebuild()
    {
        var spline = Spline ?? throw new InvalidOperationException($"spline mesh on '{Name}' has no spline");
        vertices.Clear();
        normals.Clear();
        uvs.Clear();
        triangles.Clear();
        if (spline.PointCount >= 2)
            for (int i = 0; i < Channels.Count; i++) Extrude(spline, Channels[i]);
        mesh.Clear();
        mesh.SetVertices(vertices);
        mesh.SetNormals(normals);
        if (uvs.Count == vertices.Count) mesh.SetUV(uvs);
        mesh.SetTriangles(triangles);
        // Show it: a mesh filter on this object draws the built mesh.
        if (TryGetComponent<MeshFilter>(out var filter) && !ReferenceEquals(filter.SharedMesh, mesh)) filter.SharedMesh = mesh;
        built = true;
        builtSplineVersion = spline.Version;
        builtChannelStamp = ChannelStamp();
        builtClipVersion = clipVersion;
        Built?.Invoke(this);
    }

    void Extrude(SplineComponent spline, SplineMeshChannel channel)
    {
        var source = channel.Mesh;
        if (source is null || source.VertexCount == 0) return;
        double a = clipFrom + (clipTo - clipFrom) * channel.From;
        double b = clipFrom + (clipTo - clipFrom) * channel.To;
        double rangeLength = spline.CalculateLength(a, b);
        if (!(b > a) || rangeLength <= 0.0) return;

        var src = source.Vertices;
        var srcNormals = source.Normals;
        var srcUv = source.UV;
        bool hasNormals = srcNormals.Length == src.Length;
        bool hasUv = srcUv.Length == src.Length;
        float zMin = float.MaxValue, zMax = float.MinValue;
        foreach (var v in src) { zMin = MathF.Min(zMin, v.Z); zMax = MathF.Max(zMax, v.Z); }
        float depth = zMax - zMin;

        int copies = channel.Mode == SplineMeshMode.Stretch ? 1
            : channel.Count > 0 ? channel.Count
            : Math.Max(1, (int)Math.Round(rangeLength / Math.Max(1e-4, depth * 0.5f * (channel.MinScale.Z + channel.MaxScale.Z))));
        double step = rangeLength / copies;
        var transform = Transform;
        var srcTriangles = source.Triangles;

        for (int copy = 0; copy < copies; copy++)
        {
            int baseVertex = vertices.Count;
            var scale = channel.ScaleOf(copy);
            for (int i = 0; i < src.Length; i++)
            {
                var v = src[i];
                float s = depth > 1e-6f ? (v.Z - zMin) / depth : 0f;
                // Place by length so that copies are equally long whatever the sampling mode.
                double percent = spline.Travel(a, (copy + s) * step);
                var sample = spline.Evaluate(percent);
                var right = sample.Right;
                var world = sample.Position
                            + right * (v.X * scale.X * sample.Size + channel.Offset.X)
                            + sample.Up * (v.Y * scale.Y * sample.Size + channel.Offset.Y);
                vertices.Add(transform.InverseTransformPoint(world));
                var n = hasNormals ? srcNormals[i] : Vector3.UnitY;
                var bent = right * n.X + sample.Up * n.Y + sample.Forward * n.Z;
                normals.Add(Vector3.Normalize(transform.InverseTransformDirection(bent)));
                if (hasUv) uvs.Add(srcUv[i]);
            }
            for (int t = 0; t < srcTriangles.Length; t++) triangles.Add(baseVertex + srcTriangles[t]);
        }
    }
}
