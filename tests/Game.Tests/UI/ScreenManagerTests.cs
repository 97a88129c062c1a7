/*
 * Tests how UIManager keeps its stack of open screens in step with the registry entries and the
 * scene objects, which do not change at the same moment. Each test builds its own ScreenFixture,
 * spawns screens by name, closes them by name or layer, and steps the runtime when an animation or
 * a destruction has to finish. The last tests cover helpers on their own: safe area anchors, the
 * UnidirStack collection and the EventManager handlers.
 */
using System;
using System.Numerics;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Platform;
using Mirtavel.Engine.UI;
using Mirtavel.Game.UI;
using Mirtavel.Game.UI.Screens;
using Xunit;
using Rect = Mirtavel.Engine.UI.Rect;

namespace Mirtavel.Game.Tests.UI;

public sealed class ScreenManagerTests
{
    [Fact]
    public void SpawnCloseAndRespawn_ByName_TheStackForgetsAtOnce_TheObjectGoesAfterItsHide()
    {
        using var f = new ScreenFixture();
        BaseScreen a = f.Spawn("A");
        Assert.Same(f.Manager.OverlayContainer!.transform, a.transform.parent);
        Assert.Equal("A", a.ScreenName);
        Assert.Equal(ScreenLayer.Overlay, a.ScreenLayer);
        // A spawned screen with a scale animation waits at zero size until Show is called.
        Assert.Equal(Vector3.Zero, a.transform.localScale);
        Assert.True(f.Manager.IsScreenInSystem("A"));
        Assert.Same(a, f.Manager.LastOpenScreen);
        Assert.Equal("Screen name = A, ScreenLayer = Overlay", a.ToString());

        a.Show();
        // 0.6 seconds covers the 0.5 second show animation.
        f.Runtime.StepSeconds(0.6f);
        Assert.Equal(Vector3.One, a.transform.localScale);

        Assert.True(f.Manager.CloseScreen("A"));
        // Stack and registry entry let go of the screen at once, so a second close fails, while
        // the object lives on for its 0.3 second hide animation.
        Assert.False(f.Manager.IsScreenInSystem("A"));
        Assert.Null(f.Manager.Database!.GetScreenInfoByName("A")!.Screen);
        Assert.Equal(0, f.Manager.OpenScreenCount);
        Assert.False(f.Manager.CloseScreen("A"));
        Assert.True(a);
        f.Runtime.StepSeconds(0.5f);
        Assert.False(a);
        // Names and frame numbers are cut off, leaving only the kind and order of the events.
        Assert.Equal(new[] { "ShowBegin", "ShowEnd", "HideBegin", "HideEnd" }, Array.ConvertAll(f.Events.ToArray(), e => e.Split(' ')[0]));

        BaseScreen again = f.Spawn("A");
        Assert.True(again);
        Assert.True(f.Manager.IsScreenInSystem("A"));
    }

    /// <summary>
    /// "Missing" is not in the registry and fails without an error log. "NoScreen" is registered
    /// and its template loads, but it has no screen component, so an error is expected.
    /// </summary>
    [Theory]
    [InlineData("Missing")]
    [InlineData("NoScreen")]
    public void Spawn_OfAnUnknownNameOrATemplateWithoutAScreen_GivesNull_AndLeavesTheStack(string name)
    {
        using var f = new ScreenFixture();
        if (name == "NoScreen")
            f.Runtime.ExpectLog(LogType.Error, "has no screen");
        Assert.Null(f.Manager.SpawnScreen(name));
        // Lets a pending destruction finish, so the search below would find only a clone that was
        // left behind.
        f.Runtime.Step();
        Assert.Equal(0, f.Manager.OpenScreenCount);
        Assert.Null(Engine.Core.GameObject.Find("NotAScreen(Clone)"));
    }

