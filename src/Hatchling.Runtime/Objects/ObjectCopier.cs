using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Hatchling.Runtime.Objects;

/// <summary>
/// Marks a type whose instances are shared by every copy of a template (textures, sprites, materials,
/// clips): a copy keeps pointing at the same instance.
/// </summary>
public interface ISharedAsset { }

/// <summary>
/// Deep copy of an object tree. Every object and component is duplicated; a field that points at an
/// object or component inside the copied tree is redirected to its copy, one that points outside stays.
/// Arrays and lists are duplicated, and so are the game's own plain data records, so that a copy never
/// shares mutable state with its original. Shared assets, strings, delegates and framework collections
/// other than lists are kept as they are. Fields marked <see cref="NotCopiedAttribute"/> start at default.
/// </summary>
internal static class ObjectCopier
{
    public static GameObject CopyTree(GameObject original)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component orig, Component copy)>();
        var root = CopyObject(original, map, pairs);
        var records = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        foreach (var (orig, copy) in pairs)
            if (copy is not Transform) RemapFields(copy, map, records);
        foreach (var (orig, copy) in pairs) copy.OnCopied(orig);
        return root;
    }

    static GameObject CopyObject(GameObject original, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = GameObject.CreateTemplate(original.Name);
        copy.Tag = original.Tag;
        copy.Layer = original.Layer;
        if (!original.ActiveSelf) copy.SetActive(false);
        map[original] = copy;
        map[original.Transform] = copy.Transform;
        copy.Transform.CopyLocalsFrom(original.Transform);
        foreach (var c in original.Components)
        {
            if (c is Transform || c.destroyed) continue;
            var cc = c.CloneShallow();
            copy.AddCopiedComponent(cc);
            map[c] = cc;
            pairs.Add((c, cc));
        }
        foreach (var child in original.Transform.Children)
        {
            if (child.GameObject.IsDestroyed) continue;
            var childCopy = CopyObject(child.GameObject, map, pairs);
            copy.Transform.AttachChildForCopy(childCopy.Transform);
        }
        return copy;
    }

    enum Kind { Skip, Reset, Reference, Array, List, Record }

    sealed record FieldPlan(FieldInfo Field, Kind Kind);

    static readonly ConcurrentDictionary<Type, FieldPlan[]> Plans = new();

    static FieldPlan[] PlanFor(Type type) => Plans.GetOrAdd(type, static t =>
    {
        var plans = new List<FieldPlan>();
        for (var cur = t; cur != null && cur != typeof(object) && cur != typeof(Component); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && f.FieldType.IsValueType) continue;
                var kind = f.IsDefined(typeof(NotCopiedAttribute)) ? Kind.Reset : Classify(f.FieldType);
                if (kind != Kind.Skip) plans.Add(new FieldPlan(f, kind));
            }
        }
        return plans.ToArray();
    });

    static Kind Classify(Type t)
    {
        if (t.IsValueType || t == typeof(string) || t.IsPointer) return Kind.Skip;
        if (typeof(Delegate).IsAssignableFrom(t) || typeof(ISharedAsset).IsAssignableFrom(t)) return Kind.Skip;
        if (t.IsArray) return Kind.Array;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return Kind.List;
        if (typeof(GameObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t)) return Kind.Reference;
        if (t == typeof(object) || t.IsInterface || t.IsAbstract) return Kind.Reference; // decided by the value at copy time
        if (IsGameRecord(t)) return Kind.Record;
        return Kind.Skip;
    }

    static readonly ConcurrentDictionary<Type, bool> GameRecords = new();

    // Asked for every value copied: answered once a type (an assembly's name is made anew each time it is asked for).
    static bool IsGameRecord(Type t) => GameRecords.GetOrAdd(t, static t =>
    {
        if (!t.IsClass) return false;
        var asm = t.Assembly.GetName().Name ?? "";
        return !(asm.StartsWith("System", StringComparison.Ordinal) || asm == "mscorlib" || asm.StartsWith("Microsoft", StringComparison.Ordinal)
                 || asm == "Hatchling.Runtime" || asm.StartsWith("Aether", StringComparison.Ordinal) || asm.StartsWith("nkast", StringComparison.Ordinal));
    });

    static void RemapFields(object target, Dictionary<object, object> map, Dictionary<object, object> records)
    {
        foreach (var plan in PlanFor(target.GetType()))
        {
            var f = plan.Field;
            if (plan.Kind == Kind.Reset)
            {
                f.SetValue(target, f.FieldType.IsValueType ? RuntimeHelpers.GetUninitializedObject(f.FieldType) : null);
                continue;
            }
            var value = f.GetValue(target);
            if (value == null) continue;
            var mapped = CopyValue(value, map, records);
            if (!ReferenceEquals(mapped, value)) f.SetValue(target, mapped);
        }
    }

    static object CopyValue(object value, Dictionary<object, object> map, Dictionary<object, object> records)
    {
        if (map.TryGetValue(value, out var copy)) return copy;
        switch (value)
        {
            case GameObject or Component or string or Delegate or ISharedAsset: return value;
            case Array array:
            {
                if (records.TryGetValue(array, out var done)) return done;
                var elem = array.GetType().GetElementType()!;
                var clone = (Array)array.Clone();
                records[array] = clone;
                if (Classify(elem) != Kind.Skip || elem == typeof(object))
                    for (int i = 0; i < clone.Length; i++)
                    {
                        var e = clone.GetValue(i);
                        if (e != null) clone.SetValue(CopyValue(e, map, records), i);
                    }
                return clone;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                if (records.TryGetValue(list, out var done)) return done;
                var clone = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                records[list] = clone;
                foreach (var e in list) clone.Add(e == null ? null : CopyValue(e, map, records));
                return clone;
            }
        }
        var type = value.GetType();
        if (type.IsValueType || !IsGameRecord(type)) return value;
        if (records.TryGetValue(value, out var existing)) return existing;
        var rec = CloneRecord(value);
        records[value] = rec;
        RemapFields(rec, map, records);
        return rec;
    }

    // A delegate bound to object's own shallow copy: a reflection call a record would cost far more.
    static readonly Func<object, object> CloneRecord = typeof(object)
        .GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!.CreateDelegate<Func<object, object>>();
}
