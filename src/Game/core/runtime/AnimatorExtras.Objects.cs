/*
 * Lets animation clips switch scene objects on and off and run particle systems. The object lists
 * report an empty slot as an error, while the particle methods pass over a missing system
 * silently.
 */
using Mirtavel.Engine.Logging;

namespace Mirtavel.Game.Core.Runtime;

// Scene objects and particles switched from clips.
public partial class AnimatorExtras
{
    public void EnableSceneObjects()
    {
        for (int i = 0; i < EnableObjects.Length; i++)
        {
            // A missing entry is logged and the loop goes on, so one lost object does not keep the
            // later ones from being enabled.
            if (EnableObjects[i])
                EnableObjects[i]!.SetActive(true);
            else
                Log.Error("Enabled object missing", gameObject);
        }
    }

    public void DisableSceneObjects()
    {
        for (int i = 0; i < DisableObjects.Length; i++)
        {
            if (DisableObjects[i])
                DisableObjects[i]!.SetActive(false);
            else
                Log.Error("Disabled object missing", gameObject);
        }
    }

    public void DisableSelf() => gameObject.SetActive(false);

    // Particles.

    public void BurstParticles(int count)
    {
        if (_particleSystem)
            _particleSystem!.Emit(count);
    }

    public void PlayParticles()
    {
        if (_particleSystem)
            _particleSystem!.Play();
    }

    public void StopParticles()
    {
        if (_particleSystem)
            _particleSystem!.Stop();
    }

    public void PlayParticlesFromArray(int index)
    {
        // The range check comes first so that a bad index from a clip never reads the array; an
        // empty slot then does nothing.
        if (InRange(index, particleSystems.Length, nameof(PlayParticlesFromArray)) && particleSystems[index])
            particleSystems[index]!.Play();
    }

    public void StopParticlesFromArray(int index)
    {
        if (InRange(index, particleSystems.Length, nameof(StopParticlesFromArray)) && particleSystems[index])
            particleSystems[index]!.Stop();
    }
}
