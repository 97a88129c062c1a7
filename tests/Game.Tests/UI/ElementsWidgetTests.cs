/*
 * Exercises the keypad, entry display and number speller of the Elements namespace and compares
 * them with their counterparts in ParentControl. The two aliases are needed because both
 * namespaces use the same class names. Widgets are built in code and clicked by calling their
 * pointer handler, with key values passing from key to keypad, through the KeyPress event, and on
 * to the display. Only the registration test registers the assembly, since the others create
 * components by type and need no scene names.
 */
using System.Collections.Generic;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.UI;
using Mirtavel.Engine.UI.Events;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.TestKit;
using Xunit;
using Elements = Mirtavel.Game.UI.Elements;
using Gate = Mirtavel.Game.UI.ParentControl;

namespace Mirtavel.Game.Tests.UI;

/// <summary>The general UI elements' keypad, keys, entry display and speller: the gate's widgets under a second name.</summary>
public sealed class ElementsWidgetTests : System.IDisposable
{
    private readonly HeadlessRuntime rt = new();

    public ElementsWidgetTests()
    {
        UISystem.Install(rt.Runtime);
        new GameObject("Canvas").AddComponent<Canvas>();
    }

    public void Dispose() => rt.Dispose();

    [Fact]
    public void BothSets_AreRegistered_EachUnderItsOwnSceneName()
    {
        ComponentRegistry.RegisterAssembly(typeof(The).Assembly);

        // The gate's types own the bare names and the Elements types carry a prefix. Scenes refer
        // to components by these strings, so two classes called SlideKeyboard need different ones.
        // NameOf has to give the same name back for a type.
        Assert.True(ComponentRegistry.TryGetType("SlideKeyboard", out System.Type gateKeypad));
        Assert.Equal(typeof(Gate.SlideKeyboard), gateKeypad);
        Assert.True(ComponentRegistry.TryGetType("Elements.SlideKeyboard", out System.Type keypad));
        Assert.Equal(typeof(Elements.SlideKeyboard), keypad);
        Assert.True(ComponentRegistry.TryGetType("Elements.SlideKeyboardButton", out _));
        Assert.True(ComponentRegistry.TryGetType("Elements.ParentControlInput", out _));
        Assert.Equal("Elements.ParentControlInput", ComponentRegistry.NameOf(typeof(Elements.ParentControlInput)));
        Assert.Equal("ParentControlInput", ComponentRegistry.NameOf(typeof(Gate.ParentControlInput)));
    }

    [Fact]
    public void Keypad_KeysReachItWhileUnblocked_AndTheDisplayFillsItsPlaces()
    {
        var obj = new GameObject("Keypad");
        // The keypad stays inactive until its keys and text are assigned, so that start-up code
        // runs with them in place.
        obj.SetActive(false);
        Elements.SlideKeyboardButton four = Key(obj, 4);
        Elements.SlideKeyboardButton clear = Key(obj, Gate.SlideKeyboard.ClearingKey);
        Elements.SlideKeyboard keypad = obj.AddComponent<Elements.SlideKeyboard>();
        // The list is typed with the gate's key class, so an Elements key must stay assignable to
        // it.
        keypad._keyboardButtons = new List<Gate.SlideKeyboardButton> { four, clear };
        Elements.ParentControlInput display = obj.AddComponent<Elements.ParentControlInput>();
        display._inputText = obj.AddComponent<Text>();
        var pressed = new List<int>();
        // The keypad does not know the display; this handler is the link between them and also
        // records what got through.
        keypad.KeyPress += value =>
        {
            pressed.Add(value);
            display.SetValue(value);
        };
        obj.SetActive(true);

        Click(four);
        // The display has two places and shows * for an empty one, so pressing 4 twice goes from
        // "* *" to "4 *" to "4 4".
        Assert.Equal("4 *", display.Shown);
        Click(four);
        Assert.Equal("4 4", display.Shown);
        // A click made while blocked is dropped, not queued: of the two clear clicks only the
        // later one appears in pressed.
        keypad.BlockKeyboard = true;
        Click(clear);
        keypad.BlockKeyboard = false;
        Click(clear);

        Assert.Equal(new[] { 4, 4, Gate.SlideKeyboard.ClearingKey }, pressed);
        Assert.Equal("* *", display.Shown);
    }

    [Theory]
    [InlineData(13, "THIRTEEN")]
    [InlineData(40, "FORTY")]
    [InlineData(42, "FORTY TWO")]
    [InlineData(100, "")]
    public void Speller_SpellsAsTheGatesDoes(int value, string expected)
    {
        // The leading separator leaves entry 0 empty, so an index equals its number: 1 gives
        // "one". The tens list has two empty entries, putting "twenty " at index 2.
        string digits = "|one|two|three|four|five|six|seven|eight|nine|ten|eleven|twelve|thirteen|fourteen|fifteen|sixteen|seventeen|eighteen|nineteen";
        string tens = "||twenty |thirty |forty |fifty |sixty |seventy |eighty |ninety ";
        string spelled = new Elements.NumberToWords(digits, tens).Convert(value, true);

        // Each tens word ends in a space that separates it from the unit, as in "FORTY TWO", so 40
        // leaves one at the end to trim. 100 lies beyond the lists and gives an empty string.
        Assert.Equal(expected, spelled.TrimEnd());
        // Compared untrimmed, so the trailing space has to match as well.
        Assert.Equal(new Gate.NumberToWords(digits, tens).Convert(value, true), spelled);
    }

    private static Elements.SlideKeyboardButton Key(GameObject keypad, int value)
    {
        var obj = new GameObject("Key " + value);
        // Parented before the component is added, so the key is already under the inactive keypad.
        obj.transform.SetParent(keypad.transform, false);
        Elements.SlideKeyboardButton key = obj.AddComponent<Elements.SlideKeyboardButton>();
        key._value = value;
        return key;
    }

    private static void Click(Elements.SlideKeyboardButton key) => key.OnPointerClick(new PointerEventData(null) { button = 0 });
}
