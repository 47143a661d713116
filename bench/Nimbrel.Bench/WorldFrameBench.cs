using System.Numerics;
using BenchmarkDotNet.Attributes;
using Nimbrel.Engine;
using Nimbrel.Game;

namespace Nimbrel.Bench;

/// <summary>
/// One frame of a crowded arena: 200 germs closing in on the player (trigger circles on a layer
/// that does not touch itself, a sprite and a looping walk clip each), 60 bubbles flying through
/// them, a pickup falling onto the ground and a spray of 200 particles a second that reports
/// what it touches. The memory column must read zero: a steady frame allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class WorldFrameBench
{
    private const int GermLayer = 1;

    private Scene _scene = null!;

    [Params(false, true)]
    public bool Particles { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _scene = new Scene(seed: 5);
        _scene.Sprites.Add(new Sprite("germ", 60, 60));
        _scene.Sprites.Add(new Sprite("bubble", 40, 40));
        _scene.CreateObject("Main Camera").AddComponent<Camera>();
        _scene.Physics.SetLayersTouch(GermLayer, GermLayer, false);

        var player = _scene.CreateObject("player");
        player.Tag = Tags.Player;
        player.Transform.Position = new Vector3(0, -3f, 0);
        player.AddComponent<CircleCollider2D>().Radius = 0.6f;
        var ground = _scene.CreateObject("ground");
        ground.Transform.Position = new Vector3(0, -4.5f, 0);
        ground.AddComponent<BoxCollider2D>().Size = new Vector2(20, 1);

        var random = _scene.Random;
        for (var i = 0; i < 200; i++)
        {
            var germ = _scene.CreateObject("germ");
            germ.Tag = Tags.Enemy;
            germ.Transform.Position = new Vector3(random.Range(-9f, 9f), random.Range(-3f, 5f), 0);
            var c = germ.AddComponent<CircleCollider2D>();
            c.IsTrigger = true;
            c.Radius = 0.3f;
            c.Layer = GermLayer;
            germ.AddComponent<SpriteRenderer>().SpriteName = "germ";
            germ.AddComponent<Walker>().Target = player.Transform.Position + new Vector3(random.Range(-2f, 2f), random.Range(0f, 2f), 0);
            germ.AddComponent<Animator>().AddState(new AnimationClip("Walk", 0f, loop: true, frameRate: 8f, "germ", "germ"));
        }
        for (var i = 0; i < 60; i++)
        {
            var bubble = _scene.CreateObject("bubble");
            bubble.Transform.Position = new Vector3(random.Range(-8f, 8f), -3f, 0);
            var c = bubble.AddComponent<CircleCollider2D>();
            c.IsTrigger = true;
            c.Radius = 0.2f;
            var body = bubble.AddComponent<Rigidbody2D>();
            body.GravityScale = 0f;
            bubble.AddComponent<SpriteRenderer>().SpriteName = "bubble";
            bubble.AddComponent<Wrap>().Body = body;
        }
        var pickup = _scene.CreateObject("pickup");
        pickup.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
        pickup.AddComponent<Rigidbody2D>();

        var spray = _scene.CreateObject("spray");
        spray.Transform.Position = new Vector3(0, -3f, 0);
        var e = spray.AddComponent<ParticleEmitter>();
        e.Looping = true;
        e.EmissionRate = 200f;
        e.SpreadAngle = 120f;
        e.StartSpeed = new ValueRange(3f, 5f);
        e.Lifetime = ValueRange.Fixed(2f);
        e.ContactMode = ParticleContactMode.Report;
        e.ContactTag = Tags.Enemy;
        spray.SetActive(Particles);

        // warm up: storage grows to its working size and the germs gather
        for (var i = 0; i < 900; i++)
        {
            _scene.Frame(1f / 60f);
        }
    }

    [Benchmark]
    public void Frame() => _scene.Frame(1f / 60f);

    private sealed class Walker : Component
    {
        public Vector3 Target;

        protected override void OnFrame() =>
            Transform.Position = Mathx.MoveTowards(Transform.Position, Target, 1f * Time.Delta);

        protected override void OnTriggerStay(Collider2D other)
        {
        }

        protected override void OnParticleContact(SceneObject source)
        {
        }
    }

    /// <summary>Bubbles fly up and come back in at the bottom, so contacts keep beginning and ending.</summary>
    private sealed class Wrap : Component
    {
        public Rigidbody2D Body = null!;

        protected override void OnFrame()
        {
            Body.Velocity = new Vector2(0f, 4f);
            if (Transform.Position.Y > 5.5f)
            {
                Transform.Position = new Vector3(Transform.Position.X, -3f, 0);
            }
        }
    }
}
