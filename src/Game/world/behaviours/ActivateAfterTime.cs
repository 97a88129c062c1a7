/*
 * Switches the target on, off or over when the countdown calls Action, with activateObject
 * choosing the operation; a missing target makes it do nothing.
 */
using Mirtavel.Engine.Core;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.World.Behaviours;

/// <summary>After its countdown, activates, deactivates or toggles a target object.</summary>
public sealed class ActivateAfterTime : SimpleTimer
{
    public GameObject? target;
    public PelEngine.ActivateObject activateObject = PelEngine.ActivateObject.activate;

    public override void Action()
    {
        if (!target)
            return;
        switch (activateObject)
        {
            case PelEngine.ActivateObject.activate: target!.SetActive(true); break;
            case PelEngine.ActivateObject.deactivate: target!.SetActive(false); break;
            // activeSelf is the object's own flag, so a target switched on under an inactive
            // parent is still toggled off.
            case PelEngine.ActivateObject.toggle: target!.SetActive(!target.activeSelf); break;
        }
    }
}
