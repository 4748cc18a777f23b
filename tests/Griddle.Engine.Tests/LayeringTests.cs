using System.Reflection;
using Griddle.Engine.Audio;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Physics;
using Griddle.Engine.Rendering;
using Griddle.Engine.Splines;
using Griddle.Engine.Tweening;
using Griddle.Engine.UI;

namespace Griddle.Engine.Tests;

/// <summary>
/// The engine's rooms (its namespaces; the root namespace is Core) and the libraries it wraps may
/// be used only in the directions below, read from the compiled engine. A room always uses itself
/// and the .NET framework.
/// </summary>
public class LayeringTests
{
    private const string AnyRoom = "*";

    private static readonly Assembly Engine = typeof(World).Assembly;

    // What each room may use. Core names Physics only for Behaviour's trigger-contact hook.
    private static readonly Dictionary<string, string[]> MayUse = new()
    {
        ["Mathematics"] = ["Core"],
        ["Serialization"] = ["System.Formats.Nrbf"],
        ["Core"] = ["Mathematics", "Physics"],
        ["Physics"] = ["Core", "Mathematics", "Jitter2"],
        ["Audio"] = ["Core"],
        ["Audio.Synthesis"] = ["Audio"],
        ["Haptics"] = ["Core"],
        ["Animation"] = ["Core", "Mathematics"],
        ["Rendering"] = ["Core", "Mathematics", "Physics"],
        ["Splines"] = ["Core", "Mathematics", "Rendering"],
        ["UI"] = ["Core", "Mathematics", "Rendering"],
        ["UI.Immediate"] = ["Core", "Mathematics", "Rendering", "ImGui.NET"],
        ["Tweening"] = ["Core", "Mathematics", "UI"],
        ["Hosting"] = [AnyRoom],
    };

    [Fact]
    public void Every_room_uses_only_the_rooms_and_libraries_below_it()
    {
        var broken = new SortedSet<string>();
        foreach (var type in Engine.GetTypes())
        {
            if (RoomOf(type) is not { } room) continue;
            if (!MayUse.TryGetValue(room, out var allowed))
            {
                broken.Add($"{room} is a room without a rule (first seen on {type.FullName})");
                continue;
            }
            if (allowed.Contains(AnyRoom)) continue;
            foreach (var used in TypeReferenceReader.Read(type))
            {
                if (RoomOf(used) is not { } usedRoom || usedRoom == room || allowed.Contains(usedRoom)) continue;
                broken.Add($"{room} uses {usedRoom}: {type.FullName} -> {used.FullName}");
            }
        }
        Assert.True(broken.Count == 0, string.Join(Environment.NewLine, broken));
    }

    [Fact]
    public void The_reader_sees_uses_in_signatures_bodies_and_lambdas()
    {
        // A fixture of known uses: if the reader misses a kind, the rule above could pass on a broken layering.
        var uses = TypeReferenceReader.Read(typeof(ReaderFixture));
        Assert.Contains(typeof(Collider), uses);            // a field
        Assert.Contains(typeof(Mesh), uses);              // a return type
        Assert.Contains(typeof(Canvas), uses);                   // a parameter
        Assert.Contains(typeof(Color), uses);           // a static call in a body
        Assert.Contains(typeof(LoopType), uses);           // generic argument of a local
        Assert.Contains(typeof(AudioClip), uses);             // a cast
        Assert.Contains(typeof(ObjectDestroyedException), uses);    // a catch clause
        var lambda = typeof(ReaderFixture).GetNestedTypes(BindingFlags.NonPublic).SelectMany(TypeReferenceReader.Read);
        Assert.Contains(typeof(Spline), lambda);            // inside a lambda's closure class
    }

    /// <summary>The room of an engine type, or a library's assembly name; null for the framework and compiler-made types.</summary>
    private static string? RoomOf(Type type)
    {
        if (type.Assembly != Engine)
        {
            var name = type.Assembly.GetName().Name!;
            return IsFramework(name) && !WrappedFrameworkPackages.Contains(name) ? null : name;
        }
        var ns = type.Namespace;
        if (ns == "Griddle.Engine") return "Core";
        return ns is not null && ns.StartsWith("Griddle.Engine.", StringComparison.Ordinal) ? ns["Griddle.Engine.".Length..] : null;
    }

    // Packages named like the framework that the engine wraps in one room all the same.
    private static readonly string[] WrappedFrameworkPackages = ["System.Formats.Nrbf"];

    private static bool IsFramework(string assembly) =>
        assembly is "System" or "mscorlib" or "netstandard"
        || assembly.StartsWith("System.", StringComparison.Ordinal)
        || assembly.StartsWith("Microsoft.", StringComparison.Ordinal);

#pragma warning disable CS0649, CA1822 // the fixture is read, never run
    private sealed class ReaderFixture
    {
        public Collider? Field;

        public Mesh? Returns() => null;

        public void Takes(Canvas canvas) { }

        public object Body(object clip)
        {
            var loops = new List<LoopType>();
            try
            {
                return (AudioClip)clip;
            }
            catch (ObjectDestroyedException)
            {
                return Color.FromHex("ffffff");
            }
            finally
            {
                loops.Clear();
            }
        }

        public Func<int> Lambda(int n) => () => n + new Spline().PointCount;
    }
#pragma warning restore CS0649, CA1822
}
