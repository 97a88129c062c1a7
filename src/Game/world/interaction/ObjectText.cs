using System.Collections.Generic;
using System.Numerics;
using System.Text;
using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Platform;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.UI;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.World.Interaction;

/// <summary>
/// The floating word label over a tapped object: the level letter stands out in orange inside the word, and the
/// label rises and fades for 2.5 s, then goes. It sits on the overlay canvas, placed at the screen point of its
/// anchor each frame.
/// </summary>
public class ObjectText : Component
{
    public const float RiseUnitsPerSecond = 0.25f;
    public const float FadeRatePerSecond = 0.4f;
    public const string LetterColorOpen = "<color=#ffa100";
    public const string LetterColorClose = "</color>";
    public const float ShadowOpacityShare = 0.5f;

    /// <summary>Room left between a label and the window's edge, canvas pixels.</summary>
    public const float EdgeMarginPixels = 8f;

    public Text? myText;

    /// <summary>The text's shadow: a plain copy of the word drawn behind it, in its own colour.</summary>
    public Text? myTextShadow;

    /// <summary>
    /// Dark copies of the word around it: the white word with its orange letter must read on a pale sky, the
    /// portal's swirl and the swarm's wings alike.
    /// </summary>
    public List<Text?> outline = new();

    public float height;
    public Vector3 offset;
    public int startFontSize;
    public float alpha;
    public float alphaTime;
    public AnimationCurve alphaCurve = DefaultAlphaCurve();
    public Interactive? myObject;
    public bool useWorldPosition;
    public Vector2 worldPosition;
    public RectTransform? rectTransform;
    public string word = string.Empty;
    public char lowerChar;
    public char upperChar;

    // Faded labels, reused for the next word; they go with their overlay when the scene ends.
    private static readonly System.Collections.Generic.List<ObjectText> idle = new();

    /// <summary>Set on a label handed out again, whose start has already run.</summary>
    [System.NonSerialized] public bool reused;

    static ObjectText() => StaticReset.Register(idle.Clear);

    private readonly StringBuilder builder = new();
    private Color shadowColor = new(0f, 0f, 0f, 1f);
    private readonly List<Color> outlineColors = new();
    private string shownWord = string.Empty;
    private int shownAlphaByte = -1;
    private int measuredFontSize = -1;
    private string? measuredWord;
    private Vector2 measuredHalf;

    /// <summary>Fades in quickly, holds for two seconds of its life, fades out over the last fifth.</summary>
    public static AnimationCurve DefaultAlphaCurve() =>
        new(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(0.08f, 1f, 0f, 0f), new Keyframe(0.8f, 1f, 0f, 0f), new Keyframe(1f, 0f, 0f, 0f));

    protected override void Awake()
    {
        if (!myText)
            myText = GetComponent<Text>();
        rectTransform = GetComponent<RectTransform>();
        if (myText)
            startFontSize = myText!.fontSize;
        if (myTextShadow)
            shadowColor = myTextShadow!.color;
        outlineColors.Clear();
        for (int i = 0; i < outline.Count; i++)
            outlineColors.Add(outline[i] ? outline[i]!.color : new Color(0f, 0f, 0f, 1f));
    }

    protected override void Start() => Restart();

    /// <summary>What a label does when it starts; a label used again for a new word does it when it is handed out.</summary>
    public void Restart()
    {
        PositionOnScreen();
        char letter = SceneSlot<ISceneLevel>.Value?.letter ?? '\0';
        lowerChar = char.ToLowerInvariant(letter);
        upperChar = char.ToUpperInvariant(letter);
        UpdateText();
    }

