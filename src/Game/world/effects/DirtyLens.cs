using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.World.Effects;

/// <summary>
/// The lens dirt: a full-view sprite whose material is lit from the sun and shows as much as the flare is
/// visible. The overlay sets <see cref="dirtyness"/> from the level and switches the object by the setting.
/// </summary>
public partial class DirtyLens : Component
{
    [Serialized] private Transform? sunLight;
    [Serialized] private Renderer? myRenderer;
    public Material? material;
    [Serialized] private float contrast;
    public float dirtyness = 1f;

    protected override void Awake() => myRenderer = GetComponent<Renderer>();

    protected override void Start()
    {
        if (!SceneSlot<Sun>.Value)
        {
            if (myRenderer)
                myRenderer!.enabled = false;
            enabled = false;
            return;
        }
        if (!sunLight)
            sunLight = SceneSlot<Sun>.Value!.transform;
        if (myRenderer)
        {
            contrast = myRenderer!.sharedMaterial.GetFloat(Material.ContrastProperty);
            material = new Material(myRenderer.sharedMaterial);
            myRenderer.material = material;
        }
    }

    protected override void Update()
    {
        if (!sunLight || !SceneSlot<Sun>.Value || material is null || !myRenderer)
            return;
        float f = SceneSlot<LensFlare2d>.Value ? SceneSlot<LensFlare2d>.Value!.flareAlpha : 1f;
        if (sunLight!.gameObject.activeInHierarchy)
        {
            Vector3 light = sunLight.position;
            material.SetVector(Material.LightPosProperty, new Vector4(light.X, light.Y, myRenderer!.transform.position.Z + 1f, 0f));
            material.SetVector(Material.LightDirProperty, new Vector4(0f, 0f, -1f, 0f));
            material.SetFloat(Material.ContrastProperty, f * contrast * dirtyness);
        }
        else
        {
            material.SetVector(Material.LightPosProperty, new Vector4(-1000f, -1000f, 0f, 0f));
            material.SetVector(Material.LightDirProperty, new Vector4(0f, 0f, 1f, 0f));
        }
    }
}
