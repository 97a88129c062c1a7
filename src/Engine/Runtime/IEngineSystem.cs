namespace Mirtavel.Engine.Runtime;

/// <summary>
/// A module that takes part in every frame (physics, animation, tweens, rendering, UI events, GUI).
/// Registered on the runtime with an order number; within a slot, smaller orders run first.
/// Each slot has a fixed place in the frame (docs/frame-order.md); implement only the ones you need.
/// Every call is guarded like a component hook.
/// </summary>
public interface IEngineSystem
{
    /// <summary>Phase 1, after the input snapshot is filled: pointer and UI event routing.</summary>
    void AfterInput()
    {
    }

    /// <summary>Phase 2, once per fixed step after the components' FixedUpdate: physics, then trigger callbacks.</summary>
    void FixedStep(float fixedDeltaSeconds)
    {
    }

    /// <summary>Phase 4, after every Update hook and before tasks resume.</summary>
    void AfterUpdate()
    {
    }

    /// <summary>Phase 7, after delayed calls: animators (clip events fire here), tweens.</summary>
    void Animate()
    {
    }

    /// <summary>Phase 8, after every LateUpdate hook.</summary>
    void AfterLateUpdate()
    {
    }

    /// <summary>Phase 9: collect the draw list and hand it to the backend.</summary>
    void Render()
    {
    }

    /// <summary>Phase 10, after the end-of-frame tasks, before destroyed objects are removed.</summary>
    void EndOfFrame()
    {
    }

    /// <summary>The runtime is being thrown away (end of a test or of the program): drop all state.</summary>
    void Reset()
    {
    }
}
