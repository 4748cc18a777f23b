using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Griddle.Engine;

/// <summary>
/// Deep copies of object hierarchies. Every field of every component is copied: plain values as
/// they are; arrays, lists and dictionaries as new collections; classes marked [DeepCopy] as
/// deep copies; references to objects, transforms or components inside the original hierarchy as
/// references to their counterparts in the copy; everything else (references outside it, meshes,
/// materials, strings, assets) as the same reference. Event subscriptions are not copied;
/// delegate fields whose target lies inside the original are rebound to the copy. Fields marked
/// [NotCloned] keep the fresh component's value.
/// </summary>
internal sealed class TemplateCloner
{
    private static readonly ConcurrentDictionary<Type, FieldPlan[]> Plans = new();
    private static readonly ConcurrentDictionary<Type, bool> PlainValueTypes = new();
    private static readonly ConcurrentDictionary<Type, bool> DeepCopied = new();

    private readonly World _world;
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    private readonly List<(SceneObject Original, SceneObject Copy)> _objects = new();

    private readonly Stack<(SceneObject Original, Transform? ParentCopy)> _toCopy = new();
    private SceneObject? _original;
    private SceneObject? _root;
    private Scene? _scene;
    private int _wired;
    private int _hooked;
    private int _created;
    private bool _createAhead;
    private readonly List<Behaviour> _held = new();

    private TemplateCloner(World world) => _world = world;

    private enum FieldKind
    {
        Copy,
        Skip,
        Map,
    }

    private readonly record struct FieldPlan(FieldInfo Field, FieldKind Kind);

    /// <summary>Clones <paramref name="original"/> and its subtree into the scene, under <paramref name="parent"/> or as a root.</summary>
    public static SceneObject Clone(World world, SceneObject original, Transform? parent, bool keepWorldPose, System.Numerics.Vector3? position, System.Numerics.Quaternion? rotation)
    {
        var cloner = Begin(world, original, parent?.SceneObject.Scene ?? world.Scenes.TargetScene);
        cloner.Step(int.MaxValue);
        return cloner.Place(parent, keepWorldPose, position, rotation);
    }

    /// <summary>
    /// A clone of <paramref name="original"/> into <paramref name="scene"/>, made by <see cref="Step"/>
    /// and let in by <see cref="Place"/>. With <paramref name="createAhead"/>, the steps also run
    /// the creation hooks of the copy (which is then placed as a root), holding its behaviours, so
    /// that placing it only enables them.
    /// </summary>
    public static TemplateCloner Begin(World world, SceneObject original, Scene scene, bool createAhead = false)
    {
        original.ThrowIfDestroyed();
        var cloner = new TemplateCloner(world) { _original = original, _scene = scene, _createAhead = createAhead };
        cloner._toCopy.Push((original, null));
        return cloner;
    }

    /// <summary>True once every object is copied and wired (and created, when made ahead); only <see cref="Place"/> is left.</summary>
    public bool IsComplete => _toCopy.Count == 0 && _hooked == _objects.Count && (!_createAhead || _created == _objects.Count);

    /// <summary>The copy's root once made, whether or not it is placed.</summary>
    public SceneObject? Root => _root;

    /// <summary>True once a creation hook of the copy has run ahead of its placing.</summary>
    public bool CreatedAny => _created > 0;

