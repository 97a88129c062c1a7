/*
 * Describes one parameter and its starting value, hashing the name once at construction for lookup
 * by AnimatorController. AnimatorPlayback.Restart copies the defaults, honouring defaultBool only
 * for the Bool type.
 */
namespace Mirtavel.Engine.Animation;

public sealed class AnimatorControllerParameter
{
    public AnimatorControllerParameter(string name, AnimatorControllerParameterType type)
    {
        this.name = name;
        this.type = type;
        nameHash = AnimatorHash.Of(name);
    }

    public string name { get; }

    public int nameHash { get; }

    public AnimatorControllerParameterType type { get; }

    public float defaultFloat { get; init; }

    public int defaultInt { get; init; }

    public bool defaultBool { get; init; }
}
