namespace Mirtavel.Engine.Physics2D;

public enum RigidbodyType2D
{
    /// <summary>Moved by forces, velocity and gravity.</summary>
    Dynamic = 0,

    /// <summary>Moved by its velocity or by code, never pushed.</summary>
    Kinematic = 1,

    /// <summary>Never moves by itself; what a collider without a rigid body is.</summary>
    Static = 2,
}
