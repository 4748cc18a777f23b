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
    private IReadOnlyList<HumanoidBody>? _bodies;

    private HumanoidLibrary(World world) => _world = world;

    public static HumanoidLibrary Of(World world) => world.GetOrAddService(static w => new HumanoidLibrary(w));

    public HumanoidKit Kit(string bodyName)
    {
        if (_kits.TryGetValue(bodyName, out var kit)) return kit;
        _bodies ??= HumanoidBodies.Load(_world);
        var body = _bodies.FirstOrDefault(b => b.Name == bodyName)
            ?? throw new InvalidDataException($"{HumanoidBodies.File}: no body named \"{bodyName}\"");
        kit = HumanoidCharacter.MakeKit(body);
        _kits[bodyName] = kit;
        return kit;
    }
}
