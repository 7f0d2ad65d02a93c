using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using WreckRoad.Engine;
using WreckRoad.Engine.Hosting;
using Object = WreckRoad.Engine.Object;

namespace WreckRoad.Bench;

/// <summary>
/// About 300 boxes and spheres raining onto a mesh road, with gates and moving trigger volumes and a
/// car on four wheels, stepped one physics step per frame; then the same with 300 bullets in flight
/// (small trigger boxes at 50 units a second, sent off again every 0.75 s, as the gun's pool does).
/// Every body is woken each frame, so the solver works on all of them as in the thick of a fight
/// instead of on the few a settled pile leaves awake. Prints one line of JSON per case: time per step
/// (median, 99th percentile), bodies awake per step and managed bytes allocated per step once warmed
/// up. Args: [steps] [bodies].
/// </summary>
public sealed class PhysicsBench : IBenchmark
{
    public string Name => "physics";
    public string Description => "steps ~300 bodies on a mesh road with triggers; time and allocations per step";

    public int Run(string[] args)
    {
        var steps = 1500;
        var bodies = 300;
        if (args.Length > 2 || (args.Length > 0 && !(int.TryParse(args[0], out steps) && steps > 0))
                            || (args.Length > 1 && !(int.TryParse(args[1], out bodies) && bodies >= 0)))
        {
            Console.Error.WriteLine("usage: bench physics [steps (1 or more)] [bodies (0 or more)]");
            return 2;
        }
        RunCase(steps, bodies, 0);
        RunCase(steps, bodies, BulletsInFlight);
        return 0;
    }

    private const int BulletsInFlight = 300;

