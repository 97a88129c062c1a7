using System;
using System.Collections.Generic;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Runtime;
using Mirtavel.Engine.UI;

namespace Mirtavel.Engine.Gui;

/// <summary>
/// Runs the one GUI pass of each frame in the drawing phase, after the canvases: every enabled
/// <see cref="GUIBehaviour"/> draws through <see cref="GUI"/>, then the pass is sorted by depth into
/// the UI system's screen-space list. Input comes from the frame's snapshot.
/// </summary>
public sealed class GUISystem : IEngineSystem
{
    public const int SystemOrder = UISystem.SystemOrder + 10;

    private readonly EngineRuntime runtime;
    private readonly UISystem ui;
    private readonly List<GUIBehaviour> calling = new();

    public GUISystem(EngineRuntime runtime, UISystem ui)
    {
        this.runtime = runtime;
        this.ui = ui;
    }

    public GUIPass Pass { get; } = new();

    public static GUISystem Install(EngineRuntime runtime)
    {
        GUISystem? existing = runtime.GetSystem<GUISystem>();
        if (existing is not null)
            return existing;
        var system = new GUISystem(runtime, UISystem.Install(runtime));
        runtime.AddSystem(system, SystemOrder);
        return system;
    }

    public void Render()
    {
        System.Numerics.Vector2 screen = UIScreen.Size;
        GUI.CurrentPass = Pass;
        Pass.Begin(runtime.Input, screen.X, screen.Y);
        calling.Clear();
        calling.AddRange(GUIBehaviour.Enabled);
        for (int i = 0; i < calling.Count; i++)
        {
            GUIBehaviour behaviour = calling[i];
            if (!behaviour || !behaviour.isActiveAndEnabled)
                continue;
            try
            {
                behaviour.OnGUI();
            }
            catch (Exception e)
            {
                Log.Exception(e, behaviour);
            }
        }
        calling.Clear();
        Pass.End(ui.DrawList);
    }

    public void Reset()
    {
        GUIBehaviour.ResetForTests();
        GUI.CurrentPass = null;
    }
}