    /// <summary>
    /// The stack from the bottom is A, B, C, with A and C in Overlay. Closing by layer therefore
    /// takes A, while closing without a layer takes C and then B.
    /// </summary>
    [Fact]
    public void CloseLastScreenByType_ClosesTheDeepestScreenOfThatLayer_WithoutALayerTheTop()
    {
        using var f = new ScreenFixture();
        BaseScreen a = f.Spawn("A");
        BaseScreen b = f.Spawn("B");
        BaseScreen c = f.Spawn("C");
        Assert.Same(f.Manager.StandartContainer!.transform, b.transform.parent);

        Assert.True(f.Manager.CloseLastScreenByType(ScreenLayer.Overlay));
        Assert.False(f.Manager.IsScreenInSystem("A"));
        Assert.True(f.Manager.IsScreenInSystem("C"));
        // A layer with no open screen gives false, and so does a number cast to the enum; neither
        // throws.
        Assert.False(f.Manager.CloseLastScreenByType(ScreenLayer.AutoAspect));
        Assert.False(f.Manager.CloseLastScreenByType((ScreenLayer)7));

        Assert.True(f.Manager.CloseLastScreenByType());
        Assert.False(f.Manager.IsScreenInSystem("C"));
        Assert.True(f.Manager.CloseLastScreenByType());
        Assert.False(f.Manager.CloseLastScreenByType());
        // No frame has been stepped since the closes, so all three objects still exist although
        // the stack is empty.
        Assert.True(a && b && c);
    }

    /// <summary>
    /// A registry entry remembers one screen per name, so the second spawn takes the place of the
    /// first. Closing by name removes the second and empties the entry, leaving the first on the
    /// stack.
    /// </summary>
    [Fact]
    public void TwoSpawnsOfOneName_PushTwice_ClosingOneLeavesTheOtherUnreachableByName()
    {
        using var f = new ScreenFixture();
        BaseScreen first = f.Spawn("B");
        BaseScreen second = f.Spawn("B");
        Assert.Equal(2, f.Manager.OpenScreenCount);
        Assert.Same(second, f.Manager.GetOpenedScreenByName("B"));

        Assert.True(f.Manager.CloseScreen("B"));
        Assert.Equal(1, f.Manager.OpenScreenCount);
        // The two lookups disagree here: the name is still in the system, yet no screen can be
        // fetched or closed by it.
        Assert.True(f.Manager.IsScreenInSystem("B"));
        Assert.Null(f.Manager.GetOpenedScreenByName("B"));
        Assert.False(f.Manager.CloseScreen("B"));
        Assert.True(first);
    }

    [Fact]
    public void CloseNotification_ForANameNotOnTheStack_WarnsAndChangesNothing()
    {
        using var f = new ScreenFixture();
        f.Spawn("B");
        f.Runtime.ExpectLog(LogType.Warning, "Error Nope on Close - no screen in Stack");
        f.Manager.OnCloseScreen("Nope");
        Assert.Equal(1, f.Manager.OpenScreenCount);
    }

    /// <summary>
    /// With no show/hide component there is no animation to wait for: the object is gone after one
    /// step, and the watched events stay silent.
    /// </summary>
    [Fact]
    public void AScreenWithoutShowHideComponent_ClosesAtOnce_WithoutEvents()
    {
        using var f = new ScreenFixture();
        BaseScreen plain = f.Spawn("Plain");
        plain.Show();
        Assert.True(f.Manager.CloseScreen("Plain"));
        f.Runtime.Step();
        Assert.False(plain);
        Assert.Empty(f.Events);
    }

    [Fact]
    public void ARegistryEntryWithAMissingTemplate_IsOneErrorAtStart_AndTheRestLoads()
    {
        ScreenFixture? fixture = null;
        // The error is logged while the fixture's constructor loads the scene, so it has to be
        // announced through the beforeLoad hook.
        using var f = fixture = new ScreenFixture(
            ScreenFixture.Registry(("Gone", "screens/Gone.json", "Main"), ("B", "screens/Scale.json", "Standart")),
            rt => rt.ExpectLog(LogType.Error, "\"Gone\" names the template \"screens/Gone.json\""));
        Assert.Equal(1, f.Runtime.CountLogs(LogType.Error, "Gone"));
        Assert.NotNull(f.Manager.SpawnScreen("B"));
        // Spawning the broken entry logs twice, an error naming the screen and a warning naming
        // the path, and then returns null.
        f.Runtime.ExpectLog(LogType.Error, "Error on try spawn screen = Gone. Null when read resource from path = screens/Gone.json");
        f.Runtime.ExpectLog(LogType.Warning, "screens/Gone.json");
        Assert.Null(f.Manager.SpawnScreen("Gone"));
    }

