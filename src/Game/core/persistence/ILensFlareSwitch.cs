namespace Mirtavel.Game.Core.Persistence;

/// <summary>What the lens-flare setting needs of the scene's lens flare.</summary>
public interface ILensFlareSwitch
{
    void EnableFlare();

    void DisableFlare();
}
