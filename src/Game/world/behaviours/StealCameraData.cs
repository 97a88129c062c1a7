/*
 * Copies orthographic size and clip planes from _camera to the camera on this object each
 * LateUpdate, taking a value only when its flag is set.
 */
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;

namespace Mirtavel.Game.World.Behaviours;

/// <summary>Copies chosen lens values of another camera onto the camera of its own object.</summary>
[ExecutionOrder(Order.AfterCamera)]
public sealed class StealCameraData : Component
{
    private Camera? myCamera;
    public Camera? _camera;
    public bool orthographicSize;
    public bool nearClipPlane;
    public bool farClipPlane;

    protected override void LateUpdate()
    {
        // The lookup repeats until it finds a camera, so one added later is picked up.
        if (!myCamera)
            myCamera = GetComponent<Camera>();
        if (!myCamera || !_camera)
            return;
        if (orthographicSize)
            myCamera!.orthographicSize = _camera!.orthographicSize;
        if (nearClipPlane)
            myCamera!.nearClipPlane = _camera!.nearClipPlane;
        if (farClipPlane)
            myCamera!.farClipPlane = _camera!.farClipPlane;
    }
}
