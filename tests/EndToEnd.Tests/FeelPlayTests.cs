/*
 * Plays whole levels in process and checks the feedback the player gets: camera framing, the new
 * car banner and queued sounds. Both tests find the components on the Feel object, and read sounds
 * by emptying the audio system's queue before an event and collecting what arrives after it. One
 * level unlocks a car and the other does not, so the banner is tested both ways.
 */
using WreckRoad.Content.Scene;
using WreckRoad.Engine;
using WreckRoad.Engine.Audio;
using WreckRoad.Game;
using Xunit;

namespace WreckRoad.EndToEnd.Tests;

/// <summary>The real game answering the player: clicks and fanfares heard, the unlock framed and announced.</summary>
public class FeelPlayTests
{
    [Fact]
    public void The_unlock_fills_the_picture_with_the_new_car_and_the_end_screen_says_new_car()
    {
        // Level 5 holds the unlock wall; a fully upgraded car has the fuel to ram its way there.
        var prefs = new MemoryPrefs().With("SelectedLevel", 4).With("Tutor", 1)
            .With("Fuel_0", 20).With("Armor_0", 20).With("Weapon_0", 20);
        using var w = new GameWorld(prefs, autoplay: true);
        var shot = GameObject.Find("Feel")!.GetComponent<UnlockShot>()!;
        var banner = shot.GetComponent<NewCarBanner>()!.banner!;
        Assert.False(banner.activeInHierarchy);
        var sounds = GameObject.Find("Feel")!.GetComponent<CueSounds>()!;

        Assert.True(w.Until(() => shot.isFraming, 90f), "the car reached the unlock wall");
        // The unlock is already stored while the shot is still framing, before the level
        // completes.
        Assert.Equal(1, PlayerPrefs.GetInt(Tags.ShopCar, 0));
        // Gives the lens time to close in; it must get below 60% of the rig's normal field of
        // view.
        w.Fixture.Seconds(2.5f);
        Assert.True(Camera.main!.fieldOfView < CameraRigBuilder.FieldOfView * 0.6f,
            $"the lens closed in on the new car (field of view {Camera.main.fieldOfView:0.0})");

        var audio = AudioSystem.Of(w.Fixture.Context);
        // Taking a sound removes it, so this discards everything queued so far and a fanfare found
        // later must belong to the level's end.
        while (audio.TryTake(out _)) { }
        Assert.True(w.Until(() => w.EndScreenShown, 20f), "the level completed");
        w.Fixture.Seconds(1f);
        Assert.True(banner.activeInHierarchy, "the end screen carries the NEW CAR banner");
        var heard = new List<int>();
        while (audio.TryTake(out var play)) heard.Add(play.Sound);
        Assert.Contains(sounds.SoundId(SoundEffect.Fanfare), heard);
    }

    [Fact]
    public void A_plain_level_ends_without_the_banner_and_the_start_tap_clicks()
    {
        using var w = new GameWorld();
        var sounds = GameObject.Find("Feel")!.GetComponent<CueSounds>()!;
        var audio = AudioSystem.Of(w.Fixture.Context);
        // Drops sounds queued while the scene was built, so that the click can only come from the
        // tap.
        while (audio.TryTake(out _)) { }
        w.TapStart();
        var heard = new List<int>();
        while (audio.TryTake(out var play)) heard.Add(play.Sound);
        Assert.Contains(sounds.SoundId(SoundEffect.UiClick), heard);
        // The engine note is checked on its own voice, not in the queue of sounds.
        Assert.True(audio.Voice(CueSounds.EngineVoice).IsPlaying, "the engine note plays while driving");

        var banner = sounds.GetComponent<NewCarBanner>()!.banner!;
        Assert.True(w.Until(() => w.EndScreenShown, 90f), "the run ended");
        // Waits as long as the unlock test does before it looks, so a banner that was merely late
        // would still be caught.
        w.Fixture.Seconds(1f);
        Assert.False(banner.activeInHierarchy, "no car was unlocked");
    }
}
