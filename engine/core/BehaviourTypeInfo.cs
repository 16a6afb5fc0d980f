/*
 * Uses reflection to learn which per-frame callbacks a behaviour type overrides, and caches the
 * answer by type so that instances share it through Behaviour.TypeInfo.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Eraforge.Engine;

/// <summary>Which per-frame callbacks a behaviour type overrides, found once per type.</summary>
internal sealed class BehaviourTypeInfo
{
    private static readonly ConcurrentDictionary<Type, BehaviourTypeInfo> Cache = new();

    public bool HasUpdate { get; }
    public bool HasFixedUpdate { get; }
    public bool HasLateUpdate { get; }
    public bool HasPresent { get; }

    private BehaviourTypeInfo(Type type)
    {
        HasUpdate = Overrides(type, nameof(Behaviour.Update));
        HasFixedUpdate = Overrides(type, nameof(Behaviour.FixedUpdate));
        HasLateUpdate = Overrides(type, nameof(Behaviour.LateUpdate));
        HasPresent = Overrides(type, nameof(Behaviour.Present));
    }

    public static BehaviourTypeInfo Get(Type type) => Cache.GetOrAdd(type, static t => new BehaviourTypeInfo(t));

    private static bool Overrides(Type type, string method)
    {
        // Type.EmptyTypes picks the parameterless method; otherwise an added Update(int) overload
        // would make the lookup ambiguous and throw.
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // An override inherited from an intermediate class counts, but a method that hides the
        // callback with "new" does not, since its base definition is not Behaviour's.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}

internal enum UpdatePhase
{
    Update = 0,
    FixedUpdate = 1,
    LateUpdate = 2,
    Present = 3,
}
