using System.Collections;
using System.Collections.Generic;
using Mirtavel.Engine.Runtime;
using Mirtavel.Engine.Tasks;

namespace Mirtavel.Engine.Core;

/// <summary>
/// A piece of behaviour or data on a game object. Override the hooks you need; a type that overrides
/// none of <see cref="Update"/>, <see cref="LateUpdate"/> and <see cref="FixedUpdate"/> is never ticked.
///
/// Hook order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the component first exists on an active object (at AddComponent,
/// at scene load, at Instantiate, or when an inactive parent becomes active). A scene or a copied template
/// runs every Awake of its objects first, then every <see cref="OnEnable"/>; inside each pass components
/// go by <see cref="ExecutionOrderAttribute"/>, then creation order.</item>
/// <item><see cref="OnEnable"/> each time the component becomes enabled on an active object.</item>
/// <item><see cref="Start"/> once, at the start phase of the first frame after it was enabled (so after every
/// creation hook of its scene), before its first <see cref="FixedUpdate"/> or <see cref="Update"/>.</item>
/// <item>Each frame: <see cref="FixedUpdate"/> for every fixed step (0 or more), then <see cref="Update"/>,
/// then tasks and delayed calls, then <see cref="LateUpdate"/> (see docs/frame-order.md).</item>
/// <item><see cref="OnDisable"/> when disabled, deactivated or destroyed while enabled.</item>
/// <item><see cref="OnDestroy"/> at the end of the frame the component or its object was destroyed, if Awake ran.</item>
/// </list>
/// Event hooks: <see cref="OnTriggerEnter2D"/>/<see cref="OnTriggerExit2D"/> and <see cref="OnMouseDown"/>
/// come from the physics step; <see cref="OnApplicationFocus"/>, <see cref="OnApplicationPause"/> and
/// <see cref="OnApplicationQuit"/> from the app. A disabled component is not ticked but keeps its tasks and
/// delayed calls; deactivating the object stops its tasks; destroying it stops both.
/// Every hook call is guarded: an exception is logged with the object and component and the frame goes on.
/// </summary>
public abstract class Component : Object
{
    internal GameObject? owner;
    internal ComponentTypeInfo? typeInfo;
    internal bool enabledValue = true;
    internal bool awakened;
    internal bool enableNotified;
    internal bool started;
    internal bool startQueued;
    internal List<Coroutine>? tasks;
    internal int delayedCallCount;

    public GameObject gameObject => owner!;

    public Transform transform => owner!.transform;

    public override string name
    {
        get => owner?.name ?? string.Empty;
        set
        {
            if (owner is not null)
                owner.name = value;
        }
    }

    /// <summary>A disabled component is not ticked and gets <see cref="OnDisable"/>; it keeps its tasks.</summary>
    public bool enabled
    {
        get => enabledValue;
        set
        {
            if (enabledValue == value || this is Transform)
                return;
            enabledValue = value;
            if (owner is { isLive: true } && !isDestroyed)
                EngineRuntime.Require().World.OnEnabledChanged(this);
        }
    }

    public bool isActiveAndEnabled => enabledValue && owner is { isLive: true, activeInHierarchyValue: true };

    internal ComponentTypeInfo TypeInfo => typeInfo ??= ComponentTypeInfo.Get(GetType());

    internal void Attach(GameObject go) => owner = go;

    public T? GetComponent<T>() where T : class => owner!.GetComponent<T>();

    public void GetComponents<T>(List<T> results) where T : class => owner!.GetComponents(results);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => owner!.GetComponentInParent<T>(includeInactive);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => owner!.GetComponentInChildren<T>(includeInactive);

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class =>
        owner!.GetComponentsInChildren(includeInactive, results);

    public void SendMessage(string methodName, object? value = null) => owner!.SendMessage(methodName, value);

    // ---- tasks -------------------------------------------------------------------------------------

    /// <summary>Starts a task hosted by this component; it runs at once up to its first wait.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => EngineRuntime.Require().Tasks.Start(this, routine, null);

    /// <summary>Starts the method of that name (returning IEnumerator, no parameters) as a task that can be stopped by name.</summary>
    public Coroutine StartCoroutine(string methodName) => EngineRuntime.Require().Tasks.StartByName(this, methodName);

    public void StopCoroutine(Coroutine? routine) => EngineRuntime.Current?.Tasks.Stop(this, routine);

    /// <summary>Stops the task started with this routine object.</summary>
    public void StopCoroutine(IEnumerator routine) => EngineRuntime.Current?.Tasks.StopRoutine(this, routine);

    public void StopCoroutine(string methodName) => EngineRuntime.Current?.Tasks.StopByName(this, methodName);

    public void StopAllCoroutines() => EngineRuntime.Current?.Tasks.StopAll(this);

    // ---- delayed calls -----------------------------------------------------------------------------

    /// <summary>Calls the parameterless method of that name after the given seconds of game time.</summary>
    public void Invoke(string methodName, float seconds) => EngineRuntime.Require().DelayedCalls.Schedule(this, methodName, seconds, 0f);

    /// <summary>Calls the method after seconds, then every repeatRate seconds of game time until cancelled.</summary>
    public void InvokeRepeating(string methodName, float seconds, float repeatRate) =>
        EngineRuntime.Require().DelayedCalls.Schedule(this, methodName, seconds, repeatRate);

    /// <summary>
    /// Looks up now the method a later <see cref="Invoke"/> of that name will call: the first lookup of a type reads
    /// its methods by reflection, which a level does while it loads rather than on the first tap. Schedules nothing;
    /// false when the component has no such method.
    /// </summary>
    public bool PrepareInvoke(string methodName) => MethodCache.Find(GetType(), methodName, forMessage: false) is not null;

    public void CancelInvoke(string methodName) => EngineRuntime.Current?.DelayedCalls.Cancel(this, methodName);

    public void CancelInvoke() => EngineRuntime.Current?.DelayedCalls.Cancel(this, null);

    public bool IsInvoking(string methodName) => EngineRuntime.Current?.DelayedCalls.IsPending(this, methodName) ?? false;

    public bool IsInvoking() => EngineRuntime.Current?.DelayedCalls.IsPending(this, null) ?? false;

    // ---- hooks -------------------------------------------------------------------------------------

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>A collider entered this object's trigger; other is the entering collider component.</summary>
    protected internal virtual void OnTriggerEnter2D(Component other)
    {
    }

    protected internal virtual void OnTriggerExit2D(Component other)
    {
    }

    /// <summary>The pointer went down over this object's collider.</summary>
    protected internal virtual void OnMouseDown()
    {
    }

    protected internal virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }
}
