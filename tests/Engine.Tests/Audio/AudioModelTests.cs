/*
 * Checks the audio model at two levels: SoundSynth turns a recipe into samples, and a world's
 * AudioSystem holds registered sounds, a queue of plays and numbered loop voices. The queue tests
 * register a recipe first, since Play and SetLoop work on the id that Register returns. Plays wait
 * until TryTake removes them, so the tests read the queue directly.
 */
using WreckRoad.Engine.Audio;
using WreckRoad.Engine.Testing;
using Xunit;

namespace WreckRoad.Engine.Tests.Audio;

public class AudioModelTests
{
    private static readonly SoundRecipe Blip = new("Blip", [new ToneLayer(Waveform.Square, 880f, 440f, 0.1f), new ToneLayer(Waveform.Noise, 0f, 0f, 0.05f, 0.5f, 0.1f)]);

    [Fact]
    public void A_recipe_renders_the_same_samples_every_time_within_full_scale_and_fading_out()
    {
        var a = SoundSynth.Render(Blip, 22050);
        var b = SoundSynth.Render(Blip, 22050);
        Assert.Equal(a, b);
        // 0.15 s at 22050 samples a second is 3307.5, so the length is rounded up to 3308.
        Assert.Equal((int)MathF.Ceiling(0.15f * 22050), a.Length);
        Assert.All(a, s => Assert.InRange(s, -1f, 1f));
        // Compares the peak of the first 18 ms or so with the peak from about 91 to 100 ms.
        var early = a.Take(400).Max(MathF.Abs);
        var late = a.Skip(2000).Take(200).Max(MathF.Abs);
        Assert.True(early > 0.3f && late < early * 0.5f);
    }

    [Fact]
    public void Plays_queue_in_order_and_the_newest_are_kept_when_nobody_takes_them()
    {
        using var f = new EngineFixture();
        var audio = AudioSystem.Of(f.Context);
        var id = audio.Register(Blip);
        Assert.Equal(id, audio.Register(Blip with { Volume = 0.5f })); // same name, same sound
        audio.Play(id + 1); // unknown sound: ignored
        audio.Play(id, volume: 0f); // silent: ignored
        Assert.Equal(0, audio.pendingCount);

        // Five plays too many push out the five oldest, pitched 1.00 to 1.04, so the first one
        // taken is 1.05.
        for (var i = 0; i < AudioSystem.MaxPending + 5; i++) audio.Play(id, pitch: 1f + i * 0.01f);
        Assert.Equal(AudioSystem.MaxPending, audio.pendingCount);
        Assert.True(audio.TryTake(out var oldest));
        Assert.Equal(1.05f, oldest.Pitch, 3);
    }

    [Fact]
    public void Loops_and_plays_end_with_the_scene_while_the_volume_stays()
    {
        using var f = new EngineFixture();
        f.Context.Scenes.Add(static () => { });
        f.Boot();
        var audio = AudioSystem.Of(f.Context);
        var id = audio.Register(Blip);
        audio.volume = 0.4f;
        audio.SetLoop(0, id, 0.5f, 1.2f);
        audio.Play(id);
        Assert.True(audio.Voice(0).IsPlaying);

        SceneManager.LoadSceneAsync(0);
        f.Frames(3);
        Assert.False(audio.Voice(0).IsPlaying);
        Assert.Equal(0, audio.pendingCount);
        Assert.Equal(0.4f, audio.volume);
    }
}
