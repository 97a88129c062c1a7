/*
 * Fills one reusable dialog view and routes its button presses. ConfigureDialog replaces texts and
 * listeners and leaves the root hidden, so ShowDialog must follow it. A tap on either button goes
 * through Press, which closes the dialog even when the handler is null. Missing serialized
 * references are skipped.
 */
using System;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.UI;

namespace Mirtavel.Game.UI.Dialogs;

/// <summary>
/// The dialog's view, made from its template: the message, the highlighted first button and an optional second
/// one, each with its label and a line of "_" under it. Any button hides the dialog before its action runs.
/// </summary>
public class DialogView : Component
{
    public const string HighlightColor = "#ffa100";

    [Serialized] private RectTransform? _dialogRoot = null;
    [Serialized] private Text? _dialogText = null;
    [Serialized] private Button? _firstButton = null;
    [Serialized] private Text? _firstButtonText = null;
    [Serialized] private Text? _firstButtonUnderline = null;
    [Serialized] private Button? _secondButton = null;
    [Serialized] private Text? _secondButtonText = null;
    [Serialized] private Text? _secondButtonUnderline = null;

    public bool IsShown => _dialogRoot && _dialogRoot!.gameObject.activeSelf;

    public static string ColorText(string input) => "<color=" + HighlightColor + ">" + input + "</color>";

    /// <summary>One "_" for each character of the input.</summary>
    public static string CreateUnderline(string input) => new('_', input.Length);

    public void ConfigureDialog(string text, string firstButtonText, Action? firstButtonHandler, string? secondButtonText, Action? secondButtonHandler)
    {
        HideDialog();
        // Without this, a tap would also run the actions of earlier messages.
        if (_firstButton)
            _firstButton!.onClick.RemoveAllListeners();
        if (_secondButton)
            _secondButton!.onClick.RemoveAllListeners();
        if (_dialogText)
            _dialogText!.text = text;
        if (_firstButtonText)
            _firstButtonText!.text = ColorText(firstButtonText);
        // Measured on the plain label, since colour tags would lengthen the line: "Yes" gives
        // three underscores.
        if (_firstButtonUnderline)
            _firstButtonUnderline!.text = ColorText(CreateUnderline(firstButtonText));
        if (_firstButton)
            _firstButton!.onClick.AddListener(() => Press(firstButtonHandler));
        // Only null removes the second button; an empty string still shows it, with an empty
        // label.
        if (secondButtonText is null)
        {
            if (_secondButton)
                _secondButton!.gameObject.SetActive(false);
            return;
        }
        if (!_secondButton)
            return;
        // An earlier one-button message may have left it inactive.
        _secondButton!.gameObject.SetActive(true);
        if (_secondButtonText)
            _secondButtonText!.text = secondButtonText;
        if (_secondButtonUnderline)
            _secondButtonUnderline!.text = CreateUnderline(secondButtonText);
        _secondButton.onClick.AddListener(() => Press(secondButtonHandler));
    }

    public void ShowDialog()
    {
        if (_dialogRoot && !_dialogRoot!.gameObject.activeSelf)
            _dialogRoot.gameObject.SetActive(true);
    }

    public void HideDialog()
    {
        if (_dialogRoot && _dialogRoot!.gameObject.activeSelf)
            _dialogRoot.gameObject.SetActive(false);
    }

    private void Press(Action? handler)
    {
        // Hidden before the handler runs, because the handler may open the next message in this
        // same view, and hiding afterwards would close that one.
        HideDialog();
        handler?.Invoke();
    }
}
