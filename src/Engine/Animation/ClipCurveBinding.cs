namespace Mirtavel.Engine.Animation;

/// <summary>
/// A float curve of a clip and what it drives: the object at <see cref="path"/> below the animator's
/// object ("" is the object itself, "Arm/Hand" walks children by name), the component type name there
/// ("Transform", "GameObject" or a registered component name) and the member path on it
/// ("localPosition.x", "color.a", "enabled", "active", "speed").
/// </summary>
public sealed class ClipCurveBinding
{
    public ClipCurveBinding(string path, string component, string property, AnimationCurve curve)
    {
        this.path = path;
        this.component = component;
        this.property = property;
        this.curve = curve;
    }

    public string path { get; }

    public string component { get; }

    public string property { get; }

    public AnimationCurve curve { get; }
}
