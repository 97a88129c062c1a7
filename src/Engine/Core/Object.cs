using System;
using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.Runtime;

namespace Mirtavel.Engine.Core;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object compares equal to null through
/// <c>==</c>, <c>!=</c> and the bool conversion, because the game keeps references (registries, targets)
/// that go stale when their scene unloads. The C# operators <c>?.</c>, <c>??</c> and <c>is null</c> do not
/// know about destruction: test liveness with <c>== null</c> or the bool conversion.
/// </summary>
public abstract class Object
{
    private static int lastInstanceId;

    internal readonly int instanceId;
    internal bool isDestroyed;
    internal bool destroyQueued;

    protected Object()
    {
        instanceId = System.Threading.Interlocked.Increment(ref lastInstanceId);
    }

    public abstract string name { get; set; }

    /// <summary>Unique per process and increasing in creation order.</summary>
    public int GetInstanceID() => instanceId;

    public override string ToString() => name + " (" + GetType().Name + ")";

    public override bool Equals(object? other) => ReferenceEquals(this, other);

    public override int GetHashCode() => instanceId;

    public static bool operator ==(Object? x, Object? y)
    {
        bool xDead = x is null || x.isDestroyed;
        bool yDead = y is null || y.isDestroyed;
        if (xDead || yDead)
            return xDead && yDead;
        return ReferenceEquals(x, y);
    }

    public static bool operator !=(Object? x, Object? y) => !(x == y);

    public static implicit operator bool(Object? o) => o is not null && !o.isDestroyed;

    /// <summary>
    /// Removes the object at the end of this frame (a component alone, or a game object with its children),
    /// or after the given seconds of game time.
    /// </summary>
    public static void Destroy(Object? obj) => Destroy(obj, 0f);

    public static void Destroy(Object? obj, float seconds)
    {
        if (obj is null || obj.isDestroyed)
            return;
        EngineRuntime.Require().World.RequestDestroy(obj, seconds);
    }

    /// <summary>Moves the object's root to the persistent scene, which no single scene load unloads.</summary>
    public static void DontDestroyOnLoad(Object? obj)
    {
        GameObject? go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go is null || go.isDestroyed)
            return;
        EngineRuntime.Require().Scenes.MakePersistent(go);
    }

    public static T Instantiate<T>(T original) where T : Object =>
        ObjectCloner.Instantiate(original, null, false, null, null);

    public static T Instantiate<T>(T original, Transform? parent) where T : Object =>
        ObjectCloner.Instantiate(original, parent, false, null, null);

    public static T Instantiate<T>(T original, Transform? parent, bool instantiateInWorldSpace) where T : Object =>
        ObjectCloner.Instantiate(original, parent, instantiateInWorldSpace, null, null);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : Object =>
        ObjectCloner.Instantiate(original, null, true, position, rotation);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent) where T : Object =>
        ObjectCloner.Instantiate(original, parent, true, position, rotation);

    /// <summary>
    /// Every live component (or game object) of type T in the loaded scenes, persistent ones included,
    /// in creation order. Templates are not in any scene and are never found.
    /// </summary>
    public static int FindObjectsByType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        EngineRuntime? runtime = EngineRuntime.Current;
        if (runtime is null)
            return 0;
        runtime.World.Find(results, includeInactive);
        return results.Count;
    }

    public static List<T> FindObjectsByType<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        FindObjectsByType(results, includeInactive);
        return results;
    }

    public static T? FindFirstObjectByType<T>(bool includeInactive = false) where T : class =>
        EngineRuntime.Current?.World.FindFirst<T>(includeInactive);
}
