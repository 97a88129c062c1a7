namespace Mirtavel.Engine.Animation;

/// <summary>A snapshot of an animator's current state.</summary>
public readonly record struct AnimatorStateInfo(string name, int shortNameHash, float normalizedTime, float length, float speed, bool loop)
{
    public bool IsName(string stateName) => name == stateName;
}
