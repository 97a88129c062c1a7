namespace Mirtavel.Engine.Animation;

/// <summary>How a transition condition tests its parameter. <see cref="If"/> is also "trigger is set".</summary>
public enum AnimatorConditionMode
{
    If = 1,
    IfNot = 2,
    Greater = 3,
    Less = 4,
    Equals = 6,
    NotEqual = 7,
}
