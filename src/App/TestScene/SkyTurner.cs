using WreckRoad.Engine;

namespace WreckRoad.TestScene;

/// <summary>Turns the sky slowly on real time, so it keeps moving while the game is paused.</summary>
public sealed class SkyTurner : Behaviour
{
    public float degreesPerSecond = 0.75f;

    protected override void Update()
    {
        RenderSettings.skybox?.SetFloat(Material.Rotation, degreesPerSecond * Time.realtimeSinceStartup);
    }
}