    /// <summary>
    /// Copies, then wires, up to <paramref name="budget"/> objects (each copy, each wiring, each
    /// clone hook counts one). Until placed, the copy is in no scene's roots and inactive, so
    /// nothing of it runs, draws or is found.
    /// </summary>
    public bool Step(int budget)
    {
        _original!.ThrowIfDestroyed();
        while (budget > 0 && _toCopy.Count > 0)
        {
            var (original, parentCopy) = _toCopy.Pop();
            var copy = CopyObject(original, _scene!);
            if (parentCopy is null) _root = copy;
            else copy.Transform.AttachChildForClone(parentCopy);
            // Children are pushed last-first so that they are copied, and attached, in order.
            var children = original.Transform.ChildList;
            for (var i = children.Count - 1; i >= 0; i--) _toCopy.Push((children[i].SceneObject, copy.Transform));
            budget--;
        }
        // Wire every field now that every counterpart exists.
        while (budget > 0 && _toCopy.Count == 0 && _wired < _objects.Count)
        {
            var (o, c) = _objects[_wired++];
            for (var i = 1; i < o.ComponentList.Count; i++)
            {
                var oc = o.ComponentList[i];
                CopyFields(oc, c.ComponentList[i], oc.GetType());
            }
            budget--;
        }
        while (budget > 0 && _toCopy.Count == 0 && _wired == _objects.Count && _hooked < _objects.Count)
        {
            var (o, c) = _objects[_hooked++];
            for (var i = 1; i < o.ComponentList.Count; i++) c.ComponentList[i].OnCloned(o.ComponentList[i]);
            budget--;
        }
        // Made ahead: settle each object's activity as a root copy's and run its creation hooks,
        // in hierarchy order, holding the behaviours; the copy is still in no scene's roots.
        while (_createAhead && budget > 0 && _toCopy.Count == 0 && _hooked == _objects.Count && _created < _objects.Count)
        {
            var c = _objects[_created++].Copy;
            var parent = c.Transform.Parent;
            c.ActiveInHierarchy = c.ActiveSelf && (parent is null || parent.SceneObject.ActiveInHierarchy);
            if (c.ActiveInHierarchy)
            {
                var components = c.ComponentList;
                for (var i = 1; i < components.Count; i++)
                {
                    if (components[i] is Behaviour { Destroyed: false } b) _world.Lifecycle.CreateHeld(b, _held);
                }
            }
            budget--;
        }
        return IsComplete;
    }

    /// <summary>Drops a copy whose creation hooks ran ahead: it is destroyed (its behaviours get their destroyed hooks), and what those hooks made elsewhere is let go.</summary>
    public void Discard()
    {
        if (_root is { IsAlive: true } root) _world.Lifecycle.DestroyObjectNow(root);
        _world.Lifecycle.Release(_held);
    }

    /// <summary>Finishes the copy, places it and runs its creation hooks.</summary>
    public SceneObject Place(Transform? parent, bool keepWorldPose, System.Numerics.Vector3? position, System.Numerics.Quaternion? rotation)
    {
        Step(int.MaxValue);
        var original = _original!;
        var root = _root!;
        // Place the copy: a template has no meaningful world pose, so only its local pose counts.
        var worldPosition = original.IsTemplate ? original.Transform.LocalPosition : original.Transform.Position;
        var worldRotation = original.IsTemplate ? original.Transform.LocalRotation : original.Transform.Rotation;
        if (parent is not null)
        {
            root.Transform.SetParentForClone(parent);
            if (position.HasValue || rotation.HasValue)
            {
                root.Transform.Position = position ?? worldPosition;
                root.Transform.Rotation = rotation ?? worldRotation;
            }
            else if (keepWorldPose && !original.IsTemplate)
            {
                root.Transform.Position = worldPosition;
                root.Transform.Rotation = worldRotation;
            }
        }
        else
        {
            _scene!.RootList.Add(root.Transform);
            root.Transform.Position = position ?? worldPosition;
            root.Transform.Rotation = rotation ?? worldRotation;
        }

        // Activity, then the creation hooks in hierarchy order, now that the copy is whole. A copy
        // made ahead has both already; its held behaviours are enabled, in creation order.
        _world.Lifecycle.HierarchyChanged(root);
        if (_createAhead) _world.Lifecycle.Release(_held);
        return root;
    }

    private SceneObject CopyObject(SceneObject original, Scene scene)
    {
        var copy = new SceneObject(_world, original.Name, scene, isTemplate: false)
        {
            Tag = original.Tag,
            Layer = original.Layer,
            IsStatic = original.IsStatic,
            PauseMode = original.PauseMode,
        };
        copy.SetActiveSelfSilently(original.ActiveSelf);
        copy.ActiveInHierarchy = false;
        copy.Transform.CopyLocalPose(original.Transform);
        _map[original] = copy;
        _map[original.Transform] = copy.Transform;
        _objects.Add((original, copy));
        for (var i = 1; i < original.ComponentList.Count; i++)
        {
            var oc = original.ComponentList[i];
            if (oc.Destroyed) throw new InvalidOperationException($"Cannot clone '{original.Name}': its {oc.GetType().Name} has been destroyed.");
            var cc = (Component)Activator.CreateInstance(oc.GetType(), nonPublic: true)!;
            cc.Attach(copy);
            copy.ComponentList.Add(cc);
            if (oc is Behaviour ob && cc is Behaviour cb) cb.SetEnabledSilently(ob.Enabled);
            _map[oc] = cc;
        }
        return copy;
    }