    [Fact]
    public void ASecondManager_RemovesItsOwnObject_AndTheFirstClearsTheRegistryWhenItGoes()
    {
        using var f = new ScreenFixture();
        UIManager first = f.Manager;
        f.Spawn("B");
        var second = new Engine.Core.GameObject("Second").AddComponent<UIManager>();
        f.Runtime.Step();
        // The newcomer removes itself, and the step is needed for its destruction to show.
        Assert.False(second);
        Assert.Same(first, UIManager.Instance);

        // Fetched beforehand, because the manager can no longer be asked once it is destroyed.
        UIDatabase database = first.Database!;
        Engine.Core.Object.Destroy(first.gameObject);
        f.Runtime.Step();
        Assert.Null(UIManager.Instance);
        // The database outlives the manager, so the entry must not keep pointing to a screen that
        // went with it.
        Assert.Null(database.GetScreenInfoByName("B")!.Screen);
    }

    [Fact]
    public void SafeArea_OfAPhoneScreen_FitsTheChildsAnchors()
    {
        using var f = new ScreenFixture();
        Display before = Screen.Display;
        Screen.Display = new Display(1080, 1920);
        try
        {
            RectTransform child = new Engine.Core.GameObject("Safe").AddComponent<RectTransform>();
            BaseScreen.SetTransformSizeByRect(child, new Rect(0f, 80f, 1080f, 1800f));
            // Anchors are the rectangle's edges divided by the screen size: the lower one is
            // 80/1920 = 0.0417, the upper one (80 + 1800)/1920 = 0.9792. The rectangle spans the
            // full width, so x runs from 0 to 1.
            Assert.Equal(0f, child.anchorMin.X, 4);
            Assert.Equal(0.0417f, child.anchorMin.Y, 4);
            Assert.Equal(1f, child.anchorMax.X, 4);
            Assert.Equal(0.9792f, child.anchorMax.Y, 4);
        }
        finally
        {
            // The display is static, so it is restored even when an assertion fails.
            Screen.Display = before;
        }
    }

    [Fact]
    public void UnidirStack_RemovesTheTopmostMatch_AndFailsWithItsOwnMessages()
    {
        var stack = new UnidirStack<string>();
        // The messages are Russian for "the stack is empty" and, below, "the previous element is
        // empty"; the latter also applies when just one element is left.
        Assert.Equal("Стек пуст", Assert.Throws<InvalidOperationException>(() => stack.Peek()).Message);
        Assert.Equal("Стек пуст", Assert.Throws<InvalidOperationException>(() => stack.Pop()).Message);
        stack.Push("a");
        Assert.Equal("Предыдущий элемент пуст", Assert.Throws<InvalidOperationException>(() => stack.PeekPrevious()).Message);
        stack.Push("b");
        stack.Push("a");
        Assert.False(stack.Remove("z"));
        Assert.Equal(3, stack.Count);
        // From the bottom the stack is a, b, a. Remove takes the upper "a", and enumeration runs
        // from the top, giving b, a.
        Assert.True(stack.Remove("a"));
        Assert.Equal(new[] { "b", "a" }, new System.Collections.Generic.List<string>(stack));
        Assert.Equal("a", stack.PeekPrevious());
        Assert.Equal("b", stack.Pop());
        stack.Clear();
        Assert.True(stack.IsEmpty);
    }

    /// <summary>
    /// Handlers are held statically, so the first assertion relies on nothing having set
    /// LevelFinish before. Setting a second handler replaces the first, hence the counts 0 and 1,
    /// and a null handler is refused with an exception.
    /// </summary>
    [Fact]
    public void EventManager_TriggerWithoutAHandler_IsFalse_AndOneHandlerPerKind()
    {
        using var runtime = new Mirtavel.TestKit.HeadlessRuntime();
        Assert.False(EventManager.TriggerEvent(CoreEventType.LevelFinish));
        int first = 0, second = 0;
        EventManager.SetEventHandler(CoreEventType.LevelFinish, () => first++);
        EventManager.SetEventHandler(CoreEventType.LevelFinish, () => second++);
        Assert.True(EventManager.TriggerEvent(CoreEventType.LevelFinish));
        Assert.Equal((0, 1), (first, second));
        Assert.Throws<ArgumentNullException>(() => EventManager.SetEventHandler(CoreEventType.LevelFinish, null!));
    }
}
