/*
 * Checks that the game's static Instance properties and its cues are kept apart when two engine
 * worlds run at the same time on two threads. Each thread builds one world with every singleton
 * and a listener, waits at a barrier until the other is equally far, and then looks at what it can
 * see.
 */
using System.Numerics;
using WreckRoad.Engine;
using WreckRoad.Engine.Testing;
using Xunit;

namespace WreckRoad.Game.Tests.Worlds;

public class SingletonsPerWorldTests
{
    /// <summary>
    /// Keeps every value heard, so a cue leaking in from the other world would show up as an extra
    /// entry.
    /// </summary>
    private sealed class Heard : IGameCueListener
    {
        public readonly List<int> values = new();
        public void OnCue(GameCue cue, Vector3 position, int value) => values.Add(value);
    }

    /// <summary>
    /// The order must match that of the components created in the test, since the two arrays are
    /// compared element by element.
    /// </summary>
    private static Behaviour?[] Instances() =>
    [
        CarController.Instance, GameController.Instance, BalanceController.Instance, IndicatorsUI.Instance,
        GlobalJoystick.Instance, VirtualCameraController.Instance, SpawnerBullet.Instance, PauseMenu.Instance,
    ];

    [Fact]
    public void Two_worlds_on_two_threads_each_see_only_their_own_singletons_and_cues()
    {
        SideBySide.Run(2, (i, barrier) =>
        {
            using var f = new EngineFixture();
            Assert.All(Instances(), Assert.Null);
            var go = new GameObject("World " + i);
            Behaviour[] mine =
            [
                go.AddComponent<CarController>(), go.AddComponent<GameController>(), go.AddComponent<BalanceController>(),
                go.AddComponent<IndicatorsUI>(), go.AddComponent<GlobalJoystick>(), go.AddComponent<VirtualCameraController>(),
                go.AddComponent<SpawnerBullet>(), go.AddComponent<PauseMenu>(),
            ];
            var heard = new Heard();
            GameCues.Add(heard);
            barrier.SignalAndWait(); // both worlds are built before either looks

            GameCues.Raise(GameCue.Coin, value: 100 + i);
            barrier.SignalAndWait(); // both have raised their cue
            Assert.Equal(mine, Instances());
            Assert.Equal([100 + i], heard.values);
        });
    }
}
