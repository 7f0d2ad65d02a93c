using System.Numerics;
using WreckRoad.Content.Levels;
using WreckRoad.Engine;
using WreckRoad.Game;
using WreckRoad.Tests.Shared;
using Xunit;
using Object = WreckRoad.Engine.Object;

namespace WreckRoad.EndToEnd.Tests;

[Collection(ThreadBytes.Collection)]
public class AutoPlayerTests
{
    // The car starts in the middle of the road (x 5.5): a mine waits right there, then rows that
    // leave one lane; then a good and a bad fuel gate, then a hopeless gate beside one the gun can
    // bring up to 0 on the way.
    private const string Course = """
        {
          "name": "Bot course",
          "track": { "length": 700 },
          "entries": [
            { "kind": "mine", "x": 5.5, "z": 40 },
            { "kind": "mine", "x": 3.5, "z": 75 }, { "kind": "mine", "x": 7.5, "z": 75 },
            { "kind": "mine", "x": 2.8, "z": 105 }, { "kind": "mine", "x": 5.5, "z": 105 },
            { "kind": "gate", "x": 3.75, "z": 160, "type": "Fuel", "value": -6 },
            { "kind": "gate", "x": 7.25, "z": 160, "type": "Fuel", "value": 6 },
            { "kind": "gate", "x": 3.75, "z": 240, "type": "FireRate", "value": -9 },
            { "kind": "gate", "x": 7.25, "z": 240, "type": "FireRate", "value": -1 }
          ],
          "finish": { "z": 300, "walls": { "count": 3, "firstLevel": 1 } }
        }
        """;

    [Fact]
    public void The_bot_keeps_clear_of_mines_and_drives_through_the_gates_worth_taking()
    {
        var dir = Directory.CreateTempSubdirectory("bot-course-");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "level01.json"), Course);
            var gates = new GateLog();
            GameCues.Add(gates);
            using var w = new GameWorld(autoplay: true, levels: LevelCatalog.Load(dir.FullName));
            Assert.True(w.Until(() => w.Car.isStartCar, 10f), "the bot started the run");

            // Driving, the bot allocates nothing from frame to frame.
            Assert.True(w.Until(() => w.Car.transform.position.Z > 20f, 20f));
            var state = new InputState { screenWidth = 720, screenHeight = 1280 };
            for (var i = 0; i < 5; i++) w.Player!.Sample(state);
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 100; i++) w.Player!.Sample(state);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

            Assert.True(w.Until(() => w.Car.isLevelEnd || !w.Car.isStartCar, 60f), "the car got to the finish");
            GameCues.Remove(gates);

            Assert.Equal(5, Object.FindObjectsOfType<MineController>().Count);
            Assert.Equal(2, gates.Passed.Count);
            // the good fuel gate, raised further by the shots it took on the way
            Assert.True(gates.Passed[0].Value >= 6);
            Assert.InRange(gates.Passed[0].X, 5.6f, 9f);
            // The -1 gate was shot up to 0 or better before the car went through it.
            Assert.True(gates.Passed[1].Value >= 0, $"went through a gate of {gates.Passed[1].Value}");
            Assert.InRange(gates.Passed[1].X, 5.6f, 9f);
        }
        finally { dir.Delete(true); }
    }

    private sealed class GateLog : IGameCueListener
    {
        public List<(float X, int Value)> Passed { get; } = new();

        public void OnCue(GameCue cue, Vector3 position, int value)
        {
            if (cue == GameCue.Gate) Passed.Add((CarController.Instance!.transform.position.X, value));
        }
    }
}
