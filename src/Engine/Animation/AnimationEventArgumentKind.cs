namespace Mirtavel.Engine.Animation;

/// <summary>What a clip event carries to the operation it calls.</summary>
public enum AnimationEventArgumentKind
{
    None = 0,
    String = 1,
    Int = 2,
    Float = 3,
    Bool = 4,
    Asset = 5,
}