    private void RunCase(int steps, int bodies, int bullets)
    {
        const int warmup = 200;

        using var context = new EngineContext(new EngineOptions { Log = new MemoryLogSink() });
        // One fixed step per frame, so a frame's time is the step's time.
        using var host = new HeadlessHost(context, FrameClock.DefaultFixedDeltaTime);
        var movers = Build(bodies);
        var shots = Bullets(bullets);
        var world = PhysicsWorld.For(context);
        var dynamic = Object.FindObjectsOfType<Rigidbody>().Where(rb => !rb.isKinematic).ToList();
        s_dynamic = dynamic;

        for (var i = 0; i < warmup; i++) Frame(host, movers, shots, i);

        var times = new double[steps];
        var awake = new int[steps];
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = new Stopwatch();
        for (var i = 0; i < steps; i++)
        {
            clock.Restart();
            Frame(host, movers, shots, warmup + i);
            times[i] = clock.Elapsed.TotalMilliseconds;
            awake[i] = Awake(dynamic);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Array.Sort(awake);

        Array.Sort(times);
        var result = new
        {
            benchmark = Name,
            bullets,
            bodies = world.bodyCount,
            colliders = world.colliderCount,
            steps,
            dynamic_bodies = dynamic.Count,
            awake_per_step_min = awake[0],
            awake_per_step_median = awake[steps / 2],
            median_ms = Math.Round(times[steps / 2], 4),
            p99_ms = Math.Round(times[Math.Min(steps - 1, (int)(steps * 0.99))], 4),
            max_ms = Math.Round(times[^1], 4),
            bytes_per_step = (double)allocated / steps,
        };
        Console.WriteLine(JsonSerializer.Serialize(result));
    }

    private static List<Rigidbody> s_dynamic = new();

    private static int Awake(List<Rigidbody> bodies)
    {
        var n = 0;
        for (var i = 0; i < bodies.Count; i++)
            if (!bodies[i].IsSleeping()) n++;
        return n;
    }

    private static void Frame(HeadlessHost host, List<Rigidbody> movers, List<Rigidbody> bullets, int step)
    {
        // Kept awake: a pile left alone goes to sleep and the step would measure almost nothing.
        for (var i = 0; i < s_dynamic.Count; i++) s_dynamic[i].WakeUp();
        // Each bullet goes off again from the muzzle line when its 0.75 s are up, staggered so a few leave every step.
        for (var i = step % 38; i < bullets.Count; i += 38) Launch(bullets[i], i);
        // Kinematic trigger volumes sweep back and forth across the road.
        var x = MathF.Sin(step * 0.02f) * 15f;
        for (var i = 0; i < movers.Count; i++)
        {
            var p = movers[i].position;
            movers[i].MovePosition(new Vector3(x, p.Y, p.Z));
        }
        host.Frame();
    }

    private static void Launch(Rigidbody bullet, int i)
    {
        bullet.position = new Vector3(i % 15 * 1.3f - 9f, 0.6f + i % 4 * 0.4f, -15f);
        bullet.velocity = new Vector3(0f, -1f, 50f);
    }

    /// <summary>Bullets as the gun makes them: a stretched trigger box on a light body without gravity.</summary>
    private static List<Rigidbody> Bullets(int count)
    {
        var list = new List<Rigidbody>(count);
        for (var i = 0; i < count; i++)
        {
            var go = new GameObject("Bullet") { tag = "Bullet" };
            go.transform.localScale = new Vector3(7f, 7f, 15f);
            var c = go.AddComponent<BoxCollider>();
            c.size = new Vector3(0.03f, 0.06f, 0.05f);
            c.isTrigger = true;
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = 1f;
            rb.useGravity = false;
            go.AddComponent<Tally>();
            list.Add(rb);
            Launch(rb, i);
            rb.position += new Vector3(0f, 0f, i % 38 * 1.3f);
        }
        return list;
    }

    private static List<Rigidbody> Build(int bodies)
    {
        var road = new GameObject("Road");
        road.transform.position = new Vector3(0f, 0f, -20f);
        road.AddComponent<MeshCollider>().sharedMesh = PrimitiveMeshes.FlatGrid(20f, 240f, 4f, "road");

        for (var i = 0; i < bodies; i++)
        {
            var go = new GameObject(i % 2 == 0 ? "Box" : "Ball") { tag = i % 2 == 0 ? "Box" : "Obstacle" };
            go.transform.position = new Vector3(i % 10 * 2.2f - 10f, 1f + i / 100 * 2.5f, i / 10 % 10 * 2.2f + i / 100 * 1.1f);
            if (i % 2 == 0) go.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 1f);
            else go.AddComponent<SphereCollider>().radius = 0.5f;
            go.AddComponent<Rigidbody>().mass = 1f + i % 7;
            if (i % 25 == 0) go.AddComponent<Tally>();
        }

        for (var i = 0; i < 10; i++)
        {
            var gate = new GameObject("Gate") { tag = "Gate" };
            gate.transform.position = new Vector3(0f, 1f, 5f + i * 20f);
            var c = gate.AddComponent<BoxCollider>();
            c.size = new Vector3(30f, 3f, 1f);
            c.isTrigger = true;
            gate.AddComponent<Tally>();
        }

        var movers = new List<Rigidbody>();
        for (var i = 0; i < 20; i++)
        {
            var go = new GameObject("Sweeper") { tag = "Bullet" };
            go.transform.position = new Vector3(0f, 1f, i * 2.5f);
            var c = go.AddComponent<SphereCollider>();
            c.radius = 0.6f;
            c.isTrigger = true;
            var rb = go.AddComponent<Rigidbody>();
            rb.isKinematic = true;
            go.AddComponent<Tally>();
            movers.Add(rb);
        }

        var car = new GameObject("Car") { tag = "Car" };
        car.transform.position = new Vector3(0f, 1.2f, 40f);
        car.AddComponent<BoxCollider>().size = new Vector3(2f, 1f, 4f);
        car.AddComponent<Rigidbody>().mass = 1000f;
        foreach (var (wx, wz) in new[] { (-0.9f, 1.4f), (0.9f, 1.4f), (-0.9f, -1.4f), (0.9f, -1.4f) })
        {
            var w = new GameObject("Wheel");
            w.transform.SetParent(car.transform, false);
            w.transform.localPosition = new Vector3(wx, -0.3f, wz);
            var wc = w.AddComponent<WheelCollider>();
            wc.radius = 0.4f;
            if (wz > 0f) { wc.motorTorque = 400f; wc.steerAngle = 5f; }
        }
        return movers;
    }

    /// <summary>Counts what it hears, so the callbacks run as game components would make them.</summary>
    private sealed class Tally : Behaviour
    {
        public int count;
        protected override void OnTriggerEnter(Collider other) => count++;
        protected override void OnTriggerExit(Collider other) => count--;
        protected override void OnCollisionEnter(Collision collision) => count += collision.contactCount;
    }
}
