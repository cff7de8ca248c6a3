namespace Hatchling.Runtime.Objects;

/// <summary>
/// A field that a template copy leaves at its default: run-time state (caches, handles, counters) that
/// belongs to one live object and must never be shared with its copies.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute { }
