/*
 * Checks how game cues turn into sound: the choice of effect, the synthesis of its samples, the
 * queue in the AudioSystem, the engine voice, the repeating fuel alarm and the stored volume and
 * mute. The scene tests put a CueSounds into an EngineFixture and boot it before they raise cues
 * or change the HUD, then read the pending queue or the voice. Launch opens a fixture over a given
 * preferences directory, so two launches in a row share what was stored.
 */
using System.Numerics;
using WreckRoad.Engine;
using WreckRoad.Engine.Audio;
using WreckRoad.Engine.Storage;
using WreckRoad.Engine.Testing;
using WreckRoad.Engine.UI;
using WreckRoad.Game.Tests.Car;
using Xunit;
using static WreckRoad.Game.WeaponController;

namespace WreckRoad.Game.Tests.Feedback;

public class CueSoundsTests
{
    /// <summary>
    /// The value picks the effect for some cues. For Shot it is the weapon type, for Pickup 0 gives
    /// the plain sound and 50 the coin, and for Gate the sign decides between up and down.
    /// </summary>
    [Theory]
    [InlineData(GameCue.Shot, (int)TypeWeapon.Weapon, SoundEffect.ShotPistol)]
    [InlineData(GameCue.Shot, (int)TypeWeapon.LMG, SoundEffect.ShotMachineGun)]
    [InlineData(GameCue.Shot, (int)TypeWeapon.AWM, SoundEffect.ShotSniper)]
    [InlineData(GameCue.Shot, (int)TypeWeapon.RPG, SoundEffect.RocketLaunch)]
    [InlineData(GameCue.RocketLaunch, 0, SoundEffect.RocketLaunch)]
    [InlineData(GameCue.EnemyShot, 0, SoundEffect.EnemyShot)]
    [InlineData(GameCue.Hit, 15, SoundEffect.Hit)]
    [InlineData(GameCue.EnemyAlert, 0, SoundEffect.ZombieGroan)]
    [InlineData(GameCue.Kill, 0, SoundEffect.Kill)]
    [InlineData(GameCue.Explosion, 0, SoundEffect.Explosion)]
    [InlineData(GameCue.Pickup, 0, SoundEffect.Pickup)]
    [InlineData(GameCue.Pickup, 50, SoundEffect.Coin)]
    [InlineData(GameCue.CrateBreak, 0, SoundEffect.CrateBreak)]
    [InlineData(GameCue.WallBreak, 100, SoundEffect.WallBreak)]
    [InlineData(GameCue.Coin, 100, SoundEffect.Coin)]
    [InlineData(GameCue.Gate, 5, SoundEffect.GateUp)]
    [InlineData(GameCue.Gate, -5, SoundEffect.GateDown)]
    [InlineData(GameCue.CarDamaged, 10, SoundEffect.CarDamaged)]
    [InlineData(GameCue.LowFuel, 0, SoundEffect.LowFuelAlarm)]
    [InlineData(GameCue.LevelCompleted, 0, SoundEffect.Fanfare)]
    [InlineData(GameCue.LevelFailed, 0, SoundEffect.FailJingle)]
    [InlineData(GameCue.CarUnlocked, 0, SoundEffect.CarUnlocked)]
    [InlineData(GameCue.UiClick, 0, SoundEffect.UiClick)]
    public void Each_cue_sounds_as_its_effect(GameCue cue, int value, SoundEffect expected) =>
        Assert.Equal(expected, CueSounds.EffectFor(cue, value));

    [Fact]
    public void Every_cue_has_a_sound_and_every_effect_is_made()
    {
        // Asked with value 0, so a cue whose effect depends on its value must also have a sound
        // when that value is nothing.
        foreach (var cue in Enum.GetValues<GameCue>()) Assert.NotEqual(SoundEffect.None, CueSounds.EffectFor(cue, 0));
        foreach (var effect in Enum.GetValues<SoundEffect>())
        {
            if (effect == SoundEffect.None) continue;
            var samples = SoundSynth.Render(SoundDesign.For(effect));
            // One sample louder than 0.05 is enough. An effect that has a design but renders to
            // near silence fails here.
            Assert.Contains(samples, s => MathF.Abs(s) > 0.05f);
        }
    }

