using System;
using System.Collections.Generic;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Runtime;
using Mirtavel.Engine.Scenes;

namespace Mirtavel.Engine.Core;

/// <summary>
/// A named thing in a scene: a transform, a list of components, an active flag and a layer.
/// An object made by the constructor goes at once into the active scene as a root.
/// A template (loaded from content or held by another template) lives in no scene: it runs no hooks,
/// is never found and is only copied by Instantiate.
/// </summary>
public sealed class GameObject : Object
{
    public const int LayerCount = 32;

    /// <summary>In the order they were added; changed only through <see cref="AddToComponents"/> and <see cref="RemoveFromComponents"/>.</summary>
    internal readonly List<Component> components = new(4);

    /// <summary>
    /// Counts the changes of <see cref="components"/>, so a component that keeps what it looked up on another
    /// object (a rect its parent's rect) can tell that the answer may have changed.
    /// </summary>
    internal int componentsVersion;
    internal bool activeSelfValue = true;
    internal bool activeInHierarchyValue;
    internal bool isLive;
    internal Scene? sceneRef;
    internal long sceneFileId;
    private string objectName;
    private int layerValue;

    public GameObject()
        : this("New Game Object")
    {
    }

    public GameObject(string name)
        : this(name, dormant: true)
    {
        EngineRuntime.Require().World.AdoptNewObject(this);
    }

    /// <summary>An object in no scene: a template, or one being read from a file or copied, not yet alive.</summary>
    internal GameObject(string name, bool dormant)
    {
        System.Diagnostics.Debug.Assert(dormant, "the flag only tells this constructor apart");
        objectName = name;
        transform = new Transform();
        transform.Attach(this);
        AddToComponents(transform);
    }

    public override string name
    {
        get => objectName;
        set => objectName = value ?? string.Empty;
    }

    public Transform transform { get; }

    public GameObject gameObject => this;

    public bool activeSelf => activeSelfValue;

    /// <summary>Active itself and all its parents, and living in a scene (templates never are).</summary>
    public bool activeInHierarchy => isLive && activeInHierarchyValue;

    /// <summary>The scene holding the object; a template answers a scene that is not loaded.</summary>
    public Scene scene => sceneRef ?? Scene.None;

    /// <summary>True for templates: objects that are only copied, never run.</summary>
    public bool isTemplate => !isLive && !isDestroyed;

    public int layer
    {
        get => layerValue;
        set
        {
            if ((uint)value >= LayerCount)
            {
                Log.Error("A layer is 0 to 31, not " + value, this);
                return;
            }
            layerValue = value;
        }
    }

    public int componentCount => components.Count;

    public void SetActive(bool value)
    {
        if (activeSelfValue == value || isDestroyed)
            return;
        activeSelfValue = value;
        if (isLive)
            EngineRuntime.Require().World.RefreshActive(this);
    }

    /// <summary>Sets the layer of this object and every child, inactive ones included.</summary>
    public void SetLayerRecursively(int newLayer)
    {
        if ((uint)newLayer >= LayerCount)
        {
            Log.Error("A layer is 0 to 31, not " + newLayer, this);
            return;
        }
        layerValue = newLayer;
        Transform t = transform;
        for (int i = 0; i < t.childCount; i++)
            t.GetChild(i).gameObject.SetLayerRecursively(newLayer);
    }

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T))!;

    /// <summary>
    /// Adds a component; on an active object its creation and enable hooks run before this returns,
    /// its start hook on the next frame.
    /// </summary>
    public Component? AddComponent(Type type)
    {
        if (isDestroyed)
        {
            Log.Error("AddComponent(" + type.Name + ") on a destroyed object", this);
            return null;
        }
        ComponentTypeInfo? info = ComponentTypeInfo.IsConcreteComponent(type) ? ComponentTypeInfo.TryGet(type) : null;
        if (info is null)
        {
            Log.Error("AddComponent: " + type.Name + " is not a concrete component type", this);
            return null;
        }
        Component component = info.Create();
        AttachComponent(component);
        return component;
    }

    internal void AttachComponent(Component component)
    {
        component.Attach(this);
        AddToComponents(component);
        if (isLive)
            EngineRuntime.Require().World.OnComponentAdded(component);
    }

    internal void AddToComponents(Component component)
    {
        components.Add(component);
        componentsVersion++;
    }

    internal void RemoveFromComponents(Component component)
    {
        components.Remove(component);
        componentsVersion++;
    }

    public T? GetComponent<T>() where T : class => ComponentMatch<T>.First(components);

    public Component? GetComponent(Type type)
    {
        List<Component> list = components;
        for (int i = 0; i < list.Count; i++)
        {
            if (type.IsInstanceOfType(list[i]))
                return list[i];
        }
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        ComponentMatch<T>.AddAll(components, results);
    }

    public T[] GetComponents<T>() where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results.ToArray();
    }

    /// <summary>This object's component of type T, else the nearest parent's.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = transform; t is not null; t = t.parentTransform)
        {
            GameObject go = t.gameObject;
            if (!includeInactive && isLive && !go.activeInHierarchyValue)
                continue;
            T? found = go.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>This object's component of type T, else the first in its children depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && isLive && !activeInHierarchyValue)
            return null;
        T? found = GetComponent<T>();
        if (found is not null)
            return found;
        Transform t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            found = t.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        CollectInChildren(includeInactive, results);
    }

    public void GetComponentsInChildren<T>(List<T> results) where T : class => GetComponentsInChildren(false, results);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        CollectInChildren(includeInactive, results);
        return results.ToArray();
    }

    private void CollectInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && isLive && !activeInHierarchyValue)
            return;
        ComponentMatch<T>.AddAll(components, results);
        Transform t = transform;
        for (int i = 0; i < t.childCount; i++)
            t.GetChild(i).gameObject.CollectInChildren(includeInactive, results);
    }

    /// <summary>
    /// Calls the method of that name on every component of this object that has one (with the argument
    /// when the method takes one). The method is looked up once per component type.
    /// </summary>
    public void SendMessage(string methodName, object? value = null) => SendMessage(methodName, value, null);

    /// <summary>The message to every component but <paramref name="except"/> (the widget a UI event's listener came from).</summary>
    internal void SendMessage(string methodName, object? value, Component? except)
    {
        int receivers = 0;
        List<Component> list = components;
        for (int i = 0; i < list.Count && !isDestroyed; i++)
        {
            Component c = list[i];
            if (c.isDestroyed || ReferenceEquals(c, except))
                continue;
            ResolvedMethod? method = MethodCache.Find(c.GetType(), methodName, forMessage: true);
            if (method is null)
                continue;
            receivers++;
            method.Call(c, value, "SendMessage");
        }
        if (receivers == 0)
            Log.Error("SendMessage " + methodName + " has no receiver", this);
    }

    /// <summary>
    /// The first active object of that name in the loaded scenes (creation order); a path with '/'
    /// ("Canvas/Panel/Title") starts at a root object of the first name.
    /// </summary>
    public static GameObject? Find(string name) => EngineRuntime.Current?.World.FindByName(name);
}
