using System;
using System.Collections;
using System.Globalization;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Tasks;
using Mirtavel.Engine.UI;
using Mirtavel.Game.Core.Audio;
using Mirtavel.Game.UI.Consent;
using Mirtavel.Game.UI.Screens;

namespace Mirtavel.Game.UI.ParentControl;

/// <summary>
/// The parental gate: a number from 10 to 99 written in capital-letter words, which a grown-up keys in on the keypad.
/// Two digits are checked after a short pause; the right number answers true, a wrong one brings a new number, and
/// Cancel answers false. Attempts are unlimited, but after a few wrong ones the keypad waits, longer each time
/// (<see cref="ParentGateWait"/>), with the time left on its display: a child tapping at random would otherwise hit one
/// number in ninety within a minute or two.
/// </summary>
public class ParentControlScreen : BaseScreen
{
    public const int MinNumber = 10;
    public const int MaxNumber = 99;
    public const float CheckDelaySeconds = 0.3f;
    public const float ResetDelaySeconds = 0.3f;
    public const string DigitsKey = "ParentControlDigits";
    public const string TensKey = "ParentControlTens";

    /// <summary>
    /// The gate's own generator, seeded afresh for every process: the game's shared sequence starts alike on every run,
    /// so its numbers could be learnt by heart.
    /// </summary>
    public static RandomSource Numbers = NewNumbers();

    public Text? _titleTaskText;
    public Text? _taskText;
    public Text? _cancelButtonText;
    public SlideKeyboard? _keyboard;
    public ParentControlInput? _input;
    public Button? _cancelButton;
    public string _titleTextEng = string.Empty;
    public string _cancelButtonTextEng = string.Empty;
    public string _digitsEng = string.Empty;
    public string _tensEng = string.Empty;

    private NumberToWords? _numberConverter;
    private int _tempValue = -1;
    private int _sample;
    private Action<bool>? _onNumberEnterCallback;
    private string _localizedDigits = string.Empty;
    private string _localizedTens = string.Empty;
    private Action<int>? keyListener;
    private Action? cancelListener;
    private bool waiting;
    private string shownWait = string.Empty;

    static ParentControlScreen() => StaticReset.Register(static () => Numbers = NewNumbers());

    /// <summary>The number asked for now.</summary>
    public int Sample => _sample;

    /// <summary>The entry so far; -1 when empty.</summary>
    public int Entry => _tempValue;

    /// <summary>True while the keypad takes no keys: an answer waits for its check, wrong answers hold the keypad, or the gate closed.</summary>
    public bool IsKeypadBlocked => _keyboard && _keyboard!.BlockKeyboard;

    /// <summary>True while wrong answers keep the keypad waiting.</summary>
    public bool IsWaiting => waiting;

    public void Show(Action<bool> onNumberEnterCallback)
    {
        base.Show();
        _onNumberEnterCallback = onNumberEnterCallback;
        SetTextFields();
        Generate();
    }

    public override void Close()
    {
        _onNumberEnterCallback = null;
        // A check still pending would otherwise run on a gate that is already going away.
        StopCoroutine(nameof(WaitAndCheck));
        StopCoroutine(nameof(ResetWrongAnswer));
        if (_keyboard)
            _keyboard!.BlockKeyboard = true;
        base.Close();
    }

    public void OnCancelPress()
    {
        _onNumberEnterCallback?.Invoke(false);
        Close();
    }

    public void OnKeyPress(int value)
    {
        if (_input)
            _input!.SetValue(value);
        if (value < 0)
        {
            _tempValue = -1;
            return;
        }
        if (_tempValue < 0)
        {
            _tempValue = value;
            return;
        }
        // Read as typed, so 0 then 7 is 7, never a number the gate asks for. Keys of odd template values that make
        // no number count as a wrong answer.
        string typed = _tempValue.ToString(CultureInfo.InvariantCulture) + value.ToString(CultureInfo.InvariantCulture);
        _tempValue = int.TryParse(typed, NumberStyles.None, CultureInfo.InvariantCulture, out int entry) ? entry : -1;
        if (_keyboard)
            _keyboard!.BlockKeyboard = true;
        StopCoroutine(nameof(WaitAndCheck));
        StartCoroutine(nameof(WaitAndCheck));
    }

