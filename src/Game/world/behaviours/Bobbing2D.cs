/*
 * Advances a phase in degrees for each axis in Update, turns it into a cosine offset, and writes
 * the result to the transform in LateUpdate. Start records the starting position and can randomise
 * the phases, so that copies do not move in step. The offset is measured from the parent, the
 * starting point or the world origin, depending on simulationSpace and keepOriginalPosition.
 */
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.World.Behaviours;

/// <summary>Moves its object on cosine waves in x and y, each axis at its own speed and range.</summary>
[ExecutionOrder(Order.AfterCamera)]
public sealed class Bobbing2D : Component
{
    private const float DegreesToRadians = 0.017453292f;

    public Vector2 speed;
    public Vector2 range;
    [Serialized] private Vector3 position;
    [Serialized] private Vector3 origPos;
    public bool randomizeTime;
    [Serialized] private Vector2 time;
    public bool keepOriginalPosition;
    public PelEngine.WorldSpaceType simulationSpace = PelEngine.WorldSpaceType.Global;

    public Vector3 Offset => position;

    public Vector2 Phase => time;

    protected override void Start()
    {
        origPos = transform.position;
        if (randomizeTime)
            time = new Vector2(Random.value * 360f, Random.value * 360f);
    }

    protected override void Update()
    {
        // A zero speed or range freezes the axis at its last offset instead of returning it to 0.
        if (speed.X != 0f && range.X != 0f)
        {
            time.X += speed.X * Time.deltaTime;
            // Wrapping keeps the phase small without a jump in the wave: 350 + 20 becomes 10.
            if (time.X >= 360f)
                time.X -= 360f;
            position.X = System.MathF.Cos(time.X * DegreesToRadians) * range.X;
        }
        if (speed.Y != 0f && range.Y != 0f)
        {
            time.Y += speed.Y * Time.deltaTime;
            if (time.Y >= 360f)
                time.Y -= 360f;
            position.Y = System.MathF.Cos(time.Y * DegreesToRadians) * range.Y;
        }
    }

    protected override void LateUpdate()
    {
        // Local takes precedence over keepOriginalPosition; the modes that do not add origPos
        // write z as 0.
        if (simulationSpace == PelEngine.WorldSpaceType.Local)
            transform.localPosition = new Vector3(position.X, position.Y, 0f);
        else if (keepOriginalPosition)
            transform.position = origPos + position;
        else
            transform.position = new Vector3(position.X, position.Y, 0f);
    }
}
