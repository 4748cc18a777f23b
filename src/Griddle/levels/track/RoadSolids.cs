using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Physics;
using Griddle.PlatformSystem;

namespace Griddle.Levels.Track;

/// <summary>
/// Gives a straight platform its solid ground on its first frame: one box collider per piece of
/// road, cut around the gaps placed on it (once the obstacles have settled), so whatever falls off the run lands on the road but
/// drops through a gap. The platform is laid along the world axes, so the cut works on its
/// footprint seen from above.
/// </summary>
internal sealed class RoadSolids : Behaviour
{
    public const string SolidName = "Solid";

    private const float Sliver = 1e-3f;

    /// <summary>Loose patties and burgers one piece of ground may carry at once without growing its contact lists.</summary>
    public const int GroundContacts = 64;

    public Platform? platform;

    protected override void OnStart() => Build();

    /// <summary>Lays the colliders; called once, after the obstacles of the platform have been placed.</summary>
    public void Build()
    {
        var road = platform ?? throw new InvalidOperationException($"{nameof(RoadSolids)} on '{Name}' has no platform.");
        var pieces = new List<Footprint>();
        foreach (var visual in road.visuals)
        {
            // A hidden piece (a level with a road of its own) gives no ground.
            if (!visual.ActiveSelf) continue;
            // A visual piece is a unit box: its world scale is its size.
            var centre = visual.Transform.Position;
            var half = Vector3.Abs(visual.Transform.LossyScale) / 2f;
            pieces.Add(new Footprint(centre.X - half.X, centre.X + half.X, centre.Z - half.Z, centre.Z + half.Z, centre.Y - half.Y, centre.Y + half.Y));
        }
        // Obstacles that stand on the level's content withdraw first, so their gaps are not cut.
        foreach (var obstacle in road.GetComponentsInChildren<TrackObstacle>()) obstacle.Settle();
        foreach (var gap in road.GetComponentsInChildren<HalfRoadObstacle>())
        {
            if (!gap.SceneObject.IsBeingDestroyed && gap.TryGetComponent<BoxCollider>(out var hole))
                Cut(pieces, FootprintOf(hole));
        }
        foreach (var piece in pieces)
        {
            var solid = World.CreateObject(SolidName, Transform);
            solid.Transform.Position = new Vector3((piece.X0 + piece.X1) / 2f, (piece.Bottom + piece.Top) / 2f, (piece.Z0 + piece.Z1) / 2f);
            var box = solid.AddComponent<BoxCollider>();
            box.Size = new Vector3(piece.X1 - piece.X0, piece.Top - piece.Bottom, piece.Z1 - piece.Z0);
            box.ContactCapacity = GroundContacts;
            box.ReserveContacts();
        }
    }

    private static Footprint FootprintOf(BoxCollider box)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var half = box.Size / 2f;
        for (int i = 0; i < 4; i++)
        {
            var corner = box.Center + new Vector3((i & 1) == 0 ? -half.X : half.X, 0f, (i & 2) == 0 ? -half.Z : half.Z);
            var world = box.Transform.TransformPoint(corner);
            min = Vector3.Min(min, world);
            max = Vector3.Max(max, world);
        }
        return new Footprint(min.X, max.X, min.Z, max.Z, 0f, 0f);
    }

    // Replaces every piece the hole overlaps by what is left of it: before, after, and to each side.
    private static void Cut(List<Footprint> pieces, Footprint hole)
    {
        for (int i = pieces.Count - 1; i >= 0; i--)
        {
            var p = pieces[i];
            if (hole.X1 <= p.X0 || hole.X0 >= p.X1 || hole.Z1 <= p.Z0 || hole.Z0 >= p.Z1) continue;
            pieces.RemoveAt(i);
            float z0 = MathF.Max(p.Z0, hole.Z0);
            float z1 = MathF.Min(p.Z1, hole.Z1);
            Keep(pieces, p with { Z1 = z0 });
            Keep(pieces, p with { Z0 = z1 });
            Keep(pieces, p with { Z0 = z0, Z1 = z1, X1 = MathF.Max(p.X0, hole.X0) });
            Keep(pieces, p with { Z0 = z0, Z1 = z1, X0 = MathF.Min(p.X1, hole.X1) });
        }
    }

    private static void Keep(List<Footprint> pieces, Footprint piece)
    {
        if (piece.X1 - piece.X0 > Sliver && piece.Z1 - piece.Z0 > Sliver) pieces.Add(piece);
    }

    private readonly record struct Footprint(float X0, float X1, float Z0, float Z1, float Bottom, float Top);
}