    [Fact]
    public void A_raised_cue_is_queued_as_its_sound_and_the_engine_note_follows_the_car()
    {
        using var f = new EngineFixture();
        var sounds = new GameObject("Feel").AddComponent<CueSounds>();
        var car = new GameObject("Car").AddComponent<TestCar>();
        var body = car.gameObject.AddComponent<Rigidbody>();
        // Without gravity the body's velocity stays what the test sets, and the engine note is
        // judged by that speed.
        body.useGravity = false;
        car.rb = body;
        f.Boot();
        f.Frame();
        var audio = AudioSystem.Of(f.Context);

        GameCues.Raise(GameCue.WallBreak, new Vector3(5.5f, 0f, 100f), 100);
        GameCues.Raise(GameCue.UiClick);
        // The two cues wait in the order they were raised. The engine note is not among them, as
        // it is read as a voice and not from the queue.
        Assert.Equal(2, audio.pendingCount);
        Assert.Equal(sounds.SoundId(SoundEffect.WallBreak), audio.PeekPending(0).Sound);
        Assert.Equal(sounds.SoundId(SoundEffect.UiClick), audio.PeekPending(1).Sound);

        var idle = audio.Voice(CueSounds.EngineVoice);
        Assert.Equal(sounds.SoundId(SoundEffect.EngineNote), idle.Sound);
        car.isStartCar = true;
        body.velocity = new Vector3(0f, 0f, 20f);
        f.Frame();
        var driving = audio.Voice(CueSounds.EngineVoice);
        // The idle voice was read before the car started, so at speed 20 both pitch and volume
        // must have risen above it.
        Assert.True(driving.Pitch > idle.Pitch + 0.5f && driving.Volume > idle.Volume);

        // Gone with its scene: a cue raised afterwards is not heard.
        Engine.Object.DestroyImmediate(sounds.gameObject);
        GameCues.Raise(GameCue.UiClick);
        Assert.Equal(2, audio.pendingCount);
    }

    [Fact]
    public void The_low_fuel_alarm_sounds_when_the_warning_starts_and_repeats_until_it_stops()
    {
        using var f = new EngineFixture();
        var sounds = new GameObject("Feel").AddComponent<CueSounds>();
        var hud = GameObject.WithTransform<RectTransform>("Hud").AddComponent<IndicatorsUI>();
        hud.warningIconFuel = GameObject.WithTransform<RectTransform>("Warning").AddComponent<CanvasGroup>();
        f.Boot();
        f.Frame();
        var audio = AudioSystem.Of(f.Context);
        var alarm = sounds.SoundId(SoundEffect.LowFuelAlarm);
        // Empties the whole queue and counts the alarms in it, so each call reports only what was
        // queued since the call before.
        int Alarms()
        {
            var n = 0;
            while (audio.TryTake(out var p)) if (p.Sound == alarm) n++;
            return n;
        }
        // Throws away whatever start-up queued, so the counts below begin from an empty queue.
        Alarms();

        // 3 of 30 is a tenth of the tank and starts the warning. 8 of 30, a little over a quarter,
        // ends it further down.
        hud.UpdateUIFuel(3f, 30f);
        Assert.Equal(1, Alarms());
        // Two intervals hold two repeats. The extra 0.1 s keeps the second from falling just past
        // the end through frame rounding.
        f.Seconds(sounds.alarmInterval * 2f + 0.1f);
        Assert.Equal(2, Alarms());
        hud.UpdateUIFuel(8f, 30f); // refuelled: the warning stops
        f.Seconds(sounds.alarmInterval * 2f);
        Assert.Equal(0, Alarms());
    }

    [Fact]
    public void Volume_and_mute_are_stored_and_come_back_on_the_next_launch()
    {
        var dir = Directory.CreateTempSubdirectory("wr-sound").FullName;
        try
        {
            // The first fixture is disposed before the second launch, so the settings have to come
            // back through the directory.
            using (var first = Launch(dir))
            {
                var audio = AudioSystem.Of(first.Context);
                Assert.Equal(SoundSettings.DefaultVolume, audio.volume);
                Assert.False(audio.muted);
                SoundSettings.SetVolume(audio, 0.35f);
                first.Context.InputSource = new KeyPress(CueSounds.MuteKey);
                first.Frame();
                Assert.True(audio.muted);
                // Muting brings the effective volume to 0 but leaves the chosen one alone, which
                // is why 0.35 is still there after the next launch.
                Assert.Equal(0f, audio.effectiveVolume);
            }
            using var second = Launch(dir);
            var restored = AudioSystem.Of(second.Context);
            Assert.Equal(0.35f, restored.volume);
            Assert.True(restored.muted);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static EngineFixture Launch(string dir)
    {
        // Each launch gets a new backend over the same directory, so nothing is handed on in the
        // backend object itself.
        var f = new EngineFixture(prefs: new JsonFilePrefsBackend(dir, new MemoryLogSink()));
        new GameObject("Feel").AddComponent<CueSounds>();
        f.Boot();
        f.Frame();
        return f;
    }

    /// <summary>
    /// Holds the key down for the first sample and releases it from the second on, so a toggle such
    /// as mute sees a single press however many frames follow.
    /// </summary>
    private sealed class KeyPress(int key) : IInputSource
    {
        private bool _done;

        public void Sample(InputState state)
        {
            state.SetKey(key, !_done);
            _done = true;
        }
    }
}
