/*
 * Checks which contact callbacks bodies and colliders receive, and where the bodies end up. A test
 * builds a small scene with PhysicsScene, attaches ContactLog to the objects of interest, steps
 * frames through an EngineFixture, and compares the logged strings with the ones ContactLog.Hit
 * builds for the expected partner. Whole lists are compared, so a repeated enter fails just as a
 * missing one does. Turner and Mover write poses from FixedUpdate, standing in for game code that
 * interferes with a body during stepping.
 */
using System.Numerics;
using WreckRoad.Engine.Testing;
using Xunit;

namespace WreckRoad.Engine.Tests.Physics;

public class CollisionTests
{
    private sealed class Snapshot
    {
        public Vector3 RelativeVelocity;
        public int Contacts;
        public Vector3 Normal;
        public Vector3 Point;
        public Rigidbody? Body;
    }

    /// <summary>
    /// Copies the values out while the callback runs, so the later asserts do not depend on what
    /// the Collision object holds by then. With no contacts, normal and point stay zero instead of
    /// asking for contact 0.
    /// </summary>
    private static Snapshot Capture(Collision c) => new()
    {
        RelativeVelocity = c.relativeVelocity,
        Contacts = c.contactCount,
        Normal = c.contactCount > 0 ? c.GetContact(0).normal : default,
        Point = c.contactCount > 0 ? c.GetContact(0).point : default,
        Body = c.rigidbody,
    };

    [Fact]
    public void AMovingBodyHittingAStaticBoxReportsTheOthersTagOnceToBoth()
    {
        using var f = new EngineFixture();
        var wall = PhysicsScene.StaticBox("Crate", new Vector3(0f, 0f, 5f), new Vector3(4f, 4f, 1f), "Obstacle");
        var wallLog = wall.AddComponent<ContactLog>();
        var car = PhysicsScene.Box("Car", Vector3.Zero, Vector3.One, 10f, "Car");
        car.useGravity = false;
        var carLog = car.gameObject.AddComponent<ContactLog>();
        var seen = new List<Snapshot>();
        carLog.onCollisionEnter = c => seen.Add(Capture(c));
        // The car's front is at z 0.5 and the wall's near face at 4.5, so at speed 6 the gap of 4
        // closes in about 0.67 s, inside the one second run below.
        car.velocity = new Vector3(0f, 0f, 6f);

        f.Seconds(1f);
        // Keep pushing into the wall for a while: still one contact.
        for (var i = 0; i < 90; i++)
        {
            car.AddForce(new Vector3(0f, 0f, 20f), ForceMode.Acceleration);
            f.Frame();
        }

        Assert.Equal([ContactLog.Hit(wall)], carLog.events);
        Assert.Equal([ContactLog.Hit(car.gameObject)], wallLog.events);
        var hit = Assert.Single(seen);
        // The wall has no Rigidbody, so the collision carries only its game object.
        Assert.Null(hit.Body);
        Assert.Equal(-6f, hit.RelativeVelocity.Z, 0); // the wall, seen from the car, comes at it
        Assert.True(hit.Contacts > 0);
        Assert.True(hit.Normal.Z < -0.9f, $"normal points from the wall to the car: {hit.Normal}");
        // The near face of the wall is at 5 - 0.5 = 4.5, with 0.2 allowed either way.
        Assert.True(hit.Point.Z is > 4.3f and < 4.7f, $"contact point {hit.Point}");
    }

    [Fact]
    public void ContactDoesNotRepeatWhileGameCodeTurnsTheBodyEachStep()
    {
        using var f = new EngineFixture();
        PhysicsScene.StaticBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(50f, 1f, 50f));
        var crate = PhysicsScene.Box("Crate", new Vector3(0f, 0.5f, 3f), Vector3.One, 5f, "Box");
        var car = PhysicsScene.Box("Car", new Vector3(0f, 0.5f, 0f), new Vector3(1.5f, 1f, 2f), 100f, "Car");
        var log = car.gameObject.AddComponent<ContactLog>();
        var turner = car.gameObject.AddComponent<Turner>();

        for (var i = 0; i < 120; i++)
        {
            car.AddForce(new Vector3(0f, 0f, 8f), ForceMode.Acceleration);
            f.Frame();
        }

