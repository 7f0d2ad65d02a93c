using System.Numerics;
using WreckRoad.Engine;

namespace WreckRoad.Game;

/// <summary>A short bright pop at chest height where a zombie or officer dies, so a kill reads at a glance.</summary>
public class KillPop : CueListener
{
    public const float Height = 1.2f;

    public Template? pop;

    protected override void OnCue(GameCue cue, Vector3 position, int value)
    {
        if (cue != GameCue.Kill || pop is null) return;
        Instantiate(pop, position + new Vector3(0f, Height, 0f), Quaternion.Identity);
    }
}
