/*
 * Applies one change to a car with a HUD, then compares both texts and the state of the shake
 * player. The change string picks the action in a switch, and no frame is stepped after it, so the
 * display has to be updated within the call itself.
 */
using System.Numerics;
using WreckRoad.Engine;
using WreckRoad.Engine.UI;
using Xunit;

namespace WreckRoad.Game.Tests.Car;

/// <summary>Every change to the car's fuel or health reaches the display at once; only a loss of health shakes the camera.</summary>
public class DisplayFeedTests
{
    private static GameObject Pickup(string tag)
    {
        var root = new GameObject("Loot");
        var volume = new GameObject(tag) { tag = tag };
        volume.transform.SetParent(root.transform, false);
        volume.AddComponent<SphereCollider>().isTrigger = true;
        return volume;
    }

    /// <summary>
    /// At level zero the car starts at 10/10 and 100/100. Gains may pass the capacity, as in 100 +
    /// 25 = 125/100. Each row names both texts, so a change to one value must leave the other's
    /// display correct.
    /// </summary>
    [Theory]
    [InlineData("fuel gate", "15/10", "100/100", false)]
    [InlineData("fuel pickup", "15/10", "100/100", false)]
    [InlineData("health pickup", "10/10", "125/100", false)]
    [InlineData("hit", "10/10", "90/100", true)]
    [InlineData("repair", "10/10", "110/100", false)]
    public void TheDisplayShowsEachChange(string change, string fuelText, string healthText, bool shakes)
    {
        using var s = CarScene.WithLevels(withHud: true);
        var fuel = s.Hud!.fuelValueText = GameObject.WithTransform<RectTransform>("fuel").AddComponent<Text>();
        var health = s.Hud.healthValueText = GameObject.WithTransform<RectTransform>("health").AddComponent<Text>();
        // This player holds only the camera shake, so its isPlaying answers the question without
        // the damage vignette, which has its own player.
        var shake = s.Hud.impulseFeedbackPlayer = GameObject.WithTransform<RectTransform>("shake").AddComponent<FeedbackPlayer>();
        shake.feedbacks.Add(new CameraShakeFeedback());
        // The texts and the shake player are attached first, so the HUD is complete when the setup
        // frame runs.
        s.Start();
        switch (change)
        {
            case "fuel gate": s.Car.AddFuel(5, false); break;
            case "fuel pickup": s.Car.Meet(Pickup(Tags.LootFuel)); break;
            case "health pickup": s.Car.Meet(Pickup(Tags.LootHealth)); break;
            case "hit": s.Car.SubtractHealth(10); break;
            default: s.Car.AddHealth(10); break;
        }
        Assert.Equal((fuelText, healthText), (fuel.text, health.text));
        // Comparing with the flag tests both directions: a hit must start the shake, and a gain
        // must not.
        Assert.True(shake.isPlaying == shakes, shakes ? "a loss of health shakes the camera" : "only a loss of health shakes the camera");
    }
}
