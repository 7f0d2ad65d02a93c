using System.Numerics;
using WreckRoad.Engine;
using WreckRoad.Game;
using Xunit;

namespace WreckRoad.EndToEnd.Tests.Combat;

/// <summary>
/// Level 8 opens with a crate maze whose left lane holds a machine-gun crate at z 9 and a sniper-rifle
/// crate at z 18: driven down that lane, the two guns come within a second of each other.
/// </summary>
public class GunSwapTests
{
    private const int Level8 = 7;
    private const float LeftLane = 3f;

    private sealed class ShotsHeard : IGameCueListener
    {
        public int Shots;
        public void OnCue(GameCue cue, Vector3 position, int value)
        {
            if (cue == GameCue.Shot) Shots++;
        }
    }

    private static int GunsFiring(CarController car)
    {
        var n = 0;
        for (var i = 0; i < car.listWeapons.Count && i < 4; i++)
        {
            var gun = car.listWeapons[i];
            var weapon = gun != null ? gun.GetComponent<WeaponController>() : null;
            if (weapon != null && gun!.activeInHierarchy && weapon.isStart) n++;
        }
        return n;
    }

    [Fact]
    public void Both_guns_of_the_left_lane_leave_one_gun_firing_and_none_after_the_run_ends()
    {
        using var w = new GameWorld(new MemoryPrefs().With(Tags.SelectedLevel, Level8).With("Tutor", 1));
        var heard = new ShotsHeard();
        GameCues.Add(heard);
        try
        {
            w.TapStart();
            var body = w.Car.GetComponent<Rigidbody>()!;
            var p = body.position;
            body.position = p with { X = LeftLane };
            w.Car.transform.position = body.position;

            var mostFiring = 0;
            var swapped = w.Until(() =>
            {
                mostFiring = Math.Max(mostFiring, GunsFiring(w.Car));
                return w.Car.weaponIdx == 3 && w.Car.transform.position.Z > 35f + 18f + 3f;
            }, 20f);
            Assert.True(swapped, $"the sniper rifle was mounted (gun {w.Car.weaponIdx} at z {w.Car.transform.position.Z:0.0})");
            w.Fixture.Seconds(1.5f);
            mostFiring = Math.Max(mostFiring, GunsFiring(w.Car));
            Assert.Equal(1, mostFiring);
            Assert.Equal(1, GunsFiring(w.Car));
            Assert.True(w.Car.listWeapons[3].activeSelf && !w.Car.listWeapons[2].activeSelf, "the rifle replaced the machine gun");

            // Every end state stops the weapon: no gun fires on the stopped car.
            w.Car.OnGameOver(Tags.Fuel);
            var shotsAtTheEnd = heard.Shots;
            w.Fixture.Seconds(3f);
            Assert.Equal(0, GunsFiring(w.Car));
            Assert.Equal(shotsAtTheEnd, heard.Shots);
        }
        finally
        {
            GameCues.Remove(heard);
        }
    }
}
