using System;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench.Physics;

/// <summary>
/// One hand step of a physics world, with collision and trigger handlers and streams listening.
/// "Busy": 60 bodies — 44 static walls and blocks, 4 kinematic bodies with trigger volumes (standing enemies, each
/// touching a block), 2 static trigger volumes, 10 dynamic balls that bounce for ever (no gravity, no drag,
/// bounciness 1, swept, passing through each other). "Stage": a typical stage — 34 static walls, 5 kinematic
/// enemies with volumes, one swept bullet. <see cref="AetherStepOnly"/> is Aether's own share of the same step.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private const float Step = 0.02f;
    private const int BallLayer = 9;
    private int hits;

    /// <summary>Which world is stepped.</summary>
    [Params("Busy", "Stage")]
    public string World { get; set; } = "Busy";

    /// <summary>Events seen so far (keeps the handlers' work observable).</summary>
    public int Hits => hits;

    [GlobalSetup]
    public void Setup()
    {
        Runtime.Reset();
        Runtime.Current.CreateScene("Bench");
        Debug.EchoToConsole = false;
        Engine.Physics.gravity = Vector3.Zero;
        Engine.Physics.AutoSimulation = false;

        // Balls pass through each other: their collisions would slowly trade energy into slow, dead bounces and
        // let the world fall asleep, and the step must stay a busy one for the whole run.
        Engine.Physics.IgnoreLayerCollision(BallLayer, BallLayer);
        var bouncy = new PhysicMaterial { bounciness = 1f, dynamicFriction = 0f, staticFriction = 0f };
        var busy = World == "Busy";

        Box("Left", new Vector2(-10f, 0f), new Vector2(0.4f, 20f), bouncy);
        Box("Right", new Vector2(10f, 0f), new Vector2(0.4f, 20f), bouncy);
        Box("Top", new Vector2(0f, 10f), new Vector2(20f, 0.4f), bouncy);
        Box("Bottom", new Vector2(0f, -10f), new Vector2(20f, 0.4f), bouncy);
        var blocks = busy ? 40 : 30;
        for (var i = 0; i < blocks; i++)
        {
            var x = -7.5f + (i % 7 * 2.5f);
            var y = -7.5f + (i / 7 * 3f);
            Box("Block" + i, new Vector2(x, y), new Vector2(0.5f, 0.3f), bouncy);
        }

        var enemies = busy ? 4 : 5;
        for (var i = 0; i < enemies; i++)
        {
            var enemy = new GameObject("Enemy" + i);
            enemy.transform.position = new Vector3(-7.5f + (i * 5f), -7f, 0f);
            enemy.AddComponent<Rigidbody>().isKinematic = true;
            var volume = enemy.AddComponent<BoxCollider>();
            volume.isTrigger = true;
            enemy.AddComponent<Counter>().owner = this;
            volume.OnTriggerEnterAsObservable().Subscribe(_ => hits++);
        }

        for (var i = 0; busy && i < 2; i++)
        {
            var bomb = Box("Bomb" + i, new Vector2(-4f + (i * 8f), 1.5f), new Vector2(3f, 3f), bouncy);
            bomb.isTrigger = true;
            bomb.OnTriggerEnterAsObservable().Subscribe(_ => hits++);
            bomb.OnTriggerExitAsObservable().Subscribe(_ => hits++);
        }

        var balls = busy ? 10 : 1;
        for (var i = 0; i < balls; i++)
        {
            var ball = new GameObject("Ball" + i) { layer = BallLayer };
            ball.transform.position = new Vector3(-8.5f + (i * 1.7f), -8.7f, 0f);
            var rb = ball.AddComponent<Rigidbody>();
            rb.drag = 0f;
            rb.angularDrag = 0f;
            rb.collisionDetectionMode = CollisionDetectionMode.Continuous;
            var sphere = ball.AddComponent<SphereCollider>();
            sphere.radius = 0.2f;
            sphere.material = bouncy;
            ball.AddComponent<Counter>().owner = this;
            rb.OnCollisionEnterAsObservable().Subscribe(_ => hits++);
            rb.AddForce(new Vector3(3f + i, 9f - (i * 0.5f), 0f), ForceMode.VelocityChange);
        }

        // Warm-up: contacts, pair sets and event buffers reach their working sizes.
        for (var i = 0; i < 3000; i++)
        {
            Engine.Physics.Simulate(Step);
        }
    }

    [Benchmark(Baseline = true)]
    public void HandStep() => Engine.Physics.Simulate(Step);

    [Benchmark]
    public void AetherStepOnly() => PhysicsWorld.Of(Runtime.Current).Aether.Step(Step);

    private static BoxCollider Box(string name, Vector2 at, Vector2 size, PhysicMaterial material)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(at, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(size, 1f);
        box.material = material;
        return box;
    }

    private sealed class Counter : MonoBehaviour
    {
        public PhysicsStepBenchmark? owner;

        protected override void OnCollisionEnter(Collision collision) => owner!.hits++;

        protected override void OnTriggerEnter(Collider other) => owner!.hits++;

        protected override void OnTriggerExit(Collider other) => owner!.hits++;
    }
}
