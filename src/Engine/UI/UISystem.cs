using Mirtavel.Engine.Core;
using Mirtavel.Engine.Runtime;
using Mirtavel.Engine.UI.Events;

namespace Mirtavel.Engine.UI;

/// <summary>
/// The UI's place in the frame: right after input the current event system routes the pointer; in the
/// drawing phase every canvas is scaled, laid out and drawn, back to front, into <see cref="DrawList"/>,
/// which the backend draws over the world. Register it once per runtime with <see cref="Install"/>.
/// </summary>
public sealed class UISystem : IEngineSystem
{
    /// <summary>Runs after the world's own drawing systems in the drawing phase.</summary>
    public const int SystemOrder = 1000;

    private readonly EngineRuntime runtime;

    public UISystem(EngineRuntime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>This frame's screen-space commands: canvases first, then the immediate-mode GUI.</summary>
    public UIDrawList DrawList { get; } = new();

    public static UISystem Install(EngineRuntime runtime)
    {
        UISystem? existing = runtime.GetSystem<UISystem>();
        if (existing is not null)
            return existing;
        var system = new UISystem(runtime);
        runtime.AddSystem(system, SystemOrder);
        return system;
    }

    public void AfterInput()
    {
        EventSystem? events = EventSystem.current;
        if (events is null || !events.isActiveAndEnabled)
            return;
        Canvas.ForceUpdateCanvases();
        events.Process(runtime.Input, runtime.Clock.unscaledTime);
    }

    public void Render()
    {
        DrawList.Clear();
        Canvas.ForceUpdateCanvases();
        CanvasUpdate.DrawAll(DrawList);
    }

    public void Reset()
    {
        DrawList.Clear();
        Canvas.ResetForTests();
        EventSystem.ResetForTests();
    }
}
