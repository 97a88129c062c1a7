namespace Mirtavel.Engine.Physics2D;

/// <summary>Two shapes, the older one first, so a pair has one spelling whichever side found it.</summary>
public readonly record struct ShapePair
{
    public ShapePair(PhysicsShape2D first, PhysicsShape2D second)
    {
        bool ordered = first.creationIndex <= second.creationIndex;
        a = ordered ? first : second;
        b = ordered ? second : first;
    }

    public PhysicsShape2D a { get; }

    public PhysicsShape2D b { get; }
}
