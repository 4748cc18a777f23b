using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Animation;
using Griddle.Engine.Physics;
using Griddle.Engine.Rendering;

namespace Griddle.Levels;

// The machines, hazards and scenery of a level, each made of primitives with its trigger and tag.
internal sealed partial class RunLevelBuilder
{
    /// <summary>Bottom buns on the pile of a bottom-bun machine, per bread style.</summary>
    public const int PileBuns = 6;

    /// <summary>Trays on a tray stack.</summary>
    public const int StackTrays = 8;

    /// <summary>How far under the grabbing hand's palm a grabbed burger hangs: its height, so its top touches the palm.</summary>
    public const float GripDrop = 0.45f;

    /// <summary>How far before a slicing machine the hand starts it, and how many items it cuts.</summary>
    public const float SlicingLead = 9f;
    public const int SlicingCuts = 4;

    private void BuildMachine(TrackFeature machine, float height, Transform parent)
    {
        var gate = _world.CreateObject(machine.Type + " Machine", parent);
        PlaceOnTrack(gate, new Vector3(machine.X, height, machine.Z));
        var colour = _art.MachineMaterial(machine.Type);
        switch (machine.Type)
        {
            case "BottomBread":
                Gate(gate, machine, "BottomBread", colour);
                BottomBunPile(gate.Transform, machine, colour);
                break;
            case Piece.UpgradeTag:
                Door(Gate(gate, machine, Piece.UpgradeTag, colour), machine, colour);
                break;
            case "Tray":
                // Each burger takes a tray off the stack and hops onto it.
                Gate(gate, machine, Piece.BumpTag, colour);
                TrayStack(gate.Transform, machine);
                break;
            case "Sell":
            case "Grab":
                SellPoint(gate, machine, colour);
                break;
            case "Slicing":
                SlicingMachine(gate, machine, colour);
                break;
            default:
                Press(Gate(gate, machine, machine.Type, colour), machine, colour);
                break;
        }
    }

    // A frame over the road whose trigger carries the machine's tag.
    private SceneObject Gate(SceneObject gate, TrackFeature machine, string tag, Material colour)
    {
        gate.Tag = tag;
        var trigger = gate.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(machine.Width, 1.2f, 0.5f);
        trigger.Center = new Vector3(0f, 0.6f, 0f);
        Box(gate.Transform, "Pad", new Vector3(0f, 0.01f, 0f), new Vector3(machine.Width, 0.03f, 0.9f), colour);
        // A slim gate high over the row, so the camera behind the hand sees the burgers through it.
        Box(gate.Transform, "Beam", new Vector3(0f, 2.1f, 0f), new Vector3(machine.Width + 0.3f, 0.16f, 0.3f), colour);
        float postX = machine.Width / 2f + 0.1f;
        Box(gate.Transform, "Post", new Vector3(-postX, 1.05f, 0f), new Vector3(0.14f, 2.1f, 0.2f), _art.MachineFrame);
        Box(gate.Transform, "Post", new Vector3(postX, 1.05f, 0f), new Vector3(0.14f, 2.1f, 0.2f), _art.MachineFrame);
        return gate;
    }

    // The press head hangs from the beam and strokes down for every burger; a bun press shows the selected bread.
    private void Press(SceneObject gate, TrackFeature machine, Material colour)
    {
        var press = gate.AddComponent<ToppingMachine>();
        var head = _world.CreateObject("Press Head", gate.Transform);
        head.Transform.LocalPosition = new Vector3(0f, 1.8f, 0f);
        Box(head.Transform, "Head", Vector3.Zero, new Vector3(machine.Width - 0.3f, 0.2f, 0.3f), colour);
        press.machinePart = head;
        press.originPos = 1.8f;
        press.movePos = 1.2f;
        press.timer = 0.12f;
        if (machine.Type == "TopBread")
        {
            press.isThisBread = true;
            press.styleLooks = _art.BreadLooks;
            press.breads = new SceneObject[_art.BreadLookCount];
            for (int look = 0; look < press.breads.Length; look++)
            {
                var bread = Box(head.Transform, "Bread Look " + look, new Vector3(0f, -0.25f, 0f), new Vector3(0.5f, 0.15f, 0.35f), _art.BreadMaterial(look));
                bread.SetActive(look == 0);
                press.breads[look] = bread;
            }
        }
    }

