using System;
using System.Collections.Generic;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Runtime;
using Mirtavel.Engine.Scenes;
using Mirtavel.Engine.Storage;

namespace Mirtavel.Engine.Core;

/// <summary>
/// Every static registry of the engine and the game registers how to clear itself, so tests start clean.
/// Registrations stay for the process (a static constructor runs once); <see cref="ResetAll"/> calls them all in
/// the order they registered, then the kernel's own (the log last). A registry on a higher floor than this one
/// registers itself, so the kernel names none of them.
/// </summary>
public static class StaticReset
{
    private static readonly List<Action> resets = new();
    private static readonly object gate = new();

    public static void Register(Action reset)
    {
        lock (gate)
        {
            if (!resets.Contains(reset))
                resets.Add(reset);
        }
    }

    public static void ResetAll()
    {
        Action[] current;
        lock (gate)
            current = resets.ToArray();
        for (int i = 0; i < current.Length; i++)
        {
            try
            {
                current[i]();
            }
            catch (Exception e)
            {
                Log.Exception(e, "StaticReset");
            }
        }
        Log.ResetForTests();
        MainThreadQueue.ResetForTests();
        DataPaths.ResetForTests();
        StoredSettings.ResetForTests();
        ComponentRegistry.Reset();
        Assets.ResetLoaders();
        SceneManager.ResetEvents();
        Random.Reset();
    }
}