    /// <summary>
    /// A faded label under <paramref name="layer"/>, made ready for a new word (its fields as the template has
    /// them), or none. Labels of other layers and destroyed ones are not handed out.
    /// </summary>
    public static ObjectText? TakeIdle(Transform? layer)
    {
        for (int i = idle.Count - 1; i >= 0; i--)
        {
            ObjectText label = idle[i];
            if (!label)
            {
                idle.RemoveAt(i);
                continue;
            }
            if (!ReferenceEquals(label.transform.parent, layer))
                continue;
            idle.RemoveAt(i);
            label.height = 0f;
            label.alpha = 0f;
            label.alphaTime = 0f;
            label.myObject = null;
            label.useWorldPosition = false;
            label.worldPosition = Vector2.Zero;
            label.offset = Vector3.Zero;
            label.word = string.Empty;
            label.shownWord = string.Empty;
            label.shownAlphaByte = -1;
            label.transform.localScale = Vector3.One;
            label.gameObject.SetActive(true);
            label.reused = true;
            return label;
        }
        return null;
    }

    protected override void Update()
    {
        height += RiseUnitsPerSecond * Time.deltaTime;
        alphaTime += FadeRatePerSecond * Time.deltaTime;
        alpha = alphaCurve.Evaluate(alphaTime);
        if (alphaTime >= 1f)
            Kill();
        UpdateText();
        PositionOnScreen();
    }

    public void PositionOnScreen()
    {
        ISceneOverlay? ui = SceneSlot<ISceneOverlay>.Value;
        float z = ui?.transform.position.Z ?? 0f;
        var anchor = new Vector3(worldPosition, z);
        if (!useWorldPosition && myObject)
        {
            Vector3 o = myObject!.transform.position;
            anchor = new Vector3(o.X, o.Y, z);
        }
        Vector3 p = anchor + offset + new Vector3(0f, height, 0f);
        Camera? main = Camera.main;
        if (!main || !rectTransform)
            return;
        Vector3 s = main!.WorldToScreenPoint(p);
        RectTransform? canvas = ui?.canvasRect;
        float screenWidth = Screen.width;
        Vector2 size = canvas ? canvas!.rect.Size : new Vector2(screenWidth, Screen.height);
        if (screenWidth <= 0f || size.Y <= 0f)
            return;
        float toCanvas = size.X / screenWidth;
        float k = 1f;
        CanvasScaler? scaler = ui?.canvasScale;
        if (scaler && scaler!.referenceResolution.Y > 0f)
            k = System.MathF.Max(1f, scaler.referenceResolution.X / scaler.referenceResolution.Y / (size.X / size.Y));
        transform.localScale = Vector3.One;
        int fontSize = MathEx.RoundToInt(k * startFontSize);
        if (myText)
            myText!.fontSize = fontSize;
        if (myTextShadow)
            myTextShadow!.fontSize = fontSize;
        for (int i = 0; i < outline.Count; i++)
        {
            if (outline[i])
                outline[i]!.fontSize = fontSize;
        }
        var position = new Vector2(s.X * toCanvas - size.X / 2f, s.Y * toCanvas - size.Y / 2f);
        rectTransform!.anchoredPosition = KeepInside(position, HalfExtent(fontSize), size);
    }

    /// <summary>
    /// A word over an object near the edge (the airplane in the sky) would be cut by the window: the label slides
    /// along the edge instead, whole and readable.
    /// </summary>
    public static Vector2 KeepInside(Vector2 centre, Vector2 halfExtent, Vector2 canvasSize)
    {
        float maxX = System.MathF.Max(0f, canvasSize.X / 2f - halfExtent.X);
        float maxY = System.MathF.Max(0f, canvasSize.Y / 2f - halfExtent.Y);
        return new Vector2(System.Math.Clamp(centre.X, -maxX, maxX), System.Math.Clamp(centre.Y, -maxY, maxY));
    }

