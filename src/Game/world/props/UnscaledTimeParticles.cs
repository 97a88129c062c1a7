using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;

namespace Mirtavel.Game.World.Props;

/// <summary>Advances a particle system by real time, so it moves while the game is paused.</summary>
public sealed class UnscaledTimeParticles : Component
{
    public ParticleSystem? _particleSystem;

    protected override void Start()
    {
        if (!_particleSystem)
            _particleSystem = GetComponent<ParticleSystem>();
    }

    protected override void Update()
    {
        // The system runs on game time by itself; this adds what the time scale held back.
        float held = Time.unscaledDeltaTime - Time.deltaTime;
        if (_particleSystem && held > 0f)
            _particleSystem!.Simulate(held, true);
    }
}
