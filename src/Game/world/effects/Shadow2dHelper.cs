/*
 * Subscribes to the events of the camera on the same object while enabled, so the parent's
 * Shadow2d can move its target to the private layer before culling and back after rendering. The
 * camera must exist before OnEnable runs, or nothing is subscribed.
 */
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;

namespace Mirtavel.Game.World.Effects;

/// <summary>Sits on a shadow's capture camera and passes the camera's culling and rendering on to the shadow.</summary>
public sealed class Shadow2dHelper : Component
{
    private Camera? ownCamera;
    private Shadow2d? owner;

    protected override void OnEnable()
    {
        ownCamera = GetComponent<Camera>();
        if (!ownCamera)
            return;
        ownCamera!.preCull += BeforeCull;
        ownCamera.postRender += AfterRender;
    }

    protected override void OnDisable()
    {
        if (!ownCamera)
            return;
        ownCamera!.preCull -= BeforeCull;
        ownCamera.postRender -= AfterRender;
    }

    private Shadow2d? Owner
    {
        get
        {
            // Looked up on first use and then kept; without a parent the events do nothing.
            if (!owner && transform.parent)
                owner = transform.parent!.GetComponent<Shadow2d>();
            return owner ? owner : null;
        }
    }

    private void BeforeCull(Camera _) => Owner?.BeforeCull();

    private void AfterRender(Camera _) => Owner?.AfterRender();
}