    // Measured once per word and size: the text is laid out unwrapped, and the shadow's offset counts too.
    private Vector2 HalfExtent(int fontSize)
    {
        if (fontSize == measuredFontSize && ReferenceEquals(word, measuredWord))
            return measuredHalf;
        measuredFontSize = fontSize;
        measuredWord = word;
        Text? sample = myTextShadow ? myTextShadow : myText;
        if (!sample)
        {
            measuredHalf = Vector2.Zero;
            return measuredHalf;
        }
        string shown = sample!.text;
        sample.text = word;
        measuredHalf = new Vector2(sample.preferredWidth / 2f + EdgeMarginPixels, fontSize / 2f + EdgeMarginPixels);
        sample.text = shown;
        return measuredHalf;
    }

    /// <summary>The label is done: its object no longer shows a label, and the label waits, hidden, for another word.</summary>
    public void Kill()
    {
        if (myObject)
            myObject!.hasLabelShown = false;
        if (!gameObject.activeSelf)
            return;
        gameObject.SetActive(false);
        idle.Add(this);
    }

    /// <summary>The label text: the first occurrence of the level letter, in either case, is wrapped in the highlight colour.</summary>
    public static string Highlight(string word, char lowerChar, char upperChar, float alpha, StringBuilder builder)
    {
        int at = IndexOfLetter(word, lowerChar, upperChar);
        if (at < 0)
            return string.Empty;
        builder.Clear();
        builder.Append(word, 0, at);
        builder.Append(LetterColorOpen);
        AppendHexByte(builder, MathEx.RoundToInt(MathEx.Clamp01(alpha) * 255f));
        builder.Append('>');
        builder.Append(word[at]);
        builder.Append(LetterColorClose);
        builder.Append(word, at + 1, word.Length - at - 1);
        return builder.ToString();
    }

    private static int IndexOfLetter(string word, char lowerChar, char upperChar)
    {
        for (int i = 0; i < word.Length; i++)
        {
            if (word[i] == lowerChar || word[i] == upperChar)
                return i;
        }
        return -1;
    }

    private static void AppendHexByte(StringBuilder builder, int value)
    {
        const string digits = "0123456789ABCDEF";
        builder.Append(digits[(value >> 4) & 0xF]);
        builder.Append(digits[value & 0xF]);
    }

    /// <summary>
    /// The text is made once per word with an opaque highlight; the highlight's opacity (to the byte, as markup
    /// would carry it) is the label's colour-tag opacity, so a fading label allocates nothing.
    /// </summary>
    private void UpdateText()
    {
        int alphaByte = MathEx.RoundToInt(MathEx.Clamp01(alpha) * 255f);
        bool hasLetter = IndexOfLetter(word, lowerChar, upperChar) >= 0;
        if (myText)
        {
            Text text = myText!;
            if (!ReferenceEquals(word, shownWord) || shownAlphaByte < 0)
                text.text = Highlight(word, lowerChar, upperChar, 1f, builder);
            text.colorTagOpacity = alphaByte / 255f;
            text.color = new Color(1f, 1f, 1f, alpha);
            if (!text.enabled)
                text.enabled = true;
        }
        if (myTextShadow)
        {
            Text shadow = myTextShadow!;
            if (!ReferenceEquals(word, shownWord))
                shadow.text = hasLetter ? word : string.Empty;
            float textOpacity = myText ? myText!.color.a : alpha;
            shadow.color = new Color(shadowColor.r, shadowColor.g, shadowColor.b, alpha * (textOpacity * ShadowOpacityShare));
            if (!shadow.enabled)
                shadow.enabled = true;
        }
        for (int i = 0; i < outline.Count; i++)
        {
            Text? copy = outline[i];
            if (!copy)
                continue;
            if (!ReferenceEquals(word, shownWord))
                copy!.text = hasLetter ? word : string.Empty;
            Color c = i < outlineColors.Count ? outlineColors[i] : new Color(0f, 0f, 0f, 1f);
            copy!.color = new Color(c.r, c.g, c.b, c.a * alpha);
            if (!copy.enabled)
                copy.enabled = true;
        }
        shownAlphaByte = alphaByte;
        shownWord = word;
    }
}
