/*
 * Assembles a small driving scene entirely in code. Register hands Build to the engine context,
 * and Build sets sky, sun and fog, lays the road, then places props, trees, car, walker, lamp,
 * camera and HUD. Props and Trees draw from one shared generator, so their order shapes the
 * layout. Car returns a follow point nested under the car, and both the camera rig and the HUD
 * start from it, so Car has to run before them. Movement afterwards comes from components attached
 * here, such as Cruiser, SkyTurner and HoldCameraX.
 */
using System.Numerics;
using WreckRoad.Engine;

namespace WreckRoad.TestScene;

/// <summary>
/// The scene the app shows until the game's content is plugged in: a road running into fogged
/// distance under a turning sky, crates and barrels, a car followed by the camera rig, a walker,
/// a title and a button.
/// </summary>
public static class TestSceneBuilder
{
    /// <summary>
    /// Centre line of the road, also handed to HoldCameraX. Cruiser holds the same 5.5 as its own
    /// laneCentre default, so moving the road means changing both.
    /// </summary>
    private const float RoadX = 5.5f;
    /// <summary>
    /// The strip starts at z = -20 and so ends at 400. Cruiser sends the car back at 330, which
    /// leaves 70 units of road ahead of it at the turn.
    /// </summary>
    private const float RoadLength = 420f;

    public static void Register(EngineContext context) => context.Scenes.Add(Build);

    public static void Build()
    {
        Environment();
        Ground();
        // Props and Trees consume this one sequence in turn. Adding, removing or reordering a
        // single draw shifts everything placed after it, trees included.
        var rng = new RandomSource(7);
        Props(rng);
        Trees(rng);
        var car = Car(new Vector3(RoadX, 0f, 4f));
        Walker(new Vector3(8.4f, 0f, 44f));
        Lamp(new Vector3(11.5f, 0f, 30f));
        CameraRig(car);
        // The follow point carries no Cruiser itself; the search climbs to the car object that
        // does. Reparenting the point outside the car would leave nothing to find.
        TestSceneHud.Build(car.GetComponentInParent<Cruiser>()!);
    }

    private static void Environment()
    {
        RenderSettings.skybox = Material.CreateSkybox(
            top: new Color(0.22f, 0.5f, 0.93f),
            horizon: new Color(0.8f, 0.9f, 0.99f),
            ground: new Color(0.62f, 0.74f, 0.86f));
        RenderSettings.ambientLight = new Color(0.58f, 0.63f, 0.76f);
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        // Same colour as the skybox horizon above, so distant objects fade into the sky instead of
        // ending at a visible edge. Change the two together.
        RenderSettings.fogColor = new Color(0.8f, 0.9f, 0.99f);
        RenderSettings.fogStartDistance = 35f;
        // Linear fog from 35 to 150: an object 92.5 away is half fogged. Full fog lies well inside
        // the camera's far plane of 400, which hides the clipping.
        RenderSettings.fogEndDistance = 150f;

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = new Color(1f, 0.95f, 0.86f);
        sun.intensity = 0.85f;
        sun.transform.rotation = MathfEuler.FromEuler(50f, -35f, 0f);
        RenderSettings.sun = sun;

        new GameObject("Sky").AddComponent<SkyTurner>();
    }

