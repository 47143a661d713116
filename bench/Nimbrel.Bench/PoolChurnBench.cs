using System.Numerics;
using BenchmarkDotNet.Attributes;
using Nimbrel.Engine;

namespace Nimbrel.Bench;

/// <summary>
/// A bubble going back to its pool and coming out again, in an arena of 200 germs and 60 bubbles
/// (about 1 300 enabled components), the germs spread out or crowded together: what a shot costs the engine's bookkeeping. Switching one
/// object off and on must not cost in proportion to everything else that is enabled.
/// </summary>
[MemoryDiagnoser]
public class PoolChurnBench
{
    private readonly List<SceneObject> _bubbles = new();
    private Scene _scene = null!;
    private int _next;

    [Params(200, 800)]
    public int Germs { get; set; }

    /// <summary>Germs closing in on the character overlap one another: then every germ touches every other.</summary>
    [Params(false, true)]
    public bool Crowded { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _scene = new Scene(seed: 3);
        _scene.Sprites.Add(new Sprite("germ", 60, 60));
        _scene.CreateObject("Main Camera").AddComponent<Camera>();
        var random = _scene.Random;
        for (var i = 0; i < Germs; i++)
        {
            var germ = _scene.CreateObject("germ");
            germ.Transform.Position = Crowded
                ? new Vector3(random.Range(-1f, 1f), random.Range(1f, 2f), 0)
                : new Vector3(random.Range(-9f, 9f), random.Range(-3f, 5f), 0);
            germ.AddComponent<CircleCollider2D>().IsTrigger = true;
            germ.AddComponent<SpriteRenderer>().SpriteName = "germ";
            germ.AddComponent<Animator>();
            germ.AddComponent<Idle>();
            germ.AddComponent<Idle>();
        }
        for (var i = 0; i < 60; i++)
        {
            var bubble = _scene.CreateObject("bubble");
            bubble.Transform.Position = new Vector3(random.Range(-8f, 8f), -3f, 0);
            bubble.AddComponent<CircleCollider2D>().IsTrigger = true;
            bubble.AddComponent<Rigidbody2D>().GravityScale = 0f;
            bubble.AddComponent<SpriteRenderer>().SpriteName = "germ";
            bubble.AddComponent<Idle>();
            _bubbles.Add(bubble);
        }
        for (var i = 0; i < 10; i++)
        {
            _scene.Frame(1f / 60f);
        }
    }

    /// <summary>One bubble back to the pool and out again; the frame's end tidies up as a frame does.</summary>
    [Benchmark(OperationsPerInvoke = 60)]
    public void ReleaseAndTake()
    {
        for (var i = 0; i < 60; i++)
        {
            var b = _bubbles[_next];
            _next = (_next + 1) % _bubbles.Count;
            b.SetActive(false);
            b.SetActive(true);
        }
        _scene.Frame(0f);
    }

    private sealed class Idle : Component;
}
