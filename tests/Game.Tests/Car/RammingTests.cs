/*
 * Checks what hitting things costs the car and what it does to them, by tag, mass and components.
 * Thing builds the object and TestCar.Collide delivers exactly one contact, so damage can be
 * counted per hit; the last test lets the physics produce the contact instead.
 */
using System.Numerics;
using WreckRoad.Engine;
using Xunit;

namespace WreckRoad.Game.Tests.Car;

public class RammingTests
{
    /// <summary>
    /// A null mass leaves out the Rigidbody. Gravity is off so that it adds nothing to the
    /// velocities read later, and the position is away from the car, which starts at X 5, so
    /// contacts come from Collide.
    /// </summary>
    private static GameObject Thing(string tag, float? mass = null)
    {
        var go = new GameObject(tag) { tag = tag };
        go.transform.position = new Vector3(20f, 1f, 20f);
        go.AddComponent<BoxCollider>();
        if (mass is { } m)
        {
            var body = go.AddComponent<Rigidbody>();
            body.mass = m;
            body.useGravity = false;
        }
        return go;
    }

    /// <summary>
    /// The heavier damage begins at a mass of exactly 100. A mass of 99 costs 2, so health goes to
    /// 98, stays there on the repeated hit and drops to 96 with a second obstacle.
    /// </summary>
    [Theory]
    [InlineData(99f, 2)]
    [InlineData(100f, 5)]
    [InlineData(5000f, 5)]
    public void ObstaclesHurtByTheirMassAndOnlyOnce(float mass, int damage)
    {
        using var s = CarScene.WithLevels();
        s.Start();
        var obstacle = Thing(Tags.Obstacle, mass);
        s.Car.Collide(obstacle);
        s.Car.Collide(obstacle);
        Assert.Equal(100 - damage, s.Car.health);
        s.Car.Collide(Thing(Tags.Obstacle, mass));
        Assert.Equal(100 - 2 * damage, s.Car.health);
    }

    /// <summary>
    /// Each hit adds 0.5 to the crate's forward velocity, giving 0.5 and then 1, while the damage
    /// of 5 is charged once per crate.
    /// </summary>
    [Fact]
    public void ACrateIsPushedEveryTimeButCostsTheCarOnce()
    {
        using var s = CarScene.WithLevels();
        s.Start();
        var crate = Thing(Tags.Box, 10f);
        var crateBody = crate.GetComponent<Rigidbody>()!;
        s.Fixture.Frame();
        s.Car.Collide(crate);
        s.Fixture.Frame();
        Assert.Equal(0.5f, crateBody.velocity.Z, 2);
        s.Car.Collide(crate);
        s.Fixture.Frame();
        Assert.Equal(1f, crateBody.velocity.Z, 2);
        Assert.Equal(95, s.Car.health);

        // A crate without a body still costs the car on the first collision.
        s.Car.Collide(Thing(Tags.Box));
        Assert.Equal(90, s.Car.health);
    }

    /// <summary>
    /// Unlike obstacles and crates, a figure costs 10 on each hit, so two hits leave 80. It is
    /// removed about two seconds after being knocked over.
    /// </summary>
    [Fact]
    public void AFigureIsKnockedOverEveryTimeItIsHit()
    {
        using var s = CarScene.WithLevels(withHud: true);
        s.Start();
        var figure = Thing(Tags.Zombie, 50f);
        var animator = figure.AddComponent<Animator>();
        s.Fixture.Frame();
        s.Car.Collide(figure);
        s.Car.Collide(figure);
        Assert.Equal(80, s.Car.health);
        Assert.False(animator.enabled);
        Assert.False(figure.GetComponent<BoxCollider>()!.enabled);
        Assert.True(s.Hud!.damageFeedbackPlayer!.isPlaying);
        s.Fixture.Frame();
        Assert.Equal(20f, figure.GetComponent<Rigidbody>()!.velocity.Y, 1);

        s.Fixture.Seconds(1.9f);
        Assert.True(figure != null);
        s.Fixture.Seconds(0.2f);
        Assert.True(figure == null);
    }

    /// <summary>
    /// Without an Animator the figure costs no health, though the damage flash still plays. The
    /// lower-case tag shows that matching is case-sensitive.
    /// </summary>
    [Fact]
    public void ABareFigureOnlyFlashesAndOtherTagsDoNothing()
    {
        using var s = CarScene.WithLevels(withHud: true);
        s.Start();
        s.Car.Collide(Thing(Tags.Zombie, 50f));
        Assert.True(s.Hud!.damageFeedbackPlayer!.isPlaying);
        s.Car.Collide(Thing("Untagged", 500f));
        s.Car.Collide(Thing("obstacle", 500f));
        Assert.Equal(100, s.Car.health);
    }

    /// <summary>
    /// Stopping the car ends pickups but not damage.
    /// </summary>
    [Fact]
    public void CollisionsStillCountAfterTheStop()
    {
        using var s = CarScene.WithLevels();
        s.Start();
        s.Car.OnStopCar(false);
        s.Car.Collide(Thing(Tags.Obstacle, 200f));
        Assert.Equal(95, s.Car.health);
    }

    [Fact]
    public void ARealContactReachesTheCar()
    {
        using var s = CarScene.WithLevels();
        s.Car.gameObject.AddComponent<BoxCollider>().size = new Vector3(2f, 1f, 4f);
        var wall = Thing(Tags.Obstacle, 1000f);
        wall.transform.position = new Vector3(5f, 1f, 6f);
        // A kinematic wall stays put when hit, so the car meets it squarely on its line at X 5.
        wall.GetComponent<Rigidbody>()!.isKinematic = true;
        s.Start();
        Assert.True(s.Fixture.Until(() => s.Car.health < 100, 3f));
        Assert.Equal(95, s.Car.health);
    }
}
