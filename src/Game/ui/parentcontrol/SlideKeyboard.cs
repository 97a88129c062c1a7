using System;
using System.Collections.Generic;
using Mirtavel.Engine.Core;

namespace Mirtavel.Game.UI.ParentControl;

/// <summary>
/// The gate's keypad: every key's press, and on the desktop a typed digit (backspace for the clearing key), reaches
/// <see cref="KeyPress"/> while the keypad is not blocked.
/// </summary>
public class SlideKeyboard : Component
{
    public const int ClearingKey = -1;

    public event Action<int>? KeyPress;

    public List<SlideKeyboardButton> _keyboardButtons = new();

    private Action<int>? pressListener;

    public bool BlockKeyboard { get; set; }

    public void OnKeyPress(int value)
    {
        if (!BlockKeyboard)
            KeyPress?.Invoke(value);
    }

    protected override void Awake()
    {
        pressListener ??= OnKeyPress;
        for (int i = 0; i < _keyboardButtons.Count; i++)
        {
            if (_keyboardButtons[i])
                _keyboardButtons[i].Press += pressListener;
        }
    }

    protected override void Update()
    {
        string typed = Input.inputString;
        for (int i = 0; i < typed.Length; i++)
        {
            char c = typed[i];
            if (c is >= '0' and <= '9')
                OnKeyPress(c - '0');
            else if (c == '\b')
                OnKeyPress(ClearingKey);
        }
    }

    protected override void OnDestroy()
    {
        if (pressListener is null)
            return;
        for (int i = 0; i < _keyboardButtons.Count; i++)
        {
            if (_keyboardButtons[i])
                _keyboardButtons[i].Press -= pressListener;
        }
    }
}
