/*
 * Lets the auto player drive the first level to check what entering the finish zone changes. The
 * one test takes its readings in step with the run: ten units before the zone, when the car is
 * marked as inside it, half a second later, and on the end screen. Later checks compare against
 * earlier readings, so the order of the waits matters.
 */
using System.Numerics;
using WreckRoad.Content.Scene;
using WreckRoad.Engine;
using WreckRoad.Game;
using Xunit;
using Object = WreckRoad.Engine.Object;

namespace WreckRoad.EndToEnd.Tests;

/// <summary>What changes the moment the car drives into the first level's finish zone.</summary>
public class FinishEntryTests
{
    [Fact]
    public void The_finish_pushes_the_car_past_its_cruising_speed_reframes_the_camera_and_stops_a_blinking_fuel_warning()
    {
        using var w = new GameWorld(autoplay: true);
        var zoneZ = Object.FindObjectOfType<LevelEndController>()!.transform.position.Z;
        var hud = IndicatorsUI.Instance!;
        var icon = hud.warningIconFuel!;
        var vcam = VirtualCameraController.Instance!.virtualCamera!;

        // Just before the zone the tank is nearly dry, so the warning blinks as the car drives in.
        Assert.True(w.Until(() => w.Car.transform.position.Z > zoneZ - 10f, 60f), "the car came up to the finish");
        // The cast drops the fraction: with 7.6 units in the tank the argument is 7 - 3 = 4, which
        // leaves 3.6, little enough for the warning.
        w.Car.SubtractFuel((int)w.Car.fuel - 3);
        w.Fixture.Frames(10);
        Assert.True(icon.gameObject.activeInHierarchy, "the low-fuel warning blinks before the finish");
        // Baseline for the framing check at the end: the camera must not have begun to pull back
        // yet.
        Assert.Equal(CameraRigBuilder.FollowOffset, vcam.body!.followOffset);

        Assert.True(w.Until(() => w.Car.isLevelEnd, 5f), "the car entered the finish zone");
        Assert.False(icon.gameObject.activeInHierarchy, "the blinking fuel warning goes off as the car enters the finish");
        // Kept for an exact comparison half a second later; a fade still running would have moved
        // it.
        var alphaAtEntry = icon.alpha;

        // The motor gives out near 12.2 units a second; the finish adds 10 units a second, every second.
        var entrySpeed = w.Car.rb!.velocity.Z;
        w.Fixture.Seconds(0.5f);
        Assert.True(w.Car.isStartCar, "the car still drives half a second into the finish");
        var gained = w.Car.rb.velocity.Z - entrySpeed;
        // Half a second of that push is worth about 5 units a second, so 4 leaves some slack.
        Assert.True(gained > 4f,
            $"the finish pushes the car on: forward speed went from {entrySpeed} to {w.Car.rb.velocity.Z} in half a second");
        Assert.False(icon.gameObject.activeInHierarchy, "inside the finish the fuel warning stays off");
        Assert.True(alphaAtEntry == icon.alpha, $"the warning's blink is stopped, not left fading a hidden icon ({alphaAtEntry} to {icon.alpha})");

        Assert.True(w.Until(() => w.EndScreenShown, 30f), "the run ended");
        var offset = vcam.body.followOffset;
        Assert.True(Vector3.Distance(new Vector3(0f, 8f, -16f), offset) < 0.5f,
            $"the camera pulls back to the finish framing (0, 8, -16) once in the zone; its offset is {offset}");
        Assert.Equal(500f, vcam.lens.FarClipPlane);
    }
}
