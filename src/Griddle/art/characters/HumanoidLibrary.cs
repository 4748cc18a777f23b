using Griddle.Engine;

namespace Griddle.Art.Characters;

/// <summary>
/// The sample humanoids of one world, made on first use and shared by every character of a body:
/// the body file is read once and each body's clips and meshes are built once.
/// </summary>
internal sealed class HumanoidLibrary
{
    private readonly World _world;
    private readonly Dictionary<string, HumanoidKit> _kits = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Task<HumanoidKit>> _ahead = new(StringComparer.Ordinal);
    private IReadOnlyList<HumanoidBody>? _bodies;

    private HumanoidLibrary(World world) => _world = world;

    public static HumanoidLibrary Of(World world) => world.GetOrAddService(static w => new HumanoidLibrary(w));

    public HumanoidKit Kit(string bodyName)
    {
        if (_kits.TryGetValue(bodyName, out var kit)) return kit;
        // Made ahead on a worker: waited for here, so the kit comes at the same point of a build
        // however long the worker took.
        kit = _ahead.Remove(bodyName, out var made) ? made.GetAwaiter().GetResult() : HumanoidCharacter.MakeKit(Body(bodyName));
        _kits[bodyName] = kit;
        return kit;
    }

    /// <summary>
    /// Starts making a body's kit on a worker (its meshes, clips and controller: 25-30 ms of pure
    /// computation, nothing of the world touched), so that the first character of it made in a
    /// later frame finds it done. The body file is read here, on the caller's thread.
    /// </summary>
    public void MakeAhead(string bodyName)
    {
        if (_kits.ContainsKey(bodyName) || _ahead.ContainsKey(bodyName)) return;
        var body = Body(bodyName);
        _ahead[bodyName] = Task.Run(() => HumanoidCharacter.MakeKit(body));
    }

    private HumanoidBody Body(string bodyName)
    {
        _bodies ??= HumanoidBodies.Load(_world);
        return _bodies.FirstOrDefault(b => b.Name == bodyName)
            ?? throw new InvalidDataException($"{HumanoidBodies.File}: no body named \"{bodyName}\"");
    }
}
