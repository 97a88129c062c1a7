/*
 * Update copies each setting whose flag is on from _worldText to myWorldText, so a value set
 * directly on myWorldText lasts only until the next copy unless its flag is off.
 */
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;

namespace Mirtavel.Game.UI.Widgets;

/// <summary>Copies the chosen settings of another world-space text onto its own, every frame.</summary>
public class WorldTextImitatator : Component
{
    public TextMesh? myWorldText;
    public TextMesh? _worldText;
    public bool text = true;
    public bool size = true;
    public bool lineSpacing = true;
    public bool anchor = true;
    public bool alignment = true;

    protected override void Update()
    {
        // Falls back to the TextMesh on this same object, and looks again on later frames until
        // there is one.
        if (!myWorldText)
            myWorldText = GetComponent<TextMesh>();
        if (!myWorldText || !_worldText)
            return;
        if (text)
            myWorldText!.text = _worldText!.text;
        if (size)
            myWorldText!.characterSize = _worldText!.characterSize;
        if (lineSpacing)
            myWorldText!.lineSpacing = _worldText!.lineSpacing;
        if (anchor)
            myWorldText!.anchor = _worldText!.anchor;
        if (alignment)
            myWorldText!.alignment = _worldText!.alignment;
    }
}
