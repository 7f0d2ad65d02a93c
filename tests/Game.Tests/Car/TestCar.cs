using System.Numerics;
using WreckRoad.Engine;

namespace WreckRoad.Game.Tests.Car;

/// <summary>The car, with its contact callbacks reachable so a test can hand it exactly one contact.</summary>
internal sealed class TestCar : CarController
{
    public void Collide(GameObject other)
    {
        var collider = other.GetComponent<Collider>() ?? other.AddComponent<BoxCollider>();
        OnCollisionEnter(new Collision(collider, Vector3.Zero));
    }

    public void Meet(GameObject volume)
    {
        var collider = volume.GetComponent<Collider>() ?? volume.AddComponent<SphereCollider>();
        OnTriggerEnter(collider);
    }
}
