namespace Mirtavel.Game.World.Behaviours;

/// <summary>Execution orders of the behaviours that read the camera or other objects after they moved.</summary>
internal static class Order
{
    /// <summary>After the game camera's after-frame clamp (order 0), so camera-relative objects never lag a frame.</summary>
    public const int AfterCamera = 200;
}