        // Guards the test itself: with few fixed steps run, a single event would prove little.
        Assert.True(turner.steps >= 90);
        // The crate starts at z 3, so this asks for a push of more than 2.
        Assert.True(crate.position.Z > 5f, "the car pushed the crate along");
        // The car also stands on the floor, so the log is narrowed to the crate before counting.
        Assert.Equal([ContactLog.Hit(crate.gameObject)], log.events.Where(e => e.Contains("Crate")).ToList());
    }

    /// <summary>Sets the transform's rotation every step, as a heading blend does.</summary>
    private sealed class Turner : Behaviour
    {
        public int steps;

        protected override void FixedUpdate()
        {
            steps++;
            // The angle runs through 0.001 to 0.006 and back to 0, so it differs from the step
            // before each time while the car still points almost straight ahead.
            transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.001f * (steps % 7));
        }
    }

    [Fact]
    public void AColliderOnAChildReportsToItsObjectAndToTheBodysObject()
    {
        using var f = new EngineFixture();
        PhysicsScene.StaticBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), "Ground");
        // This body has no collider of its own. Its one shape is the bumper's box a unit lower, so
        // it comes to rest at 1 + 0.5 = 1.5.
        var body = new GameObject("Car").AddComponent<Rigidbody>();
        body.transform.position = new Vector3(0f, 3f, 0f);
        var bodyLog = body.gameObject.AddComponent<ContactLog>();
        var bumper = new GameObject("Bumper");
        bumper.transform.SetParent(body.transform, false);
        bumper.transform.localPosition = new Vector3(0f, -1f, 0f);
        bumper.AddComponent<BoxCollider>();
        var bumperLog = bumper.AddComponent<ContactLog>();

        f.Seconds(2f);

        var floor = GameObject.Find("Floor")!;
        Assert.Equal([ContactLog.Hit(floor)], bumperLog.events);
        Assert.Equal([ContactLog.Hit(floor)], bodyLog.events);
        Assert.Equal(body, bumper.GetComponent<BoxCollider>()!.attachedRigidbody);
        Assert.InRange(body.position.Y, 1.4f, 1.6f); // the child's box rests on the floor
    }

    [Fact]
    public void IgnoredLayersPassThroughEachOther()
    {
        using var f = new EngineFixture();
        Engine.Physics.IgnoreLayerCollision(3, 4);
        var floor = PhysicsScene.StaticBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        floor.layer = 3;
        var ghost = PhysicsScene.Box("Ghost", new Vector3(0f, 2f, 0f), Vector3.One);
        ghost.gameObject.layer = 4;
        var log = ghost.gameObject.AddComponent<ContactLog>();
        // A control: it keeps its default layer, so it must still land on the floor that the ghost
        // falls through.
        var solid = PhysicsScene.Box("Solid", new Vector3(3f, 2f, 0f), Vector3.One);

        f.Seconds(2f);

        Assert.True(ghost.position.Y < -5f, "fell through");
        Assert.Empty(log.events);
        Assert.InRange(solid.position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void KinematicBodiesPushDynamicOnesAndFollowMovePosition()
    {
        using var f = new EngineFixture();
        var pusher = PhysicsScene.Box("Pusher", Vector3.Zero, Vector3.One);
        pusher.isKinematic = true;
        var ball = PhysicsScene.Sphere("Ball", new Vector3(0f, 0f, 2f), 0.5f);
        ball.useGravity = false;
        var log = ball.gameObject.AddComponent<ContactLog>();
        f.Frame();

        var mover = pusher.gameObject.AddComponent<Mover>();
        f.Seconds(1f);
        // Stops new targets, so the next frame leaves the pusher at the last z asked for and the
        // two can be compared.
        mover.enabled = false;
        f.Frame();

        var z = mover.z;
        // At 0.06 a step this takes at least 42 fixed steps.
        Assert.True(z > 2.5f);
        Assert.Equal(z, pusher.position.Z, 3);
        Assert.Equal(pusher.position, pusher.transform.position);
        // Touching centres are 0.5 + 0.5 = 1 apart; 0.9 leaves room for a slight overlap.
        Assert.True(ball.position.Z > z + 0.9f, $"ball pushed ahead, at {ball.position.Z} vs pusher {z}");
        Assert.Equal([ContactLog.Hit(pusher.gameObject)], log.events);
    }

    private sealed class Mover : Behaviour
    {
        /// <summary>
        /// The last target asked for. It starts at 0, where the pusher stands, so the first move is
        /// a small one.
        /// </summary>
        public float z;

        protected override void FixedUpdate()
        {
            z += 0.06f;
            GetComponent<Rigidbody>()!.MovePosition(new Vector3(0f, 0f, z));
        }
    }
}
