/*
 * Tells callers which engine callbacks a behaviour type really overrides, so that they can read a
 * flag instead of using reflection. For builds an Entry the first time a type is asked for and
 * keeps it, and the constructor fills the flags through Overrides. An Entry cannot change once
 * built, so behaviours of one type can share it.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Torvana.Platform.Core;

/// <summary>Which engine callbacks each behaviour type overrides, found once per type by reflection.</summary>
internal static class CallbackTable
{
    private static readonly ConcurrentDictionary<Type, Entry> _cache = new();

    public static Entry For(Type t) => _cache.GetOrAdd(t, static type => new Entry(type));

    internal sealed class Entry
    {
        public Entry(Type type)
        {
            Update = Overrides(type, "Update");
            FixedUpdate = Overrides(type, "FixedUpdate");
            LateUpdate = Overrides(type, "LateUpdate");
            Start = Overrides(type, "Start");
            ApplicationPause = Overrides(type, "OnApplicationPause");
            ApplicationFocus = Overrides(type, "OnApplicationFocus");
            ApplicationQuit = Overrides(type, "OnApplicationQuit");
        }

        public bool Update { get; }

        public bool FixedUpdate { get; }

        public bool LateUpdate { get; }

        public bool Start { get; }

        public bool ApplicationPause { get; }

        public bool ApplicationFocus { get; }

        public bool ApplicationQuit { get; }

        /// <summary>Whether a class between <paramref name="type"/> and Behaviour overrides the named virtual.</summary>
        public static bool Overrides(Type type, string method)
        {
            // DeclaredOnly matters: without it GetMethods would also return Behaviour's own empty
            // virtuals, and the flags would come out true for types that override nothing.
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
            {
                foreach (var m in t.GetMethods(flags))
                {
                    // The base definition tells an override from a lookalike: a method declared
                    // with new, or an overload such as Update(int), has its base definition
                    // outside Behaviour and does not count.
                    if (m.Name == method && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Behaviour))
                    {
                        return true;
                    }
                }
            }

            return false;
        }
    }
}