    private static void Ground()
    {
        // The slab's top is at -0.6 + 0.5 = -0.1, below the road's top at 0, so the two surfaces
        // never coincide. It runs 30 units past the road at both ends, from z = -50 to 430.
        var grass = Primitives.Create(PrimitiveType.Cube, "Ground", new Color(0.47f, 0.78f, 0.38f),
            new Vector3(RoadX, -0.6f, RoadLength / 2f - 20f), new Vector3(240f, 1f, RoadLength + 60f));
        grass.GetComponent<MeshRenderer>()!.castShadows = false;

        var road = Primitives.Create(PrimitiveType.Cube, "Road", new Color(0.36f, 0.38f, 0.45f),
            new Vector3(RoadX, -0.1f, RoadLength / 2f - 20f), new Vector3(10f, 0.2f, RoadLength));
        road.GetComponent<MeshRenderer>()!.castShadows = false;

        var kerb = new Material(new Color(0.95f, 0.95f, 0.92f));
        var kerbRed = new Material(new Color(0.9f, 0.28f, 0.25f));
        var stripe = new Material(new Color(0.98f, 0.92f, 0.55f));
        // Each step covers one kerb length of 4 units, hence the z + 2 centre that makes the
        // blocks meet end to end.
        for (var z = -20f; z < RoadLength - 20f; z += 4f)
        {
            // Parity of the block index. Masking the low bit also works below zero: z = -20 gives
            // -5, whose low bit is 1, so the first pair is red; z = -16 gives -4 and a pale pair.
            var alt = ((int)(z / 4f) & 1) == 0;
            // Half the road's width (5) plus half the kerb's (0.15), which puts the kerbs flush
            // against the road's edges.
            foreach (var x in new[] { RoadX - 5.15f, RoadX + 5.15f })
            {
                var k = Primitives.Create(PrimitiveType.Cube, "Kerb", alt ? kerb : kerbRed, new Vector3(x, 0.02f, z + 2f), new Vector3(0.3f, 0.25f, 4f));
                k.GetComponent<MeshRenderer>()!.castShadows = false;
            }
            if (alt)
            {
                // Laid only on even blocks, so 2 units of paint are followed by 6 of gap. The top
                // rises to 0.015, just clear of the road surface at 0.
                var s = Primitives.Create(PrimitiveType.Cube, "Stripe", stripe, new Vector3(RoadX, 0.005f, z + 1f), new Vector3(0.25f, 0.02f, 2f));
                s.GetComponent<MeshRenderer>()!.castShadows = false;
            }
        }
    }

    private static void Props(RandomSource rng)
    {
        var crate = new Material(new Color(0.93f, 0.62f, 0.25f));
        var crateDark = new Material(new Color(0.72f, 0.43f, 0.16f));
        var barrel = new Material(new Color(0.92f, 0.22f, 0.2f));
        var band = new Material(new Color(0.98f, 0.85f, 0.3f));
        for (var z = 18f; z < 330f; z += 9f)
        {
            // A draw of 0.5 lands on the centre line, 2 + 3.5 = 5.5. The road spans 0.5 to 10.5,
            // so props stand in the car's way on purpose of the layout, not beside it.
            var x = 2f + rng.NextFloat() * 7f;
            if (rng.NextFloat() < 0.6f)
            {
                var size = 1.1f + rng.NextFloat() * 0.4f;
                // Half the size as height rests the crate on the road at y = 0.
                var box = Primitives.Create(PrimitiveType.Cube, "Crate", rng.NextFloat() < 0.5f ? crate : crateDark,
                    new Vector3(x, size / 2f, z), new Vector3(size, size, size));
                box.transform.rotation = MathfEuler.FromEuler(0f, rng.NextFloat() * 40f - 20f, 0f);
                if (rng.NextFloat() < 0.4f)
                {
                    // The upper crate is 0.8 high, so a centre at size + 0.4 sets its underside
                    // exactly on the lower one: for size 1.3, centre 1.7 and underside 1.3.
                    var top = Primitives.Create(PrimitiveType.Cube, "Crate", crate, new Vector3(x + 0.1f, size + 0.4f, z), new Vector3(0.8f, 0.8f, 0.8f));
                    top.transform.rotation = MathfEuler.FromEuler(0f, rng.NextFloat() * 90f, 0f);
                }
            }
            else
            {
                var b = Primitives.Create(PrimitiveType.Cylinder, "Barrel", barrel, new Vector3(x, 0.7f, z), new Vector3(0.9f, 0.7f, 0.9f));
                // Parented to the barrel, so these numbers are in its scaled space: the band's
                // centre ends up at 0.7 + 0.45 * 0.7 = 1.015, and the 1.04 width makes it stand
                // out slightly from the barrel's side.
                Primitives.Create(PrimitiveType.Cylinder, "Band", band, new Vector3(0f, 0.45f, 0f), new Vector3(1.04f, 0.08f, 1.04f), b.transform)
                    .GetComponent<MeshRenderer>()!.castShadows = false;
            }
        }
    }

