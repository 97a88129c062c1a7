/*
 * Sets up everything a screen test needs and keeps the order that loading depends on: component
 * types and UI first, then templates and registry text in memory, then the caller's hook, and the
 * manager scene last. Tests spawn screens by registry name through Spawn, which also subscribes to
 * their events, and advance time through Runtime. Events then holds the show and hide steps in the
 * order they happened. Disposing the fixture ends the runtime.
 */
using System;
using System.Collections.Generic;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Scenes;
using Mirtavel.Engine.UI;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.UI.Screens;
using Mirtavel.TestKit;

namespace Mirtavel.Game.Tests.UI;

/// <summary>
/// A headless scene with a screen manager, its four containers and a registry of small screen templates held in
/// memory, plus a log of every screen event.
/// </summary>
public sealed class ScreenFixture : IDisposable
{
    /// <summary>
    /// Long enough that the show and hide animations take only a few frames.
    /// </summary>
    public const float FrameSeconds = 0.1f;

    /// <summary>A screen of the given show/hide component fields; "" leaves the component out.</summary>
    public static string ScreenTemplate(string component, string fields, bool rect = true) => $$"""
        { "objects": [ { "id": 1, "name": "Screen", "components": [
            {{(rect ? """{ "type": "RectTransform", "id": 10 },""" : "")}}
            { "type": "BaseScreen", "id": 11 }
            {{(component.Length > 0 ? $$""", { "type": "{{component}}", "id": 12, "fields": {{fields}} }""" : "")}} ] } ] }
        """;

    /// <summary>
    /// At 0.1 seconds a frame, showing takes about five frames and hiding about three, so tests
    /// step a little longer than that.
    /// </summary>
    public const string ScaleFields = """{ "ShowAnimTime": 0.5, "HideAnimTime": 0.3 }""";

    /// <summary>
    /// Turns each tuple into a JSON entry and joins them in the given order. Values are inserted as
    /// they are, so a quote or backslash in one would break the JSON.
    /// </summary>
    public static string Registry(params (string name, string path, string layer)[] entries)
    {
        var parts = new List<string>();
        foreach ((string name, string path, string layer) in entries)
            parts.Add($$"""{ "Name": "{{name}}", "Path": "{{path}}", "ScreenLayer": "{{layer}}" }""");
        return $$"""{ "objects": [ { "id": 1, "name": "UIDatabase", "components": [ { "type": "UIDatabase", "fields": { "Screens": [ {{string.Join(", ", parts)}} ] } } ] } ] }""";
    }

    /// <summary>
    /// The Database path has to match the text stored by the constructor, and each container field
    /// refers to the id of a child object.
    /// </summary>
    public const string ManagerScene = """
        { "objects": [
          { "id": 1, "name": "UIRoot", "components": [
              { "type": "RectTransform", "id": 10 }, { "type": "Canvas", "id": 11 },
              { "type": "UIManager", "id": 12, "fields": { "Database": { "asset": "ui/UIDatabase.json" },
                  "Container": { "ref": 2 }, "StandartContainer": { "ref": 3 }, "OverlayContainer": { "ref": 4 }, "AutoAspectContainer": { "ref": 5 } } } ] },
          { "id": 2, "name": "Main", "parent": 1, "components": [ { "type": "RectTransform", "id": 20 } ] },
          { "id": 3, "name": "Standart", "parent": 1, "components": [ { "type": "RectTransform", "id": 30 } ] },
          { "id": 4, "name": "Overlay", "parent": 1, "components": [ { "type": "RectTransform", "id": 40 } ] },
          { "id": 5, "name": "AutoAspect", "parent": 1, "components": [ { "type": "RectTransform", "id": 50 } ] }
        ] }
        """;

    /// <summary>
    /// Without a registry the default one below is used. The beforeLoad hook runs after the texts
    /// are stored and before the scene loads, so it can replace a text or announce a log that
    /// loading will cause.
    /// </summary>
    public ScreenFixture(string? registry = null, Action<HeadlessRuntime>? beforeLoad = null)
    {
        Runtime = new HeadlessRuntime(frameSeconds: FrameSeconds);
        ComponentRegistry.RegisterAssembly(typeof(The).Assembly);
        UISystem.Install(Runtime.Runtime);
        Runtime.Memory.SetText("screens/Scale.json", ScreenTemplate("ShowHideTweenScaleComponent", ScaleFields));
        Runtime.Memory.SetText("screens/Plain.json", ScreenTemplate("", ""));
        // A valid template with no BaseScreen on it, for the spawn that has to fail.
        Runtime.Memory.SetText("screens/NoScreen.json", """{ "objects": [ { "id": 1, "name": "NotAScreen" } ] }""");
        // "A" is listed twice with different templates and layers; a spawn of "A" lands in the
        // Overlay layer, so the first entry wins.
        Runtime.Memory.SetText("ui/UIDatabase.json", registry ?? Registry(
            ("A", "screens/Scale.json", "Overlay"), ("B", "screens/Scale.json", "Standart"), ("C", "screens/Scale.json", "Overlay"),
            ("Plain", "screens/Plain.json", "Main"), ("NoScreen", "screens/NoScreen.json", "Main"), ("A", "screens/Plain.json", "Main")));
        beforeLoad?.Invoke(Runtime);
        Runtime.LoadSceneFromJson(ManagerScene);
        // Gives the manager a frame to start before a test uses it.
        Runtime.Step();
    }

    public HeadlessRuntime Runtime { get; }

    /// <summary>
    /// Read from the static instance on each call, so it turns null once the manager is destroyed;
    /// a test that goes that far keeps its own reference.
    /// </summary>
    public UIManager Manager => UIManager.Instance!;

    public List<string> Events { get; } = new();

    /// <summary>
    /// Creates and watches the screen but does not show it. It suits only names that can be
    /// spawned, since a null screen would throw in Watch; failing spawns go through Manager
    /// directly.
    /// </summary>
    public BaseScreen Spawn(string name)
    {
        BaseScreen screen = Manager.SpawnScreen(name)!;
        Watch(screen);
        return screen;
    }

    public void Watch(UIScreenBase screen)
    {
        screen.ShowBegin += s => Events.Add("ShowBegin " + s.ScreenName + " @" + Runtime.Frame);
        screen.ShowEnd += s => Events.Add("ShowEnd " + s.ScreenName + " @" + Runtime.Frame);
        screen.HideBegin += s => Events.Add("HideBegin " + s.ScreenName + " @" + Runtime.Frame);
        screen.HideEnd += s => Events.Add("HideEnd " + s.ScreenName + " @" + Runtime.Frame);
    }

    public void Dispose() => Runtime.Dispose();
}
