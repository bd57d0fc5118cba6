/*
 * Finds by reflection which of three per-frame methods a component type overrides and keeps the
 * answer as combined flags, for example 5 for OnUpdate with OnFixedUpdate. One lock covers both
 * lookup and fill, so threads can ask at the same time.
 */
using System.Reflection;

namespace Mossgate.Runtime.Scene;

/// <summary>Which per-frame methods a component type overrides; looked up once per type.</summary>
[Flags]
internal enum LifecycleMethods
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
}

internal static class LifecycleMethodCache
{
    private static readonly Dictionary<Type, LifecycleMethods> cache = new();
    private static readonly object gate = new();

    public static LifecycleMethods Of(Type type)
    {
        lock (gate)
        {
            if (cache.TryGetValue(type, out var m)) return m;
            m = LifecycleMethods.None;
            if (Overrides(type, "OnUpdate")) m |= LifecycleMethods.Update;
            if (Overrides(type, "OnLateUpdate")) m |= LifecycleMethods.LateUpdate;
            if (Overrides(type, "OnFixedUpdate")) m |= LifecycleMethods.FixedUpdate;
            cache[type] = m;
            return m;
        }
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // An override inherited from a class between this type and Component counts too, since
        // that class is then the declaring type.
        return method != null && method.DeclaringType != typeof(Component);
    }
}
