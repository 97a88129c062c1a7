using System;
using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.Core;

namespace Mirtavel.Engine.Rendering;

/// <summary>
/// A simple emitter drawn as camera-facing quads of the material's texture (white squares without one).
/// Particles live in world space: they start at the transform (within <see cref="shapeRadius"/>), fly at
/// <see cref="startSpeed"/> in a random direction within <see cref="spreadDegrees"/> of the transform's up,
/// fall by <see cref="gravityModifier"/>, and fade from the start to the end colour and size over their life.
/// Play, Stop and Simulate reach the particle systems of the children too, as the effects are built from
/// several. Advances on game time in the per-frame step; <see cref="Simulate"/> advances by hand.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private const float GravityUnitsPerSecondSquared = 9.81f;

    private static readonly List<ParticleSystem> childBuffer = new();

    private Particle[] particles = new Particle[64];
    private int alive;
    private float emitDebt;
    private float playTime;
    private RandomSource random;

    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Lifetime;
    }

    public ParticleSystem() => random = new RandomSource(GetInstanceID());

    public float duration = 5f;

    public bool loop = true;

    public bool playOnAwake = true;

    public float startLifetime = 1f;

    public float startSpeed = 2f;

    /// <summary>World units.</summary>
    public float startSize = 0.2f;

    public Color startColor = Color.white;

    public Color endColor = new(1f, 1f, 1f, 0f);

    /// <summary>Size at the end of life as a multiple of <see cref="startSize"/>.</summary>
    public float endSizeMultiplier = 1f;

    public float gravityModifier;

    /// <summary>Particles per second while playing.</summary>
    public float emissionRate = 10f;

    public int maxParticles = 1000;

    public float shapeRadius;

    /// <summary>Full angle around the transform's up; 360 sprays in every direction.</summary>
    public float spreadDegrees = 360f;

    public bool isPlaying { get; private set; }

    public bool isEmitting => isPlaying && (loop || playTime < duration);

    public bool isStopped => !isPlaying && alive == 0;

    public int particleCount => alive;

    /// <summary>Seeds the emitter's random source, for repeatable effects and tests.</summary>
    public void SetRandomSeed(int seed) => random = new RandomSource(seed);

    public void Play(bool withChildren = true)
    {
        ForSelfAndChildren(withChildren, static p =>
        {
            if (!p.isPlaying)
                p.playTime = 0f;
            p.isPlaying = true;
        });
    }

    /// <summary>Stops emitting; the particles alive finish their lives.</summary>
    public void Stop(bool withChildren = true) => ForSelfAndChildren(withChildren, static p => p.isPlaying = false);

    public void Clear(bool withChildren = true) => ForSelfAndChildren(withChildren, static p => p.alive = 0);

    public void Emit(int count)
    {
        for (int i = 0; i < count; i++)
            Spawn();
    }

    /// <summary>Advances this system (and its children) by the given seconds, as if that much game time passed.</summary>
    public void Simulate(float seconds, bool withChildren = true)
    {
        if (!withChildren)
        {
            Advance(seconds);
            return;
        }
        childBuffer.Clear();
        GetComponentsInChildren(true, childBuffer);
        for (int i = 0; i < childBuffer.Count; i++)
            childBuffer[i].Advance(seconds);
        childBuffer.Clear();
    }

    protected internal override void Start()
    {
        if (playOnAwake)
            Play(false);
    }

    protected internal override void Update() => Advance(Time.deltaTime);

    public override Bounds bounds
    {
        get
        {
            Vector3 p = transform.position;
            if (alive == 0)
                return new Bounds(p, Vector3.Zero);
            var b = new Bounds(new Vector3(particles[0].Position, p.Z), Vector3.Zero);
            for (int i = 1; i < alive; i++)
                b.Encapsulate(new Vector3(particles[i].Position, p.Z));
            b.Expand(startSize * MathF.Max(1f, endSizeMultiplier));
            return b;
        }
    }

    internal override bool Emit(DrawList list, in CameraProjection projection)
    {
        if (alive == 0)
            return false;
        list.AddTriangles(Header(null, projection), alive * 4, alive * 6, out Span<DrawVertex> v, out Span<int> ix);
        Color tint = ActiveMaterial.color;
        for (int i = 0; i < alive; i++)
        {
            ref Particle p = ref particles[i];
            float t = p.Lifetime > 0f ? p.Age / p.Lifetime : 1f;
            float half = startSize * (1f + ((endSizeMultiplier - 1f) * t)) * 0.5f;
            Color32 c = Color32.From(Color.Lerp(startColor, endColor, t) * tint);
            Vector2 centre = projection.WorldToScreen2D(p.Position);
            float hx = half * projection.PixelsPerUnitX;
            float hy = half * projection.PixelsPerUnitY;
            int o = i * 4;
            v[o] = new DrawVertex(centre + new Vector2(-hx, -hy), new Vector2(0f, 1f), c);
            v[o + 1] = new DrawVertex(centre + new Vector2(hx, -hy), new Vector2(1f, 1f), c);
            v[o + 2] = new DrawVertex(centre + new Vector2(hx, hy), new Vector2(1f, 0f), c);
            v[o + 3] = new DrawVertex(centre + new Vector2(-hx, hy), new Vector2(0f, 0f), c);
            int k = i * 6;
            ix[k] = o;
            ix[k + 1] = o + 1;
            ix[k + 2] = o + 2;
            ix[k + 3] = o;
            ix[k + 4] = o + 2;
            ix[k + 5] = o + 3;
        }
        return true;
    }

    private void Advance(float seconds)
    {
        if (seconds <= 0f)
            return;
        float fall = gravityModifier * GravityUnitsPerSecondSquared * seconds;
        int write = 0;
        for (int i = 0; i < alive; i++)
        {
            Particle p = particles[i];
            p.Age += seconds;
            if (p.Age >= p.Lifetime)
                continue;
            p.Velocity.Y -= fall;
            p.Position += p.Velocity * seconds;
            particles[write++] = p;
        }
        alive = write;
        if (!isPlaying)
            return;
        if (isEmitting)
        {
            emitDebt += emissionRate * seconds;
            int due = (int)emitDebt;
            emitDebt -= due;
            Emit(due);
        }
        playTime += seconds;
        if (!loop && playTime >= duration + startLifetime)
            isPlaying = false;
    }

    private void Spawn()
    {
        if (alive >= maxParticles)
            return;
        if (alive == particles.Length)
            Array.Resize(ref particles, Math.Min(maxParticles, particles.Length * 2));
        Vector3 origin = transform.position;
        Vector3 up = transform.up;
        float baseAngle = MathF.Atan2(up.Y, up.X);
        float spread = spreadDegrees * MathF.PI / 180f;
        float angle = baseAngle + ((random.value - 0.5f) * spread);
        Vector2 offset = shapeRadius > 0f ? random.insideUnitCircle * shapeRadius : Vector2.Zero;
        particles[alive++] = new Particle
        {
            Position = new Vector2(origin.X, origin.Y) + offset,
            Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * startSpeed,
            Age = 0f,
            Lifetime = startLifetime,
        };
    }

    private void ForSelfAndChildren(bool withChildren, Action<ParticleSystem> action)
    {
        if (!withChildren)
        {
            action(this);
            return;
        }
        childBuffer.Clear();
        GetComponentsInChildren(true, childBuffer);
        for (int i = 0; i < childBuffer.Count; i++)
            action(childBuffer[i]);
        childBuffer.Clear();
    }
}
