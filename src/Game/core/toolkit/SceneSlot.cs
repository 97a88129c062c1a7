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

    static SceneSlot() => Engine.Core.StaticReset.Register(static () => value = null);

    /// <summary>The current object; through an interface, one of an unloaded scene reads as null.</summary>
    public static T? Value
    {
        get => filtersStale && value is Engine.Core.Object o && !o ? null : value;
        set => SceneSlot<T>.value = value;
    }
}

/// <summary>The check an interface read cannot make by itself.</summary>
public static class SceneSlot
{
    /// <summary>
    /// The object is there and, when it is a scene object, not yet destroyed: what <c>if (obj)</c> tests on an
    /// object's own type. A task that keeps an object read through an interface across its waits asks this again
    /// after each wait, as it would have tested the object itself.
    /// </summary>
    public static bool IsLive(object? obj) => obj is Engine.Core.Object o ? o : obj is not null;
}
