using System;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Runtime;

namespace Mirtavel.Engine.Scenes;

/// <summary>
/// Scene changes for game code. A scene is a data file "scenes/NAME.json" of a registered content source.
/// Loading a scene no source holds logs an error and changes nothing. Unloading destroys the scene's objects
/// (their tasks and delayed calls go with them); persistent objects stay.
/// </summary>
public static class SceneManager
{
    /// <summary>After a scene's objects have run their creation and enable hooks (their Start comes next frame).</summary>
    public static event Action<Scene, LoadSceneMode>? sceneLoaded;

    public static event Action<Scene>? sceneUnloaded;

    private static SceneSystem Scenes => EngineRuntime.Require().Scenes;

    /// <summary>Loaded scenes, the persistent one not counted.</summary>
    public static int sceneCount => EngineRuntime.Current?.Scenes.Count ?? 0;

    public static Scene GetActiveScene() => EngineRuntime.Current?.Scenes.ActiveScene ?? Scene.None;

    public static bool SetActiveScene(Scene scene) => Scenes.SetActive(scene);

    public static Scene GetSceneAt(int index) => Scenes.GetAt(index);

    /// <summary>The loaded scene of that name, or a not-loaded scene.</summary>
    public static Scene GetSceneByName(string name) => EngineRuntime.Current?.Scenes.GetByName(name) ?? Scene.None;

    /// <summary>True when a registered content source (built-in or a loaded bundle) holds the scene.</summary>
    public static bool CanLoadScene(string name) => EngineRuntime.Current?.Scenes.CanLoad(name) ?? false;

    /// <summary>Loads at the end of this frame (at once between frames). Single also abandons held background loads.</summary>
    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => Scenes.Load(name, mode);

    /// <summary>A background load; null (and an error) when no source holds the scene.</summary>
    public static SceneLoadOperation? LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => Scenes.LoadAsync(name, mode);

    /// <summary>Unloads at the end of this frame (at once between frames), like <see cref="UnloadScene"/>; the operation reports when it is done.</summary>
    public static SceneLoadOperation? UnloadSceneAsync(string name) => Scenes.Unload(name);

    public static void UnloadScene(string name) => Scenes.Unload(name);

    public static void AddContentSource(IContentSource source) => EngineRuntime.Require().Content.Add(source);

    public static bool RemoveContentSource(IContentSource source) => EngineRuntime.Require().Content.Remove(source);

    internal static void RaiseSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        Action<Scene, LoadSceneMode>? handler = sceneLoaded;
        if (handler is null)
            return;
        foreach (Delegate d in handler.GetInvocationList())
        {
            try
            {
                ((Action<Scene, LoadSceneMode>)d)(scene, mode);
            }
            catch (Exception e)
            {
                Log.Exception(e, "sceneLoaded handler for " + scene.name);
            }
        }
    }

    internal static void RaiseSceneUnloaded(Scene scene)
    {
        Action<Scene>? handler = sceneUnloaded;
        if (handler is null)
            return;
        foreach (Delegate d in handler.GetInvocationList())
        {
            try
            {
                ((Action<Scene>)d)(scene);
            }
            catch (Exception e)
            {
                Log.Exception(e, "sceneUnloaded handler for " + scene.name);
            }
        }
    }

    internal static void ResetEvents()
    {
        sceneLoaded = null;
        sceneUnloaded = null;
    }
}
