namespace Mirtavel.Engine.Animation;

/// <summary>A state of a controller: a clip played at a speed. A state without a clip holds its values and has length 0.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, string clipPath, float speed)
    {
        this.name = name;
        this.clipPath = clipPath;
        this.speed = speed;
        nameHash = AnimatorHash.Of(name);
    }

    public string name { get; }

    public int nameHash { get; }

    public string clipPath { get; }

    public AnimationClip? clip { get; set; }

    public float speed { get; }
}
