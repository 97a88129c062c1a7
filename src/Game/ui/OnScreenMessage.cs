/*
 * Draws a text over the whole screen, with an optional band behind it. Update places the band from
 * the text alignment and tests presses against it, while OnGUI draws the band first so that the
 * text lies on top. Both work from backgroundY, the band's vertical centre.
 */
using Mirtavel.Engine.Gui;
using Mirtavel.Engine.Platform;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.UI.Typography;
using Rect = Mirtavel.Engine.UI.Rect;

namespace Mirtavel.Game.UI;

/// <summary>A full-screen text message, optionally on a band along its edge that a tap closes.</summary>
public class OnScreenMessage : GUIBehaviour
{
    public string message = string.Empty;
    public Font? font;
    public Color color = Color.red;
    public int size = 12;
    public bool wordWrap = true;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool useBackground;
    public float backgroundSize = 32f;
    public Color backgroundColor = new(0f, 0f, 0f, 0.5f);
    public float backgroundY;
    public bool canClose;

    private GUIStyle? style;

    protected override void Update()
    {
        if (useBackground)
        {
            // With a height of 1080 and a backgroundSize of 32, the centre is 16, 540 or 1064.
            backgroundY = alignment switch
            {
                TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => backgroundSize * 0.5f,
                TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => Screen.height * 0.5f,
                _ => Screen.height - backgroundSize * 0.5f,
            };
        }
        if (canClose && Engine.Core.Input.GetMouseButtonDown(0))
        {
            float y = Gui2D.MouseY();
            // Only Y counts, with both bounds exclusive: a centre of 16 and a size of 32 accept
            // values between 0 and 32.
            if (y > backgroundY - backgroundSize * 0.5f && y < backgroundY + backgroundSize * 0.5f)
                Destroy(gameObject);
        }
    }

    protected override void OnGUI()
    {
        if (useBackground)
            Gui2D.DrawRect(new Rect(0f, backgroundY - backgroundSize * 0.5f, Screen.width, backgroundSize), backgroundColor);
        // Made once, then refilled on each call so that changed fields show.
        style ??= new GUIStyle();
        style.font = font;
        style.fontSize = size;
        style.textColor = color;
        style.wordWrap = wordWrap;
        style.alignment = alignment;
        GUI.Label(new Rect(0f, 0f, Screen.width, Screen.height), message, style);
    }
}