    // A pile of buns per bread style beside the gate; the pile sinks as it is used.
    private void BottomBunPile(Transform gate, TrackFeature machine, Material colour)
    {
        var pileMachine = gate.SceneObject.AddComponent<BottomBreadMachine>();
        var sinking = _world.CreateObject("Bun Pile", gate);
        sinking.Transform.LocalPosition = new Vector3(machine.Width / 2f + 0.6f, 0f, 0f);
        Box(sinking.Transform, "Stand", new Vector3(0f, 0.3f, 0f), new Vector3(0.7f, 0.6f, 0.7f), _art.MachineFrame);
        pileMachine._breads = sinking;
        pileMachine.styleLooks = _art.BreadLooks;
        pileMachine.breads = new SceneObject[_art.BreadLookCount];
        for (int look = 0; look < pileMachine.breads.Length; look++)
        {
            var pile = _world.CreateObject("Buns Look " + look, sinking.Transform);
            for (int bun = 0; bun < PileBuns; bun++)
            {
                // Child 0 is the top bun, the first one taken.
                Box(pile.Transform, "Bun " + bun, new Vector3(0f, 0.7f + (PileBuns - 1 - bun) * 0.16f, 0f), new Vector3(0.5f, 0.14f, 0.5f), _art.BreadMaterial(look));
            }
            pile.SetActive(look == 0);
            pileMachine.breads[look] = pile;
        }
        pileMachine.breadOnBelt = Box(gate, "Bun On Belt", new Vector3(0f, 1.3f, 0f), new Vector3(0.45f, 0.12f, 0.45f), colour);
    }

    // The second-layer gate: a floating icon that swings until the first burger passes.
    private void Door(SceneObject gate, TrackFeature machine, Material colour)
    {
        var door = gate.AddComponent<DoorController>();
        var icon = _world.CreateObject("Icon", gate.Transform);
        icon.Transform.LocalPosition = new Vector3(0f, 2.4f, 0f);
        icon.Transform.LocalEulerAngles = new Vector3(0f, -20f, 0f);
        Box(icon.Transform, "Arrow Stem", new Vector3(0f, -0.1f, 0f), new Vector3(0.2f, 0.5f, 0.1f), colour);
        Box(icon.Transform, "Arrow Head", new Vector3(0f, 0.25f, 0f), new Vector3(0.55f, 0.2f, 0.1f), colour);
        door.icon = icon;
    }

    private void TrayStack(Transform gate, TrackFeature machine)
    {
        var stack = gate.SceneObject.AddComponent<TrayController>();
        var pile = _world.CreateObject("Tray Stack", gate);
        pile.Transform.LocalPosition = new Vector3(-(machine.Width / 2f + 0.6f), 0f, 0f);
        stack.trays = new SceneObject[StackTrays];
        for (int i = 0; i < StackTrays; i++)
            stack.trays[i] = Box(pile.Transform, "Tray " + i, new Vector3(0f, 0.05f + i * 0.08f, 0f), new Vector3(0.6f, 0.05f, 0.45f), _art.Tray);
    }

