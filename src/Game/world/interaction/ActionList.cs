using System;
using System.Collections;
using System.Collections.Generic;

namespace Mirtavel.Game;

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

    /// <summary>The list as a task for a host to run; its steps are played by the interaction module.</summary>
    public IEnumerator StartAction()
    {
        yield break;
    }
}
