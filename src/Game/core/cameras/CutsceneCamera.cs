using System.Numerics;
using Mirtavel.Engine.Core;

namespace Mirtavel.Game.Core.Cameras;

/// <summary>An authored framing: the marker's position is the view centre, with its own size and roll.</summary>
public class CutsceneCamera : Component
{
    /// <summary>Orthographic half-height of the view in this framing, scene units.</summary>
    public float size = 1f;

    /// <summary>Roll of the view in degrees.</summary>
    public float angle;

    protected override void Update() => transform.eulerAngles = new Vector3(0f, 0f, angle);
}
