/*
 * Steps a headless game with a bot driving and checks two things about the recorder: its per-frame
 * hooks allocate nothing while the car drives, and its frames reach the disk when the attempt
 * ends. Metered stands between the engine and the recorder, passing each hook on and adding up the
 * bytes. Only Finish gives the file its final name, so until then the test finds it by listing the
 * folder.
 */
using WreckRoad.Engine;
using WreckRoad.Game;
using WreckRoad.Play;
using WreckRoad.Play.Replays;
using WreckRoad.Tests.Shared;
using Xunit;

namespace WreckRoad.EndToEnd.Tests.Replays;

[Collection(ThreadBytes.Collection)]
public class RecordingAllocationTests
{
    [Fact]
    public void Recording_a_driving_frame_allocates_nothing_and_the_attempt_end_writes_the_frames_out()
    {
        var path = Path.Combine(CommandLine.AppProcess.TempFolder("recording-bytes"), "bot.wrr");
        using var w = new ReplayWorld(new MemoryPrefs());
        w.Context.InputSource = new AutoPlayer();
        var recorder = new ReplayRecorder(w.Context, new ReplayHeader { Game = w.Context.Version }, ReplayWriter.Create(path));
        // The wrapper is registered in place of the recorder; registering both would record each
        // frame twice.
        var metered = w.Context.AddSystem(new Metered(recorder));
        w.Fixture.Boot();

        long driving = 0, drivingFrames = 0;
        long sizeBefore = -1;
        // At 60 steps a second this allows 12,000 frames, or 200 seconds of play, before giving up
        // on the attempt.
        for (var i = 0; i < 60 * 200 && w.Tracker.Runs == 0; i++)
        {
            metered.Bytes = 0;
            w.Frame(1f / 60f);
            if (CarController.Instance is { isStartCar: true }) { driving += metered.Bytes; drivingFrames++; }
            // A baseline after the first frame, which holds whatever was written at the start.
            if (sizeBefore < 0) sizeBefore = new FileInfo(Directory.GetFiles(Path.GetDirectoryName(path)!).Single()).Length;
        }
        Assert.Equal(1, w.Tracker.Runs);
        Assert.True(drivingFrames > 600, $"the bot drove ({drivingFrames} frames)");
        Assert.Equal(0, driving);
        // The attempt's frames reached the (temporary) file when the scene was replaced, before the run ended.
        var temp = Directory.GetFiles(Path.GetDirectoryName(path)!).Single();
        Assert.True(new FileInfo(temp).Length > sizeBefore + 100, "the frames were written out at the end of the attempt");
        Assert.False(File.Exists(path), "no replay under the name before it is finished");

        recorder.Finish();
        Assert.Equal(recorder.Frames, ReplayFile.Load(path).FrameCount);
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    /// <summary>Counts the bytes the recorder's own hooks allocate.</summary>
    private sealed class Metered(IEngineSystem inner) : IEngineSystem
    {
        public long Bytes;

        void IEngineSystem.AfterInput() => Count(inner.AfterInput);
        void IEngineSystem.EndOfFrame() => Count(inner.EndOfFrame);
        /// <summary>
        /// Passed on unmeasured: the write-out at a scene change is not held to zero bytes.
        /// </summary>
        void IEngineSystem.OnSceneUnloaded() => inner.OnSceneUnloaded();

        private void Count(Action hook)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            hook();
            Bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }
}
