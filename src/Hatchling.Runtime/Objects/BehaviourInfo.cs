using System.Collections.Concurrent;
using System.Reflection;

namespace Hatchling.Runtime.Objects;

/// <summary>Which per-frame methods a behaviour type overrides, found once per type, so empty ones are never called.</summary>
internal sealed record BehaviourInfo(bool Update, bool LateUpdate, bool FixedUpdate)
{
    static readonly ConcurrentDictionary<Type, BehaviourInfo> Cache = new();

    public static BehaviourInfo Of(Type type) => Cache.GetOrAdd(type, static t => new BehaviourInfo(
        Overrides(t, nameof(Behaviour.Update)), Overrides(t, nameof(Behaviour.LateUpdate)), Overrides(t, nameof(Behaviour.FixedUpdate))));

    static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
