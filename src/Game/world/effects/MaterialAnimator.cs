using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;

namespace Mirtavel.Game.World.Effects;

/// <summary>Pushes a texture and, when asked, a colour into a material from fields that animation clips drive.</summary>
public class MaterialAnimator : Component
{
    public Material? material;
    public Texture2D? texture;
    public bool changeColor;
    public Color color = Color.white;

    protected override void Update()
    {
        if (material is null)
            return;
        material.SetTexture(Material.MainTexProperty, texture);
        if (changeColor)
            material.SetColor(Material.ColorProperty, color);
    }
}
