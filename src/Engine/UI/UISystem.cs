using System;
using System.Collections.Generic;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Platform;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.Runtime;
using Mirtavel.Engine.UI.Events;

namespace Mirtavel.Engine.UI;

/// <summary>
/// The UI's place in the frame: right after input the current event system routes the pointer; in the
/// drawing phase every canvas is scaled, laid out and drawn, back to front, into <see cref="DrawList"/>,
/// then the overlay passes (the immediate-mode GUI) add theirs, and the whole list goes into
/// <see cref="Target"/> as the last window pass, over the world. Register it once per runtime with
/// <see cref="Install"/> and point <see cref="Target"/> at the frame's draw list.
/// </summary>
public sealed class UISystem : IEngineSystem, ICameraPassContributor
{
    /// <summary>Runs after the world's own drawing systems in the drawing phase.</summary>
    public const int SystemOrder = 1000;

    private readonly EngineRuntime runtime;
    private readonly List<IUIOverlayPass> overlays = new();
    private readonly UIDrawList cameraScratch = new();
    private int laidOutForDrawingFrame = -1;
    private bool joinedRenderSystem;

    public UISystem(EngineRuntime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>This frame's screen-space commands: canvases first, then the immediate-mode GUI.</summary>
    public UIDrawList DrawList { get; } = new();

    /// <summary>
    /// The frame's draw list the UI is added to, after the world's passes; when null, the render system's
    /// list is used if one is installed, else the UI stays in <see cref="DrawList"/> (tests read it there).
    /// Whoever owns the target clears it each frame before drawing into it.
    /// </summary>
    public DrawList? Target { get; set; }

    public T? GetOverlay<T>() where T : class, IUIOverlayPass
    {
        for (int i = 0; i < overlays.Count; i++)
        {
            if (overlays[i] is T match)
                return match;
        }
        return null;
    }

    /// <summary>Adds a pass that draws after the canvases, in the order added.</summary>
    public void AddOverlay(IUIOverlayPass overlay)
    {
        if (!overlays.Contains(overlay))
            overlays.Add(overlay);
    }

    public static UISystem Install(EngineRuntime runtime)
    {
        UISystem? existing = runtime.GetSystem<UISystem>();
        if (existing is not null)
            return existing;
        var system = new UISystem(runtime);
        runtime.AddSystem(system, SystemOrder);
        system.JoinRenderSystem();
        return system;
    }

    /// <summary>Camera canvases draw inside the render stage's camera passes, laid out first.</summary>
    void ICameraPassContributor.EmitInto(DrawList list, Camera camera)
    {
        LayOutForDrawing();
        CanvasUpdate.DrawCamera(camera, cameraScratch, list);
    }

    private void JoinRenderSystem()
    {
        if (joinedRenderSystem)
            return;
        RenderSystem? render = runtime.GetSystem<RenderSystem>();
        if (render is null)
            return;
        render.AddContributor(this);
        joinedRenderSystem = true;
    }

    /// <summary>Scalers and layout once in the drawing phase, whichever drawer comes first.</summary>
    private void LayOutForDrawing()
    {
        int frame = runtime.Clock.frameCount;
        if (laidOutForDrawingFrame == frame)
            return;
        laidOutForDrawingFrame = frame;
        Canvas.ForceUpdateCanvases();
    }

    public void AfterInput()
    {
        JoinRenderSystem();
        EventSystem? events = EventSystem.current;
        if (events is null || !events.isActiveAndEnabled)
            return;
        Canvas.ForceUpdateCanvases();
        events.Process(runtime.Input, runtime.Clock.unscaledTime);
    }

    public void Render()
    {
        DrawList.Clear();
        LayOutForDrawing();
        CanvasUpdate.DrawAll(DrawList);
        for (int i = 0; i < overlays.Count; i++)
        {
            try
            {
                overlays[i].Draw(DrawList);
            }
            catch (Exception e)
            {
                Log.Exception(e, overlays[i].GetType().Name);
            }
        }
        DrawList? target = Target ?? runtime.GetSystem<RenderSystem>()?.DrawList;
        if (target is not null)
            WriteToTarget(target);
    }

    private void WriteToTarget(DrawList target) => DrawList.WriteTo(target, Screen.width, Screen.height);

    public void Reset()
    {
        DrawList.Clear();
        cameraScratch.Clear();
        laidOutForDrawingFrame = -1;
        Canvas.ResetStatics();
        EventSystem.ResetStatics();
    }
}
