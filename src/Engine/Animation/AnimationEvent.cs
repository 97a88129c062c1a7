namespace Mirtavel.Engine.Animation;

/// <summary>
/// A clip event: at <see cref="time"/> seconds of clip time, the public operation named
/// <see cref="functionName"/> is called on every component of the animator's object that has it,
/// with at most one argument. An int argument also feeds an enum parameter; an asset argument is
/// loaded by path the first time the event fires, as the parameter's type.
/// </summary>
public sealed class AnimationEvent
{
    public float time;
    public string functionName = string.Empty;
    public AnimationEventArgumentKind argumentKind;
    public string stringParameter = string.Empty;
    public int intParameter;
    public float floatParameter;
    public bool boolParameter;

    /// <summary>Asset path of an <see cref="AnimationEventArgumentKind.Asset"/> argument.</summary>
    public string assetPath = string.Empty;

    /// <summary>The loaded asset; set on first use (or directly by code that builds clips).</summary>
    public object? objectReferenceParameter;

    internal bool missingReported;

    public override string ToString() =>
        functionName + " at " + time.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) + " s";
}
