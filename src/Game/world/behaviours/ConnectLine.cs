/*
 * Centres the object between start and end each LateUpdate, turns it about z along their line and
 * scales one axis by their distance in x and y; with either end missing it does nothing.
 */
using System.Numerics;
using Mirtavel.Engine.Core;

namespace Mirtavel.Game.World.Behaviours;

/// <summary>Places, turns and stretches its object between two transforms (a rope, a stick, a beam).</summary>
[ExecutionOrder(Order.AfterCamera)]
public sealed partial class ConnectLine : Component
{
    private const float RadiansToDegrees = 57.29578f;

    public Transform? start;
    public Transform? end;
    public float angle;
    public float length = 1f;
    public HorVerDir direction = HorVerDir.Horizontal;

    protected override void LateUpdate()
    {
        if (!start || !end)
            return;
        Vector3 a = start!.position, b = end!.position;
        var v = new Vector2(a.X - b.X, a.Y - b.Y);
        transform.position = (a + b) * 0.5f;
        Vector3 e = transform.eulerAngles;
        // With start 3 right of and 4 above end, the turn is about 53.1 degrees plus angle.
        transform.eulerAngles = new Vector3(e.X, e.Y, System.MathF.Atan2(v.Y, v.X) * RadiansToDegrees + angle);
        Vector3 s = transform.localScale;
        // length is the scale per unit of distance: 5 units at length 0.5 give 2.5.
        float stretch = v.Length() * length;
        transform.localScale = direction == HorVerDir.Horizontal ? new Vector3(stretch, s.Y, s.Z) : new Vector3(s.X, stretch, s.Z);
    }
}
