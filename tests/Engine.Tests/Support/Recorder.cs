using Mirtavel.Engine.Core;

namespace Mirtavel.Engine.Tests.Support;

/// <summary>Writes every lifecycle hook as "object.Hook" into the journal.</summary>
public class Recorder : Component
{
    public bool recordUpdates = true;

    /// <summary>Off by default: how many fixed steps a frame owes depends on the frame time.</summary>
    public bool recordFixedUpdates;

    protected void Write(string hook) => Journal.Add(name + "." + hook);

    protected override void Awake() => Write("Awake");

    protected override void OnEnable() => Write("OnEnable");

    protected override void Start() => Write("Start");

    protected override void FixedUpdate()
    {
        if (recordFixedUpdates)
            Write("FixedUpdate");
    }

    protected override void Update()
    {
        if (recordUpdates)
            Write("Update");
    }

    protected override void LateUpdate()
    {
        if (recordUpdates)
            Write("LateUpdate");
    }

    protected override void OnDisable() => Write("OnDisable");

    protected override void OnDestroy() => Write("OnDestroy");
}
