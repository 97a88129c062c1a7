namespace Mirtavel.Game.Core.Toolkit;

/// <summary>
/// Where the scene registry <c>The</c> stores one of the scene's main objects, keyed by the type a floor reaches it
/// as: its own type on its own floor (the music box in audio), or a small interface a lower floor declares for
/// what it needs of a higher floor's object (<see cref="ISceneCamera"/>). <c>The</c> keeps its names and forwards
/// to these, so a lower floor reads the object without naming the floor above.
/// </summary>
public static class SceneSlot<T> where T : class
{
    // An interface cannot compare equal to null the way the engine's stale objects do, so read through one a stale
    // object reads as null; read as its own type it is the object itself, as a field of The always was.
    private static readonly bool filtersStale = typeof(T).IsInterface;
    private static T? value;

    static SceneSlot()
    {
        Engine.Core.StaticReset.Register(static () => value = null);
        SceneSlot.Register(static held =>
        {
            if (ReferenceEquals(value, held))
                value = null;
        });
    }

    /// <summary>The current object; through an interface, one of an unloaded scene reads as null.</summary>
    public static T? Value
    {
        get => filtersStale && value is Engine.Core.Object o && !o ? null : value;
        set => SceneSlot<T>.value = value;
    }

    /// <summary>
    /// Forgets the object this slot holds, stale or not, in every slot that holds it: the registry files one object
    /// under its own type and each interface it is reached by, and a floor that knows only one of those names can
    /// still let go of all of them.
    /// </summary>
    public static void Forget()
    {
        if (value is { } held)
            SceneSlot.ForgetEverywhere(held);
    }
}

/// <summary>The check an interface read cannot make by itself, and the list of slots an object is forgotten in.</summary>
public static class SceneSlot
{
    private static readonly object gate = new();
    private static readonly System.Collections.Generic.List<System.Action<object>> forgetters = new();

    /// <summary>
    /// The object is there and, when it is a scene object, not yet destroyed: what <c>if (obj)</c> tests on an
    /// object's own type. A task that keeps an object read through an interface across its waits asks this again
    /// after each wait, as it would have tested the object itself.
    /// </summary>
    public static bool IsLive(object? obj) => obj is Engine.Core.Object o ? o : obj is not null;

    /// <summary>Each slot type signs up once, when it is first used; a slot never used holds nothing to forget.</summary>
    internal static void Register(System.Action<object> forget)
    {
        lock (gate)
            forgetters.Add(forget);
    }

    internal static void ForgetEverywhere(object held)
    {
        System.Action<object>[] all;
        lock (gate)
            all = forgetters.ToArray();
        foreach (System.Action<object> forget in all)
            forget(held);
    }
}
