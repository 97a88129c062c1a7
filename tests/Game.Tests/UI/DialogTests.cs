/*
 * Drives the shared Dialog in a headless runtime and reads the result back from the view it
 * creates. The constructor registers the component types and puts a JSON view template in memory;
 * Init then loads that template and hands it to Dialog, which has to happen before ShowDialog can
 * show anything. Tests call ShowDialog, find labels and buttons by path under Root, and invoke
 * clicks directly. The list ran collects what the button actions did, so both their order and
 * their absence can be asserted.
 */
using System.Collections.Generic;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Scenes;
using Mirtavel.Engine.UI;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.UI.Dialogs;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Game.Tests.UI;

public sealed class DialogTests : System.IDisposable
{
    /// <summary>
    /// Each "ref" holds the id of an object, not of a component: _firstButton points to object 4,
    /// which carries Button 41. Root starts inactive, so the view is hidden until a dialog is
    /// shown. Both buttons have children called Label and Underline, which is why lookups need the
    /// full path, such as First/Label.
    /// </summary>
    private const string View = """
        { "objects": [
          { "id": 1, "name": "DialogView", "components": [ { "type": "RectTransform", "id": 10 },
              { "type": "DialogView", "id": 11, "fields": { "_dialogRoot": { "ref": 2 }, "_dialogText": { "ref": 3 },
                  "_firstButton": { "ref": 4 }, "_firstButtonText": { "ref": 5 }, "_firstButtonUnderline": { "ref": 6 },
                  "_secondButton": { "ref": 7 }, "_secondButtonText": { "ref": 8 }, "_secondButtonUnderline": { "ref": 9 } } } ] },
          { "id": 2, "name": "Root", "parent": 1, "active": false, "components": [ { "type": "RectTransform", "id": 20 } ] },
          { "id": 3, "name": "Message", "parent": 2, "components": [ { "type": "Text", "id": 30 } ] },
          { "id": 4, "name": "First", "parent": 2, "components": [ { "type": "Image", "id": 40 }, { "type": "Button", "id": 41 } ] },
          { "id": 5, "name": "Label", "parent": 4, "components": [ { "type": "Text", "id": 50 } ] },
          { "id": 6, "name": "Underline", "parent": 4, "components": [ { "type": "Text", "id": 60 } ] },
          { "id": 7, "name": "Second", "parent": 2, "components": [ { "type": "Image", "id": 70 }, { "type": "Button", "id": 71 } ] },
          { "id": 8, "name": "Label", "parent": 7, "components": [ { "type": "Text", "id": 80 } ] },
          { "id": 9, "name": "Underline", "parent": 7, "components": [ { "type": "Text", "id": 90 } ] }
        ] }
        """;

    private readonly HeadlessRuntime rt = new();
    /// <summary>
    /// Button actions append here; xUnit builds a new test class instance per test, so it starts
    /// empty each time.
    /// </summary>
    private readonly List<string> ran = new();

    public DialogTests()
    {
        // The template names DialogView as a string, so the type has to be registered before Init
        // loads the JSON.
        ComponentRegistry.RegisterAssembly(typeof(The).Assembly);
        UISystem.Install(rt.Runtime);
        rt.Memory.SetText("templates/DialogView.json", View);
        // An empty scene that the scene change test can switch to.
        rt.Memory.SetScene("Other", """{ "objects": [] }""");
    }

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// Kept out of the constructor so that one test can call ShowDialog with no template set.
    /// </summary>
    private static void Init() => Dialog.GetInstance().Initialize(new Dialog.Ctx
    {
        dialogTemplate = Assets.Load<GameObject>("templates/DialogView.json")!.GetComponent<DialogView>(),
    });

    /// <summary>
    /// Works only after ShowDialog has created a view. The ! marks silence the compiler only, so a
    /// wrong path ends in a NullReferenceException here or in the caller.
    /// </summary>
    private static Text Find(string path) => Dialog.GetInstance().CurrentDialogView!.transform.Find("Root/" + path)!.GetComponent<Text>()!;

    private static Button ButtonAt(string path) => Dialog.GetInstance().CurrentDialogView!.transform.Find("Root/" + path)!.GetComponent<Button>()!;

    [Fact]
    public void WithoutATemplate_ItLogsAndShowsNothing()
    {
        // The expected error is announced before the call that logs it.
        rt.ExpectLog(LogType.Error, "Dialog class not initialized");
        Dialog.GetInstance().ShowDialog("Hello", "OK", () => ran.Add("ok"));
        Assert.Null(GameObject.Find(Dialog.CanvasName));
        Assert.Empty(ran);
    }

