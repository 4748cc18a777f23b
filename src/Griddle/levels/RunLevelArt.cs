using Griddle.Content;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Rendering;

namespace Griddle.Levels;

/// <summary>The shared materials and meshes of the run levels, coloured from "content/levels/levels.json".</summary>
internal sealed class RunLevelArt
{
    private readonly Dictionary<string, Material> _machines = new(StringComparer.Ordinal);
    private readonly Material _defaultMachine;
    private readonly Material[] _breads;

    /// <param name="breadStyles">How many bread styles the burgers have: the look table names a look for each.</param>
    public RunLevelArt(ContentReader art, Material road, Material side, Material bump, int breadStyles)
    {
        Road = road;
        Side = side;
        Bump = bump;
        Hand = new Material("Hand", Color.White);
        PriceTagBack = art.Color("priceTag");
        GrillPlate = new Material("Grill Plate", art.Color("grillPlate"));
        GrillBar = new Material("Grill Bar", art.Color("grillBar"));
        MachineFrame = new Material("Machine Frame", art.Color("machineFrame"));
        Spike = new Material("Spike", art.Color("spike"));
        Counter = new Material("Counter", art.Color("counter"));
        Plate = new Material("Plate", art.Color("plate"));
        _defaultMachine = new Material("Machine", art.Color("machine"));
        var machines = art.Object("machines");
        foreach (string type in TrackFeature.MachineTypes)
        {
            if (machines.Has(type)) _machines[type] = new Material(type + " Machine", machines.Color(type));
        }
        Table = new Material("Table", art.Color("table"));
        Floor = new Material("Restaurant Floor", art.Color("floor"));
        Cube = new Material("Score Cube", art.Color("cube"));
        CubeAlt = new Material("Score Cube Alternate", art.Color("cubeAlt"));
        Money = new Material("Money", art.Color("money"));
        Marker = new Material("High Score Marker", art.Color("marker"));
        RampConfetti = ParticleBurstLook.Read(art.Object("rampConfetti"));
        Tray = new Material("Tray", art.Color("tray"));
        Decor = new Material("Decor", art.Color("decor"));
        LabelBack = art.Color("label");
        var breads = art.ColorArray("breads", 1);
        _breads = new Material[breads.Length];
        for (int i = 0; i < breads.Length; i++) _breads[i] = new Material("Bread " + i, breads[i]);
        BreadLooks = ReadBreadLooks(art, breadStyles, breads.Length);
        SignPlate = SpriteFactory.RoundedPanel(36f, Color.White, "sign");
        SpikeMesh = MeshFactory.Cone(0.13f, 0.42f, 10);
        SawMesh = MeshFactory.Cylinder(0.45f, 0.08f, 16);
        PlateMesh = MeshFactory.Cylinder(0.26f, 0.03f, 24);
    }

    public Material Road { get; }

    /// <summary>The confetti out of the reached ramp cube, in the record marker's colour unless it names one.</summary>
    public ParticleBurstLook RampConfetti { get; }
    public Material Side { get; }
    public Material Bump { get; }
    public Material Hand { get; }
    public Color PriceTagBack { get; }
    public Material GrillPlate { get; }
    public Material GrillBar { get; }
    public Material MachineFrame { get; }
    public Material Spike { get; }
    public Material Counter { get; }
    public Material Plate { get; }
    public Material Table { get; }
    public Material Floor { get; }
    public Material Cube { get; }
    public Material CubeAlt { get; }
    public Material Money { get; }
    public Material Marker { get; }
    public Material Tray { get; }
    public Material Decor { get; }
    public Color LabelBack { get; }

    /// <summary>The rounded nine-slice plate of the restaurant's table signs (tinted per sign).</summary>
    public Sprite SignPlate { get; }
    public Mesh SpikeMesh { get; }
    public Mesh SawMesh { get; }
    public Mesh PlateMesh { get; }

    /// <summary>How many looks of bread the machines have.</summary>
    public int BreadLookCount => _breads.Length;

    /// <summary>The machines' look of each bread style, by style: an index below <see cref="BreadLookCount"/>.</summary>
    public int[] BreadLooks { get; }

    /// <summary>The colour of bread look <paramref name="look"/> on the machines.</summary>
    public Material BreadMaterial(int look) => _breads[look];

    private static int[] ReadBreadLooks(ContentReader art, int styles, int looks)
    {
        // Each entry is an index into 'breads'.
        var table = art.IntArray("breadLooks", 0, minValue: 0, maxValue: looks - 1);
        if (table.Length != styles)
            throw art.ErrorAt("breadLooks", $"must name a look for each of the {styles} bread styles, in their order (it names {table.Length})");
        return table;
    }

    /// <summary>The colour of a machine type, or the common machine colour.</summary>
    public Material MachineMaterial(string type) => _machines.TryGetValue(type, out var material) ? material : _defaultMachine;
}