    // A sell point: sold burgers fly to the basket beside the road. A grabbing hand sways across the
    // road, takes one for nothing in its grip and carries it over to the basket.
    private void SellPoint(SceneObject gate, TrackFeature machine, Material colour)
    {
        bool grab = machine.Type == "Grab";
        var basket = Box(gate.Transform, "Basket", new Vector3(machine.Width / 2f + 0.9f, 0.3f, 0f), new Vector3(0.8f, 0.6f, 0.8f), colour);
        var zoneObject = grab ? _world.CreateObject("Grabbing Hand", gate.Transform) : gate;
        var zone = zoneObject.AddComponent<SellZone>();
        var trigger = zoneObject.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        zone.boxCollider = trigger;
        zone.sellPosition = basket.Transform;
        zone.hand = grab;
        if (grab)
        {
            // Sways from one side of its stretch to the other.
            float half = Math.Max(0.3f, machine.Width / 2f - 0.5f);
            zoneObject.Transform.LocalPosition = new Vector3(half, 0f, 0f);
            zone.firstPosX = -half;
            trigger.Size = new Vector3(0.8f, 1.2f, 0.6f);
            trigger.Center = new Vector3(0f, 0.6f, 0f);
            var palm = Box(zoneObject.Transform, "Palm", new Vector3(0f, 1.1f, 0f), new Vector3(0.7f, 0.2f, 0.6f), _art.Hand);
            // The grabbed burger hangs in the grip under the palm, so it goes wherever the palm goes.
            var grip = _world.CreateObject("Grip", palm.Transform);
            grip.Transform.LocalPosition = new Vector3(0f, -GripDrop, 0f);
            zone.sellPosition = grip.Transform;
            // It is dropped into the basket, sitting on the basket's top half sunk in.
            var drop = _world.CreateObject("Basket Drop", basket.Transform);
            drop.Transform.LocalPosition = new Vector3(0f, 0.15f, 0f);
            zone.basket = drop.Transform;
            Box(zoneObject.Transform, "Arm", new Vector3(0f, 1.9f, 0f), new Vector3(0.25f, 1.4f, 0.25f), _art.Hand);
            var animator = zoneObject.AddComponent<Animator>();
            animator.Controller = GrabAnimation();
            zone.animator = animator;
            var free = Box(zoneObject.Transform, "Free Sign", new Vector3(0f, 2.8f, 0f), new Vector3(0.9f, 0.35f, 0.05f), colour);
            zone.freeText = free;
            Box(gate.Transform, "Rail", new Vector3(0f, 2.7f, 0f), new Vector3(machine.Width + 0.4f, 0.12f, 0.12f), _art.MachineFrame);
        }
        else
        {
            trigger.Size = new Vector3(machine.Width, 1.2f, 0.5f);
            trigger.Center = new Vector3(0f, 0.6f, 0f);
            Box(gate.Transform, "Pad", new Vector3(0f, 0.01f, 0f), new Vector3(machine.Width, 0.03f, 0.9f), colour);
        }
    }

    // A slicing machine beside the road: a long roll per bread style and a knife over the cutting point.
    private void SlicingMachine(SceneObject gate, TrackFeature machine, Material colour)
    {
        var slicer = gate.AddComponent<SushiController>();
        var rolls = _world.CreateObject("Long Rolls", gate.Transform);
        for (int look = 0; look < _art.BreadLookCount; look++)
        {
            var roll = Box(rolls.Transform, "Roll " + look, new Vector3(0f, 0.45f, 0f), new Vector3(0.5f, 0.5f, 2.4f), _art.BreadMaterial(look));
            roll.SetActive(false);
        }
        slicer.longSushies = rolls;
        slicer.styleLooks = _art.BreadLooks;
        var spawn = _world.CreateObject("Cutting Point", gate.Transform);
        spawn.Transform.LocalPosition = new Vector3(0f, 0.5f, -1.3f);
        slicer.spawnPosition = spawn.Transform;
        var knife = Box(gate.Transform, "Knife", new Vector3(0f, 2.3f, -1.3f), new Vector3(0.9f, 0.5f, 0.05f), _art.Spike);
        knife.Transform.LocalPosition = new Vector3(knife.Transform.LocalPosition.X, 3.2f - gate.Transform.Position.Y, knife.Transform.LocalPosition.Z);
        slicer.knife = knife;
        slicer.sushi = _templates.Burger.SceneObject;
        slicer.chopParticle = _templates.Burst;
        Box(gate.Transform, "Body", new Vector3(0f, 0.15f, 0f), new Vector3(machine.Width, 0.3f, 2.8f), colour);

        // The hand coming near starts the cutting, so the items land ahead of the row.
        var starter = _world.CreateObject("Slicing Trigger", gate.Transform);
        starter.Transform.LocalPosition = new Vector3(-machine.X, 0f, SlicingLead);
        var box = starter.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(8f, 1.5f, 0.5f);
        box.Center = new Vector3(0f, 0.75f, 0f);
        var cutting = starter.AddComponent<SushiSpawnTrigger>();
        cutting.sushiController = slicer;
        cutting.count = SlicingCuts;
        // Each cut is a burger: the level's pool makes them ahead with the grill's.
        if (gate.Transform.Root.SceneObject.GetComponent<GrillBurgerPool>() is { } pool) pool.count += SlicingCuts;
    }

