using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;

namespace Mirtavel.Game.Core.Audio;

/// <summary>Keeps its object at the camera's depth so a positional sound is heard where it is drawn.</summary>
public class SoundSource3D : Component
{
    protected override void Start() => FollowCameraDepth();

    protected override void LateUpdate() => FollowCameraDepth();

    private void FollowCameraDepth()
    {
        Camera? main = Camera.main;
        if (!main)
            return;
        Vector3 p = transform.position;
        transform.position = new Vector3(p.X, p.Y, main!.transform.position.Z);
    }
}
