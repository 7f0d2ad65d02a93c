/*
 * Adds one to a stored counter each frame, so saved progress can be compared.
 */
using WreckRoad.Engine;

namespace WreckRoad.PrefsKillProbe;

public sealed class CounterWriter : Behaviour
{
    public const string Key = "Counter";

    protected override void Update() => PlayerPrefs.SetInt(Key, PlayerPrefs.GetInt(Key) + 1);
}
