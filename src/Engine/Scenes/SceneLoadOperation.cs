using System;
using Mirtavel.Engine.Tasks;

namespace Mirtavel.Engine.Scenes;

/// <summary>
/// A background scene load or unload. Progress runs 0 to 0.9 while the file is read; with
/// <see cref="allowSceneActivation"/> false it stays at 0.9 until allowed, then the scene comes to life at the end of
/// that frame and progress reaches 1. A task may yield the operation to wait for it.
/// </summary>
public sealed class SceneLoadOperation : CustomWait
{
    internal SceneLoadOperation(string sceneName, LoadSceneMode mode, bool isUnload)
    {
        this.sceneName = sceneName;
        this.mode = mode;
        this.isUnload = isUnload;
    }

    public string sceneName { get; }

    public LoadSceneMode mode { get; }

    internal bool isUnload { get; }

    public float progress { get; internal set; }

    public bool isDone { get; private set; }

    /// <summary>
    /// True when a scene was loaded at once (single) while this load was held: it will never activate,
    /// because the game moved on without it.
    /// </summary>
    public bool isAbandoned { get; internal set; }

    public bool allowSceneActivation { get; set; } = true;

    /// <summary>Raised once, when the scene has been activated (or unloaded).</summary>
    public event Action<SceneLoadOperation>? completed;

    public override bool keepWaiting => !isDone && !isAbandoned;

    internal Content.SceneData? data;

    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        Action<SceneLoadOperation>? handler = completed;
        completed = null;
        if (handler is null)
            return;
        try
        {
            handler(this);
        }
        catch (Exception e)
        {
            Logging.Log.Exception(e, "scene load completed handler of " + sceneName);
        }
    }
}
