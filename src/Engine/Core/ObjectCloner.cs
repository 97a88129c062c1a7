/*
 * Copying runs in two passes that share one map from each original object to its copy. CloneTree
 * first builds the dormant hierarchy and fills the map; Instantiate then copies component fields
 * through it, so a field can refer to an object that was built later in the walk. Placement
 * follows, and last the clone is linked under a parent that is not live or handed to the runtime's
 * world. The map lasts for a single call.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using System.Reflection;
using Mirtavel.Engine.Runtime;

namespace Mirtavel.Engine.Core;

/// <summary>
/// Instantiate: a deep copy of an object hierarchy. Data fields are copied (lists, arrays and nested records
/// are copied too, not shared); references to objects and components inside the copied hierarchy are pointed at
/// their copies, references outside it are kept. Other fields start as the component's constructor leaves them.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>
    /// Bounds the recursion in Copy, where a field's own value has depth 0. Values down to depth 32
    /// are copied and those at 33 are returned as they are, so a record that refers to itself ends
    /// in a shared reference instead of a stack overflow.
    /// </summary>
    private const int MaxDepth = 32;

    public static T Instantiate<T>(T original, Transform? parent, bool worldSpace, Vector3? position, Quaternion? rotation) where T : Object
    {
        if (original is null || original.isDestroyed)
            throw new ArgumentException("The object to instantiate is null or destroyed.", nameof(original));
        // Given a component, the whole game object that holds it is cloned, children included.
        GameObject source = original as GameObject ?? (original as Component)?.gameObject
            ?? throw new ArgumentException("Only game objects and components can be instantiated.", nameof(original));
        // A destroyed parent counts as none, so position and rotation are then taken as plain
        // world values.
        if (parent is not null && parent.isDestroyed)
            parent = null;

        var map = new Dictionary<Object, Object>();
        GameObject clone = CloneTree(source, map);
        clone.name = source.name + "(Clone)";
        foreach (KeyValuePair<Object, Object> pair in map)
        {
            // Transforms are left out because CloneTree has already copied their local values and
            // set their links. CopyFields adds nothing to the map, which keeps this enumeration
            // valid.
            if (pair.Key is Component from && from is not Transform)
                CopyFields(from, pair.Value, map);
        }

        Transform t = clone.transform;
        if (position.HasValue || rotation.HasValue)
        {
            // Both values are in world space, and one that is missing comes from the source.
            // Passing just a position therefore keeps the source's world rotation, not its local
            // one.
            Vector3 p = position ?? source.transform.position;
            Quaternion r = rotation ?? source.transform.rotation;
            t.localPosition = parent is null ? p : parent.InverseTransformPoint(p);
            // World rotation is parent * local, so the parent's inverse goes on the left. Scale is
            // not compensated: the copied local scale applies under the new parent.
            t.localRotation = parent is null ? r : Quaternion.Normalize(Quaternion.Inverse(parent.rotation) * r);
        }
        else if (worldSpace && parent is not null && source.isLive)
        {
            // Reached when neither position nor rotation was given. If the source is not live, its
            // copied local values stay and are read relative to the new parent.
            t.localPosition = parent.InverseTransformPoint(source.transform.position);
            t.localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.rotation) * source.transform.rotation);
        }

        if (parent is not null && !parent.gameObject.isLive)
        {
            // Links are enough here: the clone stays dormant along with its parent, and no runtime
            // is needed.
            t.parentTransform = parent;
            parent.children.Add(t);
        }
        else
        {
            EngineRuntime runtime = EngineRuntime.Require();
            // Adopt comes last, when fields and placement are already final. The clone joins its
            // parent's scene, or the active one if there is no parent or the parent has no scene.
            runtime.World.Adopt(new List<GameObject>(1) { clone }, parent?.gameObject.sceneRef ?? runtime.Scenes.ActiveScene, parent);
        }
        // The caller gets the counterpart of what was passed in: a component yields its copy, not
        // the new game object.
        return (T)map[original];
    }

    /// <summary>
    /// Walks depth first and records each copy in the map. Fields wait for the second pass, because
    /// a reference to a later sibling would find no entry yet and keep pointing at the original.
    /// </summary>
    private static GameObject CloneTree(GameObject source, Dictionary<Object, Object> map)
    {
        var go = new GameObject(source.name, dormant: true)
        {
            activeSelfValue = source.activeSelfValue,
        };
        go.layer = source.layer;
        go.transform.CopyLocalFrom(source.transform);
        map[source] = go;
        // The new game object brings its own transform, so that one is paired here and skipped in
        // the component loop.
        map[source.transform] = go.transform;
        List<Component> list = source.components;
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            if (c is Transform || c.isDestroyed)
                continue;
            Component copy = c.TypeInfo.Create();
            // Set by hand because SerializedFields stops below Component, so CopyFields does not
            // carry this value over.
            copy.enabledValue = c.enabledValue;
            copy.Attach(go);
            go.AddToComponents(copy);
            map[c] = copy;
        }
        List<Transform> children = source.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            // A destroyed child gets no map entry, so fields that refer to it keep the original
            // reference.
            if (children[i].gameObject.isDestroyed)
                continue;
            GameObject child = CloneTree(children[i].gameObject, map);
            // Writing the link directly leaves no stale world matrix, since CopyLocalFrom has
            // marked the child dirty.
            child.transform.parentTransform = go.transform;
            go.transform.children.Add(child.transform);
        }
        return go;
    }

    /// <summary>
    /// Expects both objects to be of the same type, as the field list is taken from the first.
    /// </summary>
    private static void CopyFields(object from, object to, Dictionary<Object, Object> map)
    {
        List<FieldInfo> fields = SerializedFields.Get(from.GetType()).Ordered;
        for (int i = 0; i < fields.Count; i++)
            fields[i].SetValue(to, Copy(fields[i].GetValue(from), map, 0));
    }

    private static object? Copy(object? value, Dictionary<Object, Object> map, int depth)
    {
        if (value is null)
            return null;
        // Must come before the container and record cases, so that engine objects are remapped or
        // kept but not duplicated as data.
        if (value is Object o)
            return map.TryGetValue(o, out Object? mapped) ? mapped : o;
        Type type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || value is string || depth > MaxDepth)
            return value;
        if (value is Array array)
        {
            Type element = type.GetElementType()!;
            var copy = Array.CreateInstance(element, array.Length);
            for (int i = 0; i < array.Length; i++)
                copy.SetValue(Copy(array.GetValue(i), map, depth + 1), i);
            return copy;
        }
        // Matches List<T> itself; a class derived from it falls through to the tests below.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var source = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, source.Count)!;
            for (int i = 0; i < source.Count; i++)
                copy.Add(Copy(source[i], map, depth + 1));
            return copy;
        }
        if (SerializedFields.IsRecord(type))
        {
            List<FieldInfo> fields = SerializedFields.Get(type).Ordered;
            if (type.IsValueType && fields.Count == 0)
                return value;
            // A struct keeps its box, so fields outside the list retain their values. A class
            // starts from its parameterless constructor, which IsRecord has checked for and which
            // may be non-public, and then receives its data fields.
            object copy = type.IsValueType ? value : Activator.CreateInstance(type, nonPublic: true)!;
            for (int i = 0; i < fields.Count; i++)
                fields[i].SetValue(copy, Copy(fields[i].GetValue(value), map, depth + 1));
            return copy;
        }
        // Other types, such as a dictionary, end up shared between original and copy.
        return value;
    }
}
