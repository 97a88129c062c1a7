/*
 * Delivers events in list order to each component whose type resolves a matching method.
 * ClipPlayer.Tick calls it last, once its own play state is settled, so handlers may start or stop
 * clips.
 */
using System;
using System.Collections.Generic;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;

namespace Mirtavel.Engine.Animation;

/// <summary>Calls collected clip events on the components of the animated object.</summary>
internal static class ClipEvents
{
    public static void Fire(GameObject target, List<AnimationEvent> events, List<Component> receivers, Component source)
    {
        for (int e = 0; e < events.Count; e++)
        {
            // Tested before each event because a handler of the previous one may have destroyed
            // either object; the remaining events are then dropped.
            if (!source || !target)
                return;
            AnimationEvent clipEvent = events[e];
            // The caller's scratch list is refilled per event, so components added or removed by
            // an earlier handler are taken into account.
            receivers.Clear();
            target.GetComponents(receivers);
            int reached = 0;
            for (int i = 0; i < receivers.Count; i++)
            {
                Component c = receivers[i];
                if (!c)
                    continue;
                Action<object, AnimationEvent>? call = AnimationEventInvoker.Resolve(c.GetType(), clipEvent.functionName, clipEvent.argumentKind);
                if (call is null)
                    continue;
                // Counted before the call, so a handler that throws is logged as an exception and
                // not also reported as missing.
                reached++;
                try
                {
                    call(c, clipEvent);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, "animation event " + clipEvent.functionName + " of " + c);
                }
            }
            receivers.Clear();
            if (reached == 0 && AnimationEventInvoker.FirstMissingReport(clipEvent))
                Log.Error("Animation event '" + clipEvent.functionName + "' has no receiver: no component has a public method of that name", target);
        }
    }
}
