using System;
using System.Collections;
using System.Collections.Generic;
using Mirtavel.Engine.Logging;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.World.Interaction;

/// <summary>An authored list of steps that run strictly one after another (held by nodes, links and trigger zones).</summary>
[Serializable]
public sealed class ActionList
{
    public List<TriggerAction> actions = new();

    /// <summary>True when nothing is left to play: no steps, or only once-only steps that have played.</summary>
    public bool IsEmpty()
    {
        foreach (TriggerAction action in actions)
        {
            if (!(action.once && action.playerOnce))
                return false;
        }
        return true;
    }

    /// <summary>
    /// Plays the steps in list order, each as a task of the level controller that is awaited before the next begins,
    /// so every step ends with the level scene.
    /// </summary>
    public IEnumerator StartAction()
    {
        for (int i = 0; i < actions.Count; i++)
        {
            TriggerAction step = actions[i];
            if (SceneSlot<ISceneGame>.Value is { } host)
            {
                yield return host.StartCoroutine(step.StartAction());
                continue;
            }
            Log.Warning("ActionList: no GameLogic to host step " + i + "; it runs in place");
            yield return step.StartAction();
        }
    }
}