    protected override void Subscribe()
    {
        base.Subscribe();
        if (_keyboard)
        {
            keyListener ??= OnKeyPress;
            _keyboard!.KeyPress += keyListener;
        }
        if (_cancelButton)
        {
            cancelListener ??= OnCancelPress;
            _cancelButton!.onClick.AddListener(cancelListener);
        }
    }

    protected override void UnSubscribe()
    {
        base.UnSubscribe();
        StopCoroutine(nameof(ResetWrongAnswer));
        StopCoroutine(nameof(WaitAndCheck));
        if (_keyboard && keyListener is not null)
            _keyboard!.KeyPress -= keyListener;
        if (_cancelButton && cancelListener is not null)
            _cancelButton!.onClick.RemoveListener(cancelListener);
    }

    private IEnumerator WaitAndCheck()
    {
        yield return new WaitForSeconds(CheckDelaySeconds);
        if (_tempValue == _sample && _sample >= MinNumber)
        {
            ParentGateWait.Forget();
            _onNumberEnterCallback?.Invoke(true);
            Close();
            yield break;
        }
        // Neither the number asked nor the one typed goes to the log: it is read by whoever can read the screen.
        float wait = ParentGateWait.RecordMiss();
        Log.Info("ParentControlScreen: wrong answer");
        if (wait > 0f)
            Log.Info("ParentControlScreen: gate waits " + ((int)Math.Ceiling(wait)).ToString(CultureInfo.InvariantCulture) + " s");
        StopCoroutine(nameof(ResetWrongAnswer));
        StartCoroutine(nameof(ResetWrongAnswer));
    }

    private IEnumerator ResetWrongAnswer()
    {
        yield return new WaitForSeconds(ResetDelaySeconds);
        Generate();
    }

    private void SetTextFields()
    {
        if (_titleTaskText)
            _titleTaskText!.text = ConsentTexts.Localized(_titleTextEng);
        if (_cancelButtonText)
            _cancelButtonText!.text = ConsentTexts.Localized(_cancelButtonTextEng);
        _localizedDigits = _digitsEng;
        _localizedTens = _tensEng;
        // Another language brings its own lists; without them the gate still asks in English rather than in nothing.
        if (Localization.Language != Language.English)
        {
            string digits = Localization.Get(DigitsKey);
            if (digits.Length > 0)
            {
                _localizedDigits = digits;
                _localizedTens = Localization.Get(TensKey);
            }
        }
    }

    private void Generate()
    {
        _tempValue = -1;
        if (_input)
            _input!.SetValue(-1);
        _sample = Numbers.Range(MinNumber, MaxNumber + 1);
        _numberConverter ??= new NumberToWords(_localizedDigits, _localizedTens);
        if (_taskText)
            _taskText!.text = _numberConverter.Convert(_sample, true);
        if (ParentGateWait.Remaining > 0f)
            BeginWait();
        else if (_keyboard)
            _keyboard!.BlockKeyboard = false;
    }

    protected override void Update()
    {
        base.Update();
        if (!waiting)
            return;
        float remaining = ParentGateWait.Remaining;
        if (remaining > 0f)
        {
            ShowWait(remaining);
            return;
        }
        waiting = false;
        SetKeysInteractable(true);
        if (_input)
            _input!.SetValue(-1);
        if (_keyboard)
            _keyboard!.BlockKeyboard = false;
    }

    // The keys grey out and the display counts down, so the grown-up sees why nothing answers and for how long.
    private void BeginWait()
    {
        waiting = true;
        if (_keyboard)
            _keyboard!.BlockKeyboard = true;
        SetKeysInteractable(false);
        shownWait = string.Empty;
        ShowWait(ParentGateWait.Remaining);
    }

    private void ShowWait(float remaining)
    {
        string shown = ParentGateWait.Shown(remaining);
        if (shown == shownWait || !_input || !_input!._inputText)
            return;
        shownWait = shown;
        _input._inputText!.text = shown;
    }

    private void SetKeysInteractable(bool on)
    {
        if (!_keyboard)
            return;
        foreach (SlideKeyboardButton key in _keyboard!._keyboardButtons)
        {
            if (key)
                key.interactable = on;
        }
    }

    private static RandomSource NewNumbers() => new(System.Random.Shared.Next());
}