    private static void Trees(RandomSource rng)
    {
        var trunk = new Material(new Color(0.55f, 0.36f, 0.22f));
        var leaves = new[] { new Material(new Color(0.25f, 0.62f, 0.3f)), new Material(new Color(0.35f, 0.7f, 0.28f)), new Material(new Color(0.2f, 0.52f, 0.32f)) };
        var rock = new Material(new Color(0.62f, 0.64f, 0.7f));
        for (var z = -10f; z < 360f; z += 7f)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                // A skipped tree uses up one draw only, while a planted one uses several, so this
                // threshold affects the rest of the row as well as the tree count.
                if (rng.NextFloat() < 0.25f) continue;
                // Measured outwards from the centre line: a draw of 0.5 gives 18 units, so x =
                // 23.5 on the right and -12.5 on the left. The minimum of 8 keeps trunks beyond
                // the kerbs.
                var x = RoadX + side * (8f + rng.NextFloat() * 20f);
                var h = 1.5f + rng.NextFloat() * 1.5f;
                var tree = new GameObject("Tree");
                tree.transform.position = new Vector3(x, 0f, z + rng.NextFloat() * 5f);
                // The cylinder mesh is 2 units tall, so a y scale of h / 2 gives a trunk of height
                // h standing on the tree's origin.
                Primitives.Create(PrimitiveType.Cylinder, "Trunk", trunk, new Vector3(0f, h * 0.5f, 0f), new Vector3(0.35f, h * 0.5f, 0.35f), tree.transform);
                var crownSize = 2f + rng.NextFloat() * 1.4f;
                // The factor 2.99 keeps the index within 0 to 2 even for a draw of 1. The crown's
                // centre is only 0.35 of its size above the trunk's top while its half height is
                // 0.575, so the two overlap without a gap.
                Primitives.Create(PrimitiveType.Sphere, "Crown", leaves[(int)(rng.NextFloat() * 2.99f)],
                    new Vector3(0f, h + crownSize * 0.35f, 0f), new Vector3(crownSize, crownSize * 1.15f, crownSize), tree.transform);
                if (rng.NextFloat() < 0.3f)
                {
                    var s = 0.5f + rng.NextFloat() * 0.8f;
                    // Placed in world space rather than under the tree, 2.5 units nearer the road.
                    // Its z follows the row, not the tree's random offset.
                    Primitives.Create(PrimitiveType.Sphere, "Rock", rock, new Vector3(x - side * 2.5f, s * 0.25f, z + 2f), new Vector3(s * 1.4f, s * 0.8f, s));
                }
            }
        }
    }

    /// <summary>
    /// Builds the car around an origin at road level and returns the follow point, not the car's
    /// own transform.
    /// </summary>
    private static Transform Car(Vector3 position)
    {
        var car = new GameObject("Car");
        car.transform.position = position;
        var paint = new Material(new Color(0.2f, 0.55f, 0.98f));
        var dark = new Material(new Color(0.14f, 0.15f, 0.2f));
        var glass = new Material(new Color(0.7f, 0.88f, 1f));
        Primitives.Create(PrimitiveType.Cube, "Body", paint, new Vector3(0f, 0.75f, 0f), new Vector3(2f, 0.7f, 3.6f), car.transform);
        Primitives.Create(PrimitiveType.Cube, "Cabin", glass, new Vector3(0f, 1.35f, -0.3f), new Vector3(1.6f, 0.6f, 1.7f), car.transform);
        Primitives.Create(PrimitiveType.Cube, "Gun", dark, new Vector3(0f, 1.85f, 0.3f), new Vector3(0.35f, 0.35f, 1.6f), car.transform);
        var wheels = new List<Transform>();
        foreach (var (x, z) in new[] { (-1.05f, 1.2f), (1.05f, 1.2f), (-1.05f, -1.2f), (1.05f, -1.2f) })
        {
            // Cruiser spins the hub about its X axis, while the tyre below it keeps the fixed 90
            // degree roll that lays the cylinder on its side. Without the separate hub, both
            // rotations would share one transform. The hub height of 0.42 is the tyre's radius, so
            // it touches the road.
            var hub = new GameObject("Wheel").transform;
            hub.SetParent(car.transform, false);
            hub.localPosition = new Vector3(x, 0.42f, z);
            var tyre = Primitives.Create(PrimitiveType.Cylinder, "Tyre", dark, Vector3.Zero, new Vector3(0.84f, 0.2f, 0.84f), hub);
            tyre.transform.localRotation = MathfEuler.FromEuler(0f, 0f, 90f);
            wheels.Add(hub);
        }
        var driver = car.AddComponent<Cruiser>();
        driver.wheels = wheels.ToArray();

        var exhaust = new GameObject("Exhaust");
        exhaust.transform.SetParent(car.transform, false);
        exhaust.transform.localPosition = new Vector3(0.6f, 0.5f, -1.9f);
        exhaust.transform.localRotation = MathfEuler.FromEuler(-20f, 180f, 0f);
        var smoke = exhaust.AddComponent<ParticleSystem>();
        smoke.main.startLifetime = new MinMaxCurve(0.5f, 0.9f);
        smoke.main.startSpeed = new MinMaxCurve(1f, 2f);
        smoke.main.startSize = new MinMaxCurve(0.2f, 0.35f);
        smoke.main.startColor = new MinMaxGradient(new Color(0.85f, 0.85f, 0.9f, 0.9f), new Color(0.6f, 0.6f, 0.65f, 0.8f));
        // Puffs are simulated in world space, so they stay behind as the car drives on instead of
        // moving with it.
        smoke.main.simulationSpace = ParticleSystemSimulationSpace.World;
        smoke.main.gravityModifier = -0.05f;
        smoke.emission.rateOverTime = 25f;
        smoke.shape.angle = 15f;
        smoke.shape.radius = 0.05f;
        smoke.sizeOverLifetime.enabled = true;
        smoke.sizeOverLifetime.size = new MinMaxCurve(0.6f, 1.6f);
        smoke.colorOverLifetime.enabled = true;
        smoke.colorOverLifetime.color = Gradient.Between(Color.white, new Color(1f, 1f, 1f, 0f));

        // Being a child of the car, this point moves and yaws with it, and its parent chain is how
        // Build reaches the Cruiser.
        var follow = new GameObject("FollowPoint").transform;
        follow.SetParent(car.transform, false);
        follow.localPosition = new Vector3(0f, 1f, 0f);
        return follow;
    }

    private static void Walker(Vector3 position)
    {
        var skin = new Material(new Color(0.55f, 0.8f, 0.45f));
        var shirt = new Material(new Color(0.6f, 0.3f, 0.7f));
        var trousers = new Material(new Color(0.25f, 0.3f, 0.5f));
        var root = new GameObject("Walker");
        root.transform.position = position;
        root.transform.rotation = MathfEuler.FromEuler(0f, 180f, 0f);
        var body = new GameObject("Body").transform;
        body.SetParent(root.transform, false);
        Primitives.Create(PrimitiveType.Cube, "Torso", shirt, new Vector3(0f, 1.3f, 0f), new Vector3(0.7f, 0.8f, 0.4f), body);
        Primitives.Create(PrimitiveType.Cube, "Head", skin, new Vector3(0f, 1.95f, 0f), new Vector3(0.45f, 0.45f, 0.45f), body);
        // Each pivot sits at the hip or shoulder and the mesh hangs half its length below, so
        // turning the pivot swings the limb from its top. A leg reaches from 0.9 down to 0, an arm
        // from 1.65 to 0.9.
        foreach (var (name, x, mat, y, len) in new[] { ("LegL", -0.18f, trousers, 0.9f, 0.9f), ("LegR", 0.18f, trousers, 0.9f, 0.9f), ("ArmL", -0.48f, skin, 1.65f, 0.75f), ("ArmR", 0.48f, skin, 1.65f, 0.75f) })
        {
            var pivot = new GameObject(name).transform;
            pivot.SetParent(root.transform, false);
            pivot.localPosition = new Vector3(x, y, 0f);
            Primitives.Create(PrimitiveType.Cube, name + "Mesh", mat, new Vector3(0f, -len / 2f, 0f), new Vector3(0.22f, len, 0.24f), pivot);
        }
        var animator = root.AddComponent<Animator>();
        animator.AddState("Walk", new WalkClip());
        // Plays once and then hands back to Walk, so the state named in next must match one that
        // is registered.
        animator.AddState("Shoot", new ShootClip(), loop: false, next: "Walk");
        animator.AddTriggerTransition("Shooting", "Shoot");
    }

    private static void Lamp(Vector3 position)
    {
        var pole = new Material(new Color(0.3f, 0.32f, 0.38f));
        var glow = new Material(new Color(1f, 0.85f, 0.5f));
        glow.SetColor(Material.EmissionColor, new Color(1f, 0.75f, 0.35f));
        var lamp = new GameObject("Lamp");
        lamp.transform.position = position;
        Primitives.Create(PrimitiveType.Cylinder, "Pole", pole, new Vector3(0f, 2f, 0f), new Vector3(0.2f, 2f, 0.2f), lamp.transform);
        Primitives.Create(PrimitiveType.Sphere, "Bulb", glow, new Vector3(0f, 4.2f, 0f), new Vector3(0.6f, 0.6f, 0.6f), lamp.transform)
            .GetComponent<MeshRenderer>()!.castShadows = false;
        var light = new GameObject("LampLight").AddComponent<Light>();
        light.transform.SetParent(lamp.transform, false);
        // At height 4 the light is level with the pole's top and inside the bulb, which spans 3.9
        // to 4.5.
        light.transform.localPosition = new Vector3(0f, 4f, 0f);
        light.type = LightType.Point;
        light.color = new Color(1f, 0.7f, 0.35f);
        light.intensity = 1.2f;
        light.range = 9f;
    }

    private static void CameraRig(Transform follow)
    {
        var cameraGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cameraGo.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.farClipPlane = 400f;

        // Nested under the follow point, 12 units ahead, so the aim target swings with the car's
        // yaw.
        var lookAhead = new GameObject("LookAhead").transform;
        lookAhead.SetParent(follow, false);
        lookAhead.localPosition = new Vector3(0f, 0f, 12f);

        var vcamGo = new GameObject("Virtual Camera");
        var vcam = vcamGo.AddComponent<VirtualCamera>();
        vcam.Follow = follow;
        vcam.LookAt = lookAhead;
        // Repeats the field of view and far plane set on the camera above; keep both in step.
        vcam.lens = new LensSettings(60f, 0.3f, 400f);
        vcam.body!.followOffset = new Vector3(0f, 6f, -10f);
        vcam.body.damping = new Vector3(0.5f, 0.5f, 0.3f);
        vcam.aim!.horizontalDamping = 5f;
        vcam.aim.verticalDamping = 0.5f;
        // Overrides the sideways part of the follow at the Finalize stage, so the camera stays on
        // the centre line while the car weaves.
        vcamGo.AddComponent<HoldCameraX>().x = RoadX;
    }
}
