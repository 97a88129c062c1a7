using Mirtavel.Engine.Core;

namespace Mirtavel.Game.World.Interaction;

/// <summary>A swarm that follows a given transform (the home scene's portals, books and portrait).</summary>
public class ButterfliesTransform : Butterflies
{
    public Transform? target;

    /// <summary>A camera point inside the swarm that the home director locks the camera on.</summary>
    public Transform? cameraTransform;

    public void NewTarget(Transform t, bool immediately)
    {
        target = t;
        NewTarget(t.position, immediately);
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        currentHintPos = target ? target!.position : transform.position;
    }
}
