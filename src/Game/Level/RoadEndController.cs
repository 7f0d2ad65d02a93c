using WreckRoad.Engine;

namespace WreckRoad.Game;

/// <summary>
/// The end of the road. The finish push keeps speeding a car up for as long as it has fuel, so a car
/// with fuel to spare can arrive here fast enough to ride up any wall; reaching this volume ends its
/// run as a completed level, the same as running dry among the prize walls, and the car stops here.
/// </summary>
public class RoadEndController : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Car)) return;
        var car = CarController.Instance;
        if (car == null || !car.isStartCar || !car.isLevelEnd) return;
        car.OnStopCar(true);
    }
}