    private void CopyFields(object source, object target, Type type)
    {
        foreach (var plan in PlanFor(type))
        {
            switch (plan.Kind)
            {
                case FieldKind.Skip:
                    continue;
                case FieldKind.Copy:
                    plan.Field.SetValue(target, plan.Field.GetValue(source));
                    break;
                default:
                    plan.Field.SetValue(target, MapValue(plan.Field.GetValue(source), plan.Field.FieldType));
                    break;
            }
        }
    }

    private object? MapValue(object? value, Type declaredType)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case SceneObject or Component:
                return _map.TryGetValue(value, out var mapped) ? mapped : value;
            case Delegate d:
                return RebindDelegate(d);
            case Array array:
                return CopyArray(array);
        }
        var type = value.GetType();
        if (type.IsValueType) return IsPlainValue(type) ? value : CopyStruct(value, type);
        if (_map.TryGetValue(value, out var already)) return already;
        if (type.IsGenericType && value is IList list && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            _map[value] = copy;
            foreach (var item in list) copy.Add(MapValue(item, typeof(object)));
            return copy;
        }
        if (type.IsGenericType && value is IDictionary dict && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var copy = (IDictionary)Activator.CreateInstance(type)!;
            _map[value] = copy;
            foreach (DictionaryEntry e in dict) copy[MapValue(e.Key, typeof(object))!] = MapValue(e.Value, typeof(object));
            return copy;
        }
        if (IsDeepCopied(type))
        {
            var copy = RuntimeHelpers.GetUninitializedObject(type);
            _map[value] = copy;
            CopyFields(value, copy, type);
            return copy;
        }
        return value;
    }

    private object CopyArray(Array array)
    {
        if (_map.TryGetValue(array, out var already)) return already;
        var elementType = array.GetType().GetElementType()!;
        // Made from the array's own type, which exists already: no code is made for it at run
        // time, so this also holds where code is compiled ahead of time.
        var copy = Array.CreateInstanceFromArrayType(array.GetType(), array.Length);
        _map[array] = copy;
        if (elementType.IsValueType && IsPlainValue(elementType))
        {
            Array.Copy(array, copy, array.Length);
        }
        else
        {
            for (var i = 0; i < array.Length; i++) copy.SetValue(MapValue(array.GetValue(i), elementType), i);
        }
        return copy;
    }

    private object CopyStruct(object boxed, Type type)
    {
        var copy = RuntimeHelpers.GetUninitializedObject(type);
        CopyFields(boxed, copy, type);
        return copy;
    }

    private Delegate? RebindDelegate(Delegate d)
    {
        var parts = d.GetInvocationList();
        Delegate? result = null;
        foreach (var part in parts)
        {
            var target = part.Target;
            Delegate rebound = part;
            if (target is not null && _map.TryGetValue(target, out var mapped))
                rebound = Delegate.CreateDelegate(part.GetType(), mapped, part.Method);
            result = Delegate.Combine(result, rebound);
        }
        return result;
    }

    private static FieldPlan[] PlanFor(Type type) => Plans.GetOrAdd(type, static t =>
    {
        var plans = new List<FieldPlan>();
        for (var current = t; current is not null && current != typeof(Component) && current != typeof(Behaviour) && current != typeof(object) && current != typeof(ValueType); current = current.BaseType)
        {
            var events = new HashSet<string>(StringComparer.Ordinal);
            foreach (var e in current.GetEvents(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                events.Add(e.Name);
            foreach (var f in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                FieldKind kind;
                if (f.IsDefined(typeof(NotClonedAttribute), inherit: false)) kind = FieldKind.Skip;
                else if (typeof(Delegate).IsAssignableFrom(f.FieldType) && events.Contains(f.Name)) kind = FieldKind.Skip;
                else if (f.FieldType.IsValueType && IsPlainValue(f.FieldType)) kind = FieldKind.Copy;
                else if (f.FieldType == typeof(string)) kind = FieldKind.Copy;
                else kind = FieldKind.Map;
                plans.Add(new FieldPlan(f, kind));
            }
        }
        return plans.ToArray();
    });

    private static bool IsDeepCopied(Type type) => DeepCopied.GetOrAdd(type, static t => t.IsDefined(typeof(DeepCopyAttribute), inherit: true));

    /// <summary>A value type with no reference fields anywhere inside: copying its bits is a full copy.</summary>
    private static bool IsPlainValue(Type type) => PlainValueTypes.GetOrAdd(type, static t =>
    {
        if (t.IsPrimitive || t.IsEnum || t.IsPointer) return true;
        if (!t.IsValueType) return false;
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (!f.FieldType.IsValueType || !IsPlainValue(f.FieldType)) return false;
        return true;
    });
}