    [Fact]
    public void Labels_TheFirstIsHighlighted_UnderlinesCountTheLetters()
    {
        Init();
        Dialog.GetInstance().ShowDialog("The terrible error occurred", "Retry", null, "Main Menu", null);

        Assert.True(Dialog.GetInstance().CurrentDialogView!.IsShown);
        Assert.Equal("The terrible error occurred", Find("Message").text);
        Assert.Equal("<color=#ffa100>Retry</color>", Find("First/Label").text);
        // "Retry" has five characters, giving five underscores, and the underline gets the same
        // colour tag as its label.
        Assert.Equal("<color=#ffa100>_____</color>", Find("First/Underline").text);
        Assert.Equal("Main Menu", Find("Second/Label").text);
        // "Main Menu" gives nine underscores because the space counts too; the second button has
        // no colour tag.
        Assert.Equal("_________", Find("Second/Underline").text);
        Canvas canvas = GameObject.Find(Dialog.CanvasName)!.GetComponent<Canvas>()!;
        Assert.Equal(Dialog.CanvasSortingOrder, canvas.sortingOrder);
        Assert.NotNull(canvas.GetComponent<GraphicRaycaster>());
        Assert.NotNull(canvas.GetComponent<CanvasScaler>());
    }

    [Fact]
    public void AButton_HidesTheDialogBeforeItsAction_AndOnlyTheNewestActionsRun()
    {
        Init();
        // Filled inside the action only if the view is already hidden at that moment, so a
        // non-null value afterwards proves that hiding came first.
        DialogView? seenHidden = null;
        // This dialog is replaced without a click, so neither of its actions may ever reach the
        // list.
        Dialog.GetInstance().ShowDialog("First", "Retry", () => ran.Add("old retry"), "Quit", () => ran.Add("old quit"));
        Dialog.GetInstance().ShowDialog("Second", "Retry", () =>
        {
            ran.Add("retry");
            seenHidden = Dialog.GetInstance().CurrentDialogView!.IsShown ? null : Dialog.GetInstance().CurrentDialogView;
        }, "Quit", () => ran.Add("quit"));

        ButtonAt("First").onClick.Invoke();
        // A single entry shows that the second ShowDialog dropped the earlier handlers instead of
        // adding to them.
        Assert.Equal(new[] { "retry" }, ran);
        Assert.NotNull(seenHidden);

        // A null action is allowed: the click still hides the dialog and adds nothing to the list.
        Dialog.GetInstance().ShowDialog("Again", "Retry", null, "Quit", () => ran.Add("quit 3"));
        ButtonAt("First").onClick.Invoke();
        Assert.False(Dialog.GetInstance().CurrentDialogView!.IsShown);
        // The previous click closed the dialog, so it is shown again to try the other button.
        Dialog.GetInstance().ShowDialog("Again", "Retry", null, "Quit", () => ran.Add("quit 3"));
        ButtonAt("Second").onClick.Invoke();
        // "quit 3" was passed to two ShowDialog calls yet appears once, so handlers do not pile up
        // on the reused view.
        Assert.Equal(new[] { "retry", "quit 3" }, ran);
    }

    [Fact]
    public void AOneButtonDialog_HidesTheSecond_ATwoButtonOneAfterwardsShowsItAgain()
    {
        Init();
        Dialog.GetInstance().ShowDialog("You don't have enough memory, please clean", "Main Menu", null);
        // With one label and action the second button's whole object is switched off. The view is
        // reused, so the next two-button dialog has to switch it back on.
        Assert.False(ButtonAt("Second").gameObject.activeSelf);

        Dialog.GetInstance().ShowDialog("You don't have internet connection", "Retry", null, "Main Menu", () => ran.Add("menu"));
        Assert.True(ButtonAt("Second").gameObject.activeSelf);
        Assert.Equal("Main Menu", Find("Second/Label").text);
        ButtonAt("Second").onClick.Invoke();
        Assert.Equal(new[] { "menu" }, ran);
    }

    [Fact]
    public void AfterASceneChange_TheNextDialogMakesAFreshCanvasAndView()
    {
        Init();
        Dialog.GetInstance().ShowDialog("One", "OK", null);
        // Both references are kept because Dialog's own properties will point to new objects after
        // the scene change.
        RectTransform firstCanvas = Dialog.GetInstance().CurrentCanvas!;
        DialogView firstView = Dialog.GetInstance().CurrentDialogView!;

        SceneManager.LoadScene("Other");
        // The step lets the scene change take effect before the old canvas is checked.
        rt.Step();
        // The engine object converts to false once destroyed, although the C# reference itself is
        // not null. Dialog therefore cannot rely on a plain reference comparison to notice that
        // its canvas is gone.
        Assert.False(firstCanvas);
        Dialog.GetInstance().ShowDialog("Two", "OK", null);

        Assert.NotSame(firstCanvas, Dialog.GetInstance().CurrentCanvas);
        Assert.NotSame(firstView, Dialog.GetInstance().CurrentDialogView);
        Assert.True(Dialog.GetInstance().CurrentDialogView!.IsShown);
        Assert.Equal(1, CountCanvases());
    }

    /// <summary>
    /// Counts by searching the live objects instead of asking Dialog, so a canvas left behind by
    /// the scene change would show up.
    /// </summary>
    private static int CountCanvases()
    {
        var all = new List<Canvas>();
        Object.FindObjectsByType(all, true);
        return all.Count;
    }
}
