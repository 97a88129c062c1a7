/*
 * Enables myRenderer only while the main camera is closer to it than range, measured in x and y.
 */
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;

namespace Mirtavel.Game.World.Behaviours;

/// <summary>Shows a renderer only while the camera is near it.</summary>
public sealed class RangeVisibility : Component
{
    public float range = 5f;
    public Renderer? myRenderer;

    protected override void Update()
    {
        Camera? main = Camera.main;
        // With no main camera the renderer keeps its last state.
        if (!myRenderer || !main)
            return;
        Vector3 a = myRenderer!.transform.position;
        Vector3 b = main!.transform.position;
        myRenderer.enabled = Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)) < range;
    }
}
