/*
 * Reflects over a component type once and keeps the answers: its order, which hooks it overrides
 * and a table index. Get and TryGet go through one shared cache, whose factory checks the type
 * before building an entry; Create then makes instances that already carry their entry, sparing
 * them the lookup.
 */
using System;
using System.Collections.Concurrent;
using System.Reflection;
using System.Threading;

namespace Mirtavel.Engine.Core;

/// <summary>What the engine needs to know about a component type, worked out once per type.</summary>
internal sealed class ComponentTypeInfo
{
    private const BindingFlags HookFlags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo?> cache = new();

    /// <summary>
    /// Starts at -1 so the first type gets index 0. Threads racing on a new type may each build an
    /// entry, of which the cache keeps one; the numbers stay unique but may have gaps.
    /// </summary>
    private static int lastIndex = -1;

    private readonly Type type;

    private ComponentTypeInfo(Type type)
    {
        this.type = type;
        Index = Interlocked.Increment(ref lastIndex);
        // Inherited, so a subclass takes its base's order unless it is marked itself.
        ExecutionOrder = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
        HasUpdate = Overrides(type, nameof(Component.Update));
        HasLateUpdate = Overrides(type, nameof(Component.LateUpdate));
        HasFixedUpdate = Overrides(type, nameof(Component.FixedUpdate));
        HasTriggerEnter = Overrides(type, nameof(Component.OnTriggerEnter2D));
        HasTriggerExit = Overrides(type, nameof(Component.OnTriggerExit2D));
        HasMouseDown = Overrides(type, nameof(Component.OnMouseDown));
        HasAppEvents = Overrides(type, nameof(Component.OnApplicationFocus))
            || Overrides(type, nameof(Component.OnApplicationPause))
            || Overrides(type, nameof(Component.OnApplicationQuit));
    }

    /// <summary>A small number of this type's own, for tables kept per component type (see <see cref="ComponentMatch{T}"/>).</summary>
    public int Index { get; }

    public Type Type => type;

    public int ExecutionOrder { get; }
    public bool HasUpdate { get; }
    public bool HasLateUpdate { get; }
    public bool HasFixedUpdate { get; }
    public bool HasTriggerEnter { get; }
    public bool HasTriggerExit { get; }
    public bool HasMouseDown { get; }
    public bool HasAppEvents { get; }

    public bool IsTicked => HasUpdate || HasLateUpdate || HasFixedUpdate;

    public static ComponentTypeInfo Get(Type type) =>
        TryGet(type) ?? throw new ArgumentException(type.Name + " is not a concrete component type", nameof(type));

    /// <summary>
    /// Refusals are cached too, as null. Transform is let in by name because IsConcreteComponent
    /// turns it down: it needs an entry, yet callers who check that method first can't add a second
    /// one to an object.
    /// </summary>
    public static ComponentTypeInfo? TryGet(Type type) =>
        cache.GetOrAdd(type, static t => IsConcreteComponent(t) || t == typeof(Transform) ? new ComponentTypeInfo(t) : null);

    /// <summary>
    /// The parameterless constructor may be private, since Create invokes non-public ones as well;
    /// open generic types are refused because they can't be instantiated.
    /// </summary>
    public static bool IsConcreteComponent(Type t) =>
        typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters && t != typeof(Transform)
        && t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;

    public Component Create()
    {
        var component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        component.typeInfo = this;
        return component;
    }

    private static bool Overrides(Type type, string name)
    {
        // Climbs from the type to just below Component, looking at each class's own methods, so a
        // hook overridden in a middle class counts for its subclasses too.
        for (Type? t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            MethodInfo[] methods = t.GetMethods(HookFlags | BindingFlags.DeclaredOnly);
            for (int i = 0; i < methods.Length; i++)
            {
                MethodInfo m = methods[i];
                // The base definition must lead back to Component: a method that merely shares the
                // hook's name, such as an overload or one declared with new, doesn't count.
                if (m.Name == name && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Component))
                    return true;
            }
        }
        return false;
    }
}
