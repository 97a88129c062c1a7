/*
 * Checks that UI described in JSON scene data works once loaded, above all buttons whose click
 * names a target and a method. The tests register OkReceiver, clear its call list, load a scene
 * and click by screen position, then compare the calls that arrived. The last test needs no scene
 * and raises a click event directly, to check that an event cannot re-enter itself.
 */
using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.UI;
using Mirtavel.TestKit;
using Xunit;
using GameObject = Mirtavel.Engine.Core.GameObject;
using Object = Mirtavel.Engine.Core.Object;

namespace Mirtavel.Engine.Tests;

public class UISceneDataTests
{
    /// <summary>
    /// Stands at the receiving end of the bindings. The scene data finds its type and its methods
    /// by name, so renaming any of them breaks the JSON strings without a compile error.
    /// </summary>
    public sealed class OkReceiver : Mirtavel.Engine.Core.Component
    {
        /// <summary>
        /// Static because the scene loader creates the instances. It therefore outlives a single
        /// test, and each test that uses it clears it first.
        /// </summary>
        public static List<string> Calls { get; } = new();

        public void OnOk() => Calls.Add("ok " + name);

        public void Press() => Calls.Add("press " + name);
    }

    /// <summary>
    /// Button and receiver are separate objects, tied only by the reference to id 3. The button
    /// covers (100, 50) to (300, 130) on screen, and its caption stretches over all of it but is no
    /// raycast target, so clicks reach the button.
    /// </summary>
    private const string DialogScene = """
        {
          "objects": [
            { "id": 1, "name": "Canvas", "components": [
                { "type": "RectTransform" }, { "type": "Canvas", "fields": { "sortingOrder": 3 } }, { "type": "GraphicRaycaster" } ] },
            { "id": 2, "name": "EventSystem", "components": [ { "type": "EventSystem" } ] },
            { "id": 3, "name": "Splash", "components": [ { "type": "OkReceiver" } ] },
            { "id": 4, "name": "OkButton", "parent": 1, "components": [
                { "type": "RectTransform", "fields": {
                    "anchorMin": [0, 0], "anchorMax": [0, 0], "pivot": [0, 0],
                    "anchoredPosition": [100, 50], "sizeDelta": [200, 80] } },
                { "type": "Image", "fields": { "color": "#ffa100" } },
                { "type": "Button", "fields": { "onClick": { "calls": [ { "target": { "ref": 3 }, "method": "OnOk" } ] } } } ] },
            { "id": 5, "name": "Caption", "parent": 4, "components": [
                { "type": "RectTransform", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] } },
                { "type": "Text", "fields": { "text": "<color=#ffa100>OK</color>", "fontSize": 30, "alignment": "MiddleCenter", "raycastTarget": false } } ] }
          ]
        }
        """;

    [Fact]
    public void ButtonFromSceneData_CallsItsBoundMethod_AndACopyKeepsLayoutAndBinding()
    {
        using HeadlessRuntime h = UITestTree.Start();
        // Has to come before the load, which looks the component up by its type name.
        ComponentRegistry.Register<OkReceiver>();
        OkReceiver.Calls.Clear();
        h.LoadSceneFromJson(DialogScene);
        GameObject button = GameObject.Find("OkButton")!;

        UITestTree.Click(h, new Vector2(150f, 60f));
        GameObject copy = Object.Instantiate(button, button.transform.parent);
        // The copy starts exactly on top of the original. Moved to x 400 to 600, it alone is under
        // the second click, so the second entry must come from its own binding.
        copy.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(400f, 50f);
        UITestTree.Click(h, new Vector2(450f, 60f));

        // Both entries name Splash: the copied button still points at the same receiver outside
        // the copied object.
        Assert.Equal(new[] { "ok Splash", "ok Splash" }, OkReceiver.Calls);
        Assert.Equal(new Rect(400f, 50f, 200f, 80f), copy.GetComponent<RectTransform>()!.GetScreenRect());
        Assert.Equal("OK", copy.GetComponentInChildren<Text>()!.plainText);
    }

    // A star's button whose click names its own object's "Press": the button has a press of its own, found by the
    // same name, which raised the click again until the stack ran out.
    private const string StarScene = """
        {
          "objects": [
            { "id": 1, "name": "Canvas", "components": [ { "type": "RectTransform" }, { "type": "Canvas" }, { "type": "GraphicRaycaster" } ] },
            { "id": 2, "name": "EventSystem", "components": [ { "type": "EventSystem" } ] },
            { "id": 3, "name": "Star", "parent": 1, "components": [
                { "type": "RectTransform", "fields": {
                    "anchorMin": [0, 0], "anchorMax": [0, 0], "pivot": [0, 0], "anchoredPosition": [100, 50], "sizeDelta": [200, 80] } },
                { "type": "Image" },
                { "type": "OkReceiver", "id": 30 },
                { "type": "Button", "id": 31, "fields": { "onClick": { "calls": [ CALLS ] } } } ] }
          ]
        }
        """;

    /// <summary>
    /// Reference 3 is the whole object, where the lookup must pass over the button and find the
    /// receiver. References 30 and 31 name one component each: 31 is the button itself and is
    /// refused, and a method missing on 30 is reported instead of being sought on its neighbours.
    /// </summary>
    [Theory]
    [InlineData("""{ "target": { "ref": 3 }, "method": "Press" }""", "press Star", null)]
    [InlineData("""{ "target": { "ref": 30 }, "method": "Press" }""", "press Star", null)]
    [InlineData("""{ "target": { "ref": 31 }, "method": "Press" }""", null, "names the widget that raised it")]
    [InlineData("""{ "target": { "ref": 30 }, "method": "OnSubmit" }""", null, "is no method of OkReceiver")]
    public void AClickNeverPressesItsOwnButtonAgain_AComponentTargetIsCalledAlone(string call, string? heard, string? error)
    {
        using HeadlessRuntime h = UITestTree.Start();
        ComponentRegistry.Register<OkReceiver>();
        OkReceiver.Calls.Clear();
        // Announced before loading, so the error is expected whether the load or the click reports
        // it.
        if (error is not null)
            h.ExpectLog(Logging.LogType.Error, error);
        // The ordinal replace is case-sensitive, so it fills the CALLS slot and leaves the "calls"
        // key alone.
        h.LoadSceneFromJson(StarScene.Replace("CALLS", call, System.StringComparison.Ordinal));

        UITestTree.Click(h, new Vector2(150f, 60f));

        Assert.Equal(heard is null ? [] : new[] { heard }, OkReceiver.Calls);
    }

    /// <summary>
    /// The listener raises its own event, which would recurse without end if it were let through.
    /// Each outer Invoke must run the listener once; the second one shows that the guard is lifted
    /// again afterwards, giving two runs in total.
    /// </summary>
    [Fact]
    public void AnEventRaisedAgainByItsOwnListener_IsDroppedWithAnError()
    {
        using HeadlessRuntime h = UITestTree.Start();
        h.ExpectLog(Logging.LogType.Error, "raised again by its own listeners");
        var button = new GameObject("Loop").AddComponent<Button>();
        int runs = 0;
        button.onClick.AddListener(() =>
        {
            runs++;
            button.onClick.Invoke(button);
        });

        button.onClick.Invoke(button);
        button.onClick.Invoke(button);

        Assert.Equal(2, runs);
    }
}
