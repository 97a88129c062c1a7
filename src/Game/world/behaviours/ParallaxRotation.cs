/*
 * Tilts an object each LateUpdate by its x and y offset from the main camera and keeps its z
 * angle. Start logs an error for each ancestor with the same component, but leaves them all
 * enabled.
 */
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.World.Behaviours;

/// <summary>Turns its object about x and y by its offset from the camera, so a flat picture seems to have depth.</summary>
[ExecutionOrder(Order.AfterCamera)]
public sealed class ParallaxRotation : Component
{
    public Vector2 Multiplier = new(1f, 1f);

    protected override void Start()
    {
        for (Transform? p = transform.parent; p; p = p!.parent)
        {
            if (p!.GetComponent<ParallaxRotation>())
                PelEngine.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Nested background components in {0} and {1}", p.name, name));
        }
    }

    protected override void LateUpdate()
    {
        Camera? main = Camera.main;
        if (!main)
            return;
        Vector3 d = transform.position - main!.transform.position;
        // Vertical offset turns about x and horizontal about y: 2 units right of the camera with
        // Multiplier.X at 3 gives 6 degrees about y.
        SetRotation(MathEx.Euler(d.Y * Multiplier.Y, d.X * Multiplier.X, transform.eulerAngles.Z));
    }

    public void SetRotation(Quaternion rotation)
    {
        if (transform.rotation != rotation)
            transform.rotation = rotation;
    }
}