    private void BuildHazard(TrackFeature hazard, float height, Transform parent)
    {
        var obstacle = _world.CreateObject(hazard.Type, parent);
        PlaceOnTrack(obstacle, new Vector3(hazard.X, height, hazard.Z));
        switch (hazard.Type)
        {
            case Beef.SpikeTag:
                SpikeStrip(obstacle, hazard);
                break;
            case "Axe":
                SwingingAxe(obstacle, hazard);
                break;
            case "Bat":
                SpinningBat(obstacle, hazard);
                break;
            case "Buzz":
                TravellingSaw(obstacle, hazard);
                break;
            case "Slicer":
                BobbingBlade(obstacle, hazard);
                break;
            case Beef.FallTag:
                Gap(obstacle, hazard);
                break;
            default:
                obstacle.Tag = hazard.Type;
                var trigger = obstacle.AddComponent<BoxCollider>();
                trigger.IsTrigger = true;
                trigger.Size = new Vector3(hazard.Width, 0.6f, 0.5f);
                trigger.Center = new Vector3(0f, 0.3f, 0f);
                Box(obstacle.Transform, "Hump", new Vector3(0f, 0.05f, 0f), new Vector3(hazard.Width, 0.1f, 0.5f), _art.Bump);
                break;
        }
    }

    private void SpikeStrip(SceneObject obstacle, TrackFeature hazard)
    {
        obstacle.Tag = Beef.SpikeTag;
        obstacle.AddComponent<Spike>();
        // High enough to catch the lower patties of a stack.
        HarmTrigger(obstacle, new Vector3(hazard.Width, 1.2f, 0.4f), new Vector3(0f, 0.6f, 0f));
        Box(obstacle.Transform, "Base", new Vector3(0f, 0.03f, 0f), new Vector3(hazard.Width, 0.06f, 0.45f), _art.MachineFrame);
        int spikes = Math.Max(1, (int)(hazard.Width / 0.3f));
        float step = hazard.Width / spikes;
        for (int i = 0; i < spikes; i++)
        {
            var spike = _world.CreateObject("Spike Tip", obstacle.Transform);
            spike.Transform.LocalPosition = new Vector3(-hazard.Width / 2f + step * (i + 0.5f), 0.06f, 0f);
            spike.AddComponent<MeshFilter>().SharedMesh = _art.SpikeMesh;
            spike.AddComponent<MeshRenderer>().SharedMaterial = _art.Spike;
        }
    }

    // A blade hanging from a pivot over the road, swinging from -60° to 60° about the road's direction.
    private void SwingingAxe(SceneObject obstacle, TrackFeature hazard)
    {
        float pivotHeight = 2.6f;
        Box(obstacle.Transform, "Beam", new Vector3(0f, pivotHeight + 0.1f, 0f), new Vector3(hazard.Width + 0.4f, 0.2f, 0.3f), _art.MachineFrame);
        float postX = hazard.Width / 2f + 0.2f;
        Box(obstacle.Transform, "Post", new Vector3(-postX, pivotHeight / 2f, 0f), new Vector3(0.2f, pivotHeight, 0.25f), _art.MachineFrame);
        Box(obstacle.Transform, "Post", new Vector3(postX, pivotHeight / 2f, 0f), new Vector3(0.2f, pivotHeight, 0.25f), _art.MachineFrame);
        var pivot = _world.CreateObject("Pivot", obstacle.Transform);
        pivot.Transform.LocalPosition = new Vector3(0f, pivotHeight, 0f);
        pivot.Transform.LocalEulerAngles = new Vector3(0f, 0f, -60f);
        pivot.AddComponent<Axe>();
        Box(pivot.Transform, "Handle", new Vector3(0f, -1.1f, 0f), new Vector3(0.1f, 2.2f, 0.1f), _art.MachineFrame);
        var blade = Box(pivot.Transform, "Blade", new Vector3(0f, -2.15f, 0f), new Vector3(0.9f, 0.6f, 0.08f), _art.Spike);
        blade.Tag = Beef.SpikeTag;
        HarmTrigger(blade, new Vector3(0.9f, 0.6f, 0.4f), Vector3.Zero);
    }

    // A bar spinning about the vertical over the middle of its stretch.
    private void SpinningBat(SceneObject obstacle, TrackFeature hazard)
    {
        Box(obstacle.Transform, "Hub", new Vector3(0f, 0.3f, 0f), new Vector3(0.3f, 0.6f, 0.3f), _art.MachineFrame);
        var bat = _world.CreateObject("Bat", obstacle.Transform);
        bat.Transform.LocalPosition = new Vector3(0f, 0.35f, 0f);
        var spin = bat.AddComponent<RotatingBat>();
        spin.timer = 2.5f;
        spin.vertical = false;
        var bar = Box(bat.Transform, "Bar", Vector3.Zero, new Vector3(hazard.Width * 0.9f, 0.25f, 0.25f), _art.Spike);
        bar.Tag = Beef.SpikeTag;
        HarmTrigger(bar, new Vector3(hazard.Width * 0.9f, 0.5f, 0.3f), Vector3.Zero);
    }

