/*
 * Loads the game's own UI content into a headless runtime and checks that it is wired the way the
 * UI code expects, then plays a test scene by simulated clicks. The constructor registers the
 * component types, adds the content folder and installs the UI system, and the tests rely on that
 * order of setup before they load a template. xUnit builds a new instance for each test, so each
 * gets its own runtime, disposed at the end. Two tests inspect loaded templates without running
 * frames; the scene test steps frames between clicks and assertions, because opening, closing and
 * answering take time.
 */
using System.Numerics;
using System.Reflection;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Scenes;
using Mirtavel.Engine.UI;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.Tests.Runtime;
using Mirtavel.Game.UI.Dialogs;
using Mirtavel.Game.UI.Screens;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Game.Tests.UI;

/// <summary>The real registry, screen templates, dialog template and the screens test scene.</summary>
public sealed class ScreensContentTests : System.IDisposable
{
    private readonly HeadlessRuntime rt = new();

    public ScreensContentTests()
    {
        ComponentRegistry.RegisterAssembly(typeof(The).Assembly);
        rt.AddContentFolder(RuntimeLevel.ContentFolder);
        UISystem.Install(rt.Runtime);
    }

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// Finds the field by its exact name, public or not. A name that does not exist throws a
    /// NullReferenceException, while a value of another type comes back as null through the cast.
    /// </summary>
    private static T? Field<T>(object owner, string name) where T : class =>
        owner.GetType().GetField(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!.GetValue(owner) as T;

    [Fact]
    public void EveryRegistryEntry_NamesATemplateWithAScreen_WhoseSlidesHaveARectToMove()
    {
        UIManager root = Assets.Load<GameObject>("templates/ui/UIRoot.json")!.GetComponent<UIManager>()!;
        UIDatabase database = root.Database!;
        Assert.NotEmpty(database.Screens);
        Assert.True(root.Container && root.StandartContainer && root.OverlayContainer && root.AutoAspectContainer);
        foreach (ScreenInfo info in database.Screens)
        {
            GameObject? template = Assets.Load<GameObject>(info.Path!);
            Assert.True(template, info.Name);
            Assert.True(template!.GetComponent<BaseScreen>(), info.Name + " has no screen");
            Assert.NotNull(template.GetComponent<IAnimationScreen>());
            foreach (ShowHideTweenComponentBase slide in template.GetComponents<ShowHideTweenComponentBase>())
            {
                if (slide is ShowHideTweenMoveComponent or ShowHideTweenMoveExtendedComponent)
                    Assert.True(slide.AnimatedObject.GetComponent<RectTransform>(), info.Name + ": a slide without a rect never ends");
            }
            // Looking the name up must lead back to this very entry, so two entries sharing a name
            // cannot both pass.
            Assert.Same(info, database.GetScreenInfoByName(info.Name));
        }
    }

    [Fact]
    public void TheDialogTemplate_SetsEveryPartOfTheView()
    {
        DialogView view = Assets.Load<GameObject>("templates/ui/DialogView.json")!.GetComponent<DialogView>()!;
        // These strings mirror field names of DialogView; renaming a field there breaks this list
        // at run time, not at compile time.
        foreach (string name in new[] { "_dialogRoot", "_dialogText", "_firstButton", "_firstButtonText", "_firstButtonUnderline", "_secondButton", "_secondButtonText", "_secondButtonUnderline" })
            Assert.True(Field<Component>(view, name), name);
        Assert.False(Field<Component>(view, "_dialogRoot")!.gameObject.activeSelf);
    }

    [Fact]
    public void TheScreensTestScene_OpensAndClosesAScreenByItsButtons_AndAnswersATwoButtonDialog()
    {
        // The dialog singleton gets its template before the scene loads, because the scene's
        // Dialog button is clicked later on the assumption that a view can be made.
        Dialog.GetInstance().Initialize(new Dialog.Ctx { dialogTemplate = Assets.Load<GameObject>("templates/ui/DialogView.json")!.GetComponent<DialogView>() });
        SceneManager.LoadScene("ScreensTest");
        rt.StepFrames(2);
        Assert.NotNull(UIManager.Instance);

        rt.Click(Centre("Screen"));
        // The wait outlasts the opening animation, so the panel is measured at its resting scale
        // of one and not on the way there.
        rt.StepSeconds(0.6f);
        BaseScreen info = UIManager.Instance!.GetOpenedScreenByName("InfoScreen")!;
        Assert.True(info);
        Assert.Equal(Vector3.One, info.transform.Find("Panel")!.localScale);

        rt.Click(Centre("Close"));
        rt.StepSeconds(0.6f);
        // The variable still holds a reference; it converts to false because closing destroyed the
        // screen object behind it.
        Assert.False(info);
        Assert.False(UIManager.Instance.IsScreenInSystem("InfoScreen"));

        rt.Click(Centre("Dialog"));
        rt.StepFrames(3);
        Assert.True(Dialog.GetInstance().CurrentDialogView!.IsShown);
        // The backdrop takes taps: the scene's buttons under it open nothing.
        rt.Click(Centre("Slide"));
        rt.StepFrames(3);
        Assert.False(UIManager.Instance.IsScreenInSystem("SlidePanel"));

        rt.Click(Centre("Second"));
        rt.StepFrames(3);
        Assert.False(Dialog.GetInstance().CurrentDialogView!.IsShown);
        Assert.Equal("Main Menu", Object.FindFirstObjectByType<ScreensTestPanel>()!.lastAnswer);
    }

    /// <summary>
    /// Finds the click point of a named object. Canvases are updated first so that the rectangle
    /// reflects the current layout, and a name that is not found throws.
    /// </summary>
    private static Vector2 Centre(string objectName)
    {
        Canvas.ForceUpdateCanvases();
        return GameObject.Find(objectName)!.GetComponent<RectTransform>()!.GetScreenRect().Center;
    }
}
