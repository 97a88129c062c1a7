/*
 * Times point and ray queries against a physics world filled once with static boxes and circles,
 * which the benchmarks only read.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mirtavel.Engine.Physics2D;

namespace Mirtavel.Bench;

/// <summary>Point and ray queries over a level-sized set of colliders; they must not allocate.</summary>
[Config(typeof(InProcessMicroConfig))]
public class PhysicsQueryBenchmark
{
    private const int ColliderCount = 500;
    /// <summary>
    /// Reused by each OverlapPointAll call, so the results need no new array; it has room for 16
    /// shapes.
    /// </summary>
    private readonly PhysicsShape2D?[] buffer = new PhysicsShape2D?[16];
    private PhysicsWorld2D world = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new PhysicsWorld2D { sortKeyProvider = static owner => owner is int key ? key : 0L };
        for (int i = 0; i < ColliderCount; i++)
        {
            // Lays the bodies out 25 to a row, 1.5 apart, making 20 rows: body 37 is in column 12
            // of row 1, at (18, 1.5).
            PhysicsBody2D body = world.CreateBody(RigidbodyType2D.Static, new Vector2(i % 25 * 1.5f, i / 25 * 1.5f), 0f);
            PhysicsShape2D shape = body.AddShape(i % 7);
            if (i % 2 == 0)
                shape.SetBox(Vector2.Zero, new Vector2(2f, 2f));
            else
                shape.SetCircle(Vector2.Zero, 1f);
        }
    }

    [Benchmark]
    public object? OverlapPoint() => world.OverlapPoint(new Vector2(10.2f, 7.7f));

    [Benchmark]
    public int OverlapPointAll() => world.OverlapPointAll(new Vector2(10.2f, 7.7f), buffer);

    [Benchmark]
    public bool Raycast() => world.Raycast(new Vector2(-5f, 7.7f), Vector2.UnitX, 100f, out _);
}