    // A saw that slides across its stretch while it spins.
    private void TravellingSaw(SceneObject obstacle, TrackFeature hazard)
    {
        Box(obstacle.Transform, "Slot", new Vector3(0f, 0.01f, 0f), new Vector3(hazard.Width, 0.03f, 0.2f), _art.MachineFrame);
        var track = _world.CreateObject("Saw Track", obstacle.Transform);
        // Turned a quarter so the saw's local z runs across the road.
        track.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var buzz = track.AddComponent<RotatingBuzz>();
        float half = Math.Max(0.2f, hazard.Width / 2f - 0.45f);
        var saw = _world.CreateObject("Saw", track.Transform);
        saw.Transform.LocalPosition = new Vector3(0f, 0.4f, -half);
        saw.Tag = Beef.SpikeTag;
        var disc = _world.CreateObject("Disc", saw.Transform);
        // The disc stands upright, its face along the saw's local z.
        disc.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        disc.AddComponent<MeshFilter>().SharedMesh = _art.SawMesh;
        disc.AddComponent<MeshRenderer>().SharedMaterial = _art.Spike;
        HarmTrigger(saw, new Vector3(0.3f, 0.9f, 0.9f), Vector3.Zero);
        buzz.buzz = saw;
        buzz.destinationZ = half;
        buzz.timer = 1.6f;
    }

    // A blade that bobs up and down over the road without pause.
    private void BobbingBlade(SceneObject obstacle, TrackFeature hazard)
    {
        float postX = hazard.Width / 2f + 0.15f;
        Box(obstacle.Transform, "Post", new Vector3(-postX, 0.8f, 0f), new Vector3(0.2f, 1.6f, 0.25f), _art.MachineFrame);
        Box(obstacle.Transform, "Post", new Vector3(postX, 0.8f, 0f), new Vector3(0.2f, 1.6f, 0.25f), _art.MachineFrame);
        var blade = _world.CreateObject("Blade", obstacle.Transform);
        blade.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        blade.Tag = Beef.SpikeTag;
        blade.AddComponent<Slicer>();
        Box(blade.Transform, "Edge", new Vector3(0f, 0.2f, 0f), new Vector3(hazard.Width, 0.4f, 0.06f), _art.Spike);
        HarmTrigger(blade, new Vector3(hazard.Width, 0.4f, 0.3f), new Vector3(0f, 0.2f, 0f));
    }

    // A hole in the road: whatever crosses it falls through.
    private void Gap(SceneObject obstacle, TrackFeature hazard)
    {
        obstacle.Tag = Beef.FallTag;
        obstacle.AddComponent<HalfRoad>();
        HarmTrigger(obstacle, new Vector3(hazard.Width, 1f, 1.2f), new Vector3(0f, 0.5f, 0f));
        Box(obstacle.Transform, "Hole", new Vector3(0f, 0.005f, 0f), new Vector3(hazard.Width, 0.02f, 1.4f), _art.GrillBar);
    }

    private static void HarmTrigger(SceneObject owner, Vector3 size, Vector3 centre)
    {
        var trigger = owner.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = size;
        trigger.Center = centre;
    }

    private void BuildDecor(TrackFeature decor, float height, Transform parent)
    {
        var item = _world.CreateObject(decor.Type, parent);
        PlaceOnTrack(item, new Vector3(decor.X, height, decor.Z));
        if (decor.Type == "Float")
        {
            // A burger sign that glides up and down beside the road.
            var sign = _world.CreateObject("Floating Sign", item.Transform);
            sign.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
            var glide = sign.AddComponent<Float>();
            glide.UpDown = true;
            glide.position = item.Transform.Position.Y + 2.2f;
            glide.timer = 1.8f;
            Box(sign.Transform, "Bun", new Vector3(0f, 0.25f, 0f), new Vector3(1f, 0.3f, 1f), _art.BreadMaterial(0));
            Box(sign.Transform, "Patty", Vector3.Zero, new Vector3(1.05f, 0.2f, 1.05f), _art.GrillBar);
            Box(sign.Transform, "Bun", new Vector3(0f, -0.22f, 0f), new Vector3(1f, 0.22f, 1f), _art.BreadMaterial(0));
        }
        else
        {
            Mascot(item);
        }
    }
}
