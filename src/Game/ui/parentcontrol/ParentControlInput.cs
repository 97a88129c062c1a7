using Mirtavel.Engine.Core;
using Mirtavel.Engine.UI;

namespace Mirtavel.Game.UI.ParentControl;

/// <summary>The gate's two-place entry display: "* *" when empty, then the first digit, then both.</summary>
public class ParentControlInput : Component
{
    public const string EmptyPlace = "*";

    public Text? _inputText;

    private int _value = -1;
    private string _textPattern = "{0} {1}";

    public string Shown => _inputText ? _inputText!.text : string.Empty;

    /// <summary>A negative value empties both places; otherwise the value fills the next place.</summary>
    public void SetValue(int value)
    {
        string shown;
        if (value < 0)
            shown = string.Format(_textPattern, EmptyPlace, EmptyPlace);
        else if (_value < 0)
            shown = string.Format(_textPattern, value, EmptyPlace);
        else
            shown = string.Format(_textPattern, _value, value);
        if (_inputText)
            _inputText!.text = shown;
        _value = value;
    }
}
