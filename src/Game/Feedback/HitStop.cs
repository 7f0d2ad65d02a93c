using System.Numerics;
using WreckRoad.Engine;

namespace WreckRoad.Game;

/// <summary>
/// The punch of a blast or a broken wall: the camera shakes and the world holds still for a few
/// frames. The hold is counted in frames, not seconds, so a run repeats exactly; it only happens
/// while the car drives (never on a screen), and gives the time scale back only if nobody else
/// changed it meanwhile.
/// </summary>
public class HitStop : CueListener
{
    public int explosionFrames = 4;
    public int wallFrames = 3;
    public float explosionShake = 0.45f;
    public float wallShake = 0.3f;
    public float shakeSeconds = 0.3f;

    private int _releaseFrame = -1;
    private float _heldScale = 1f;

    /// <summary>The world is being held still.</summary>
    public bool isHolding => _releaseFrame >= 0;


    protected override void OnDisable()
    {
        base.OnDisable();
        Release();
    }

    protected override void OnCue(GameCue cue, Vector3 position, int value)
    {
        switch (cue)
        {
            case GameCue.Explosion: Hit(explosionFrames, explosionShake); break;
            case GameCue.WallBreak: Hit(wallFrames, wallShake); break;
        }
    }

    private void Hit(int frames, float shake)
    {
        CameraRig.AddImpulse(shake, shakeSeconds);
        var car = CarController.Instance;
        if (frames <= 0 || car == null || !car.isStartCar) return;
        var release = Time.frameCount + frames;
        if (isHolding)
        {
            // A second blast during a hold extends it rather than stacking.
            _releaseFrame = Math.Max(_releaseFrame, release);
            return;
        }
        if (Time.timeScale <= 0f) return;
        _heldScale = Time.timeScale;
        Time.timeScale = 0f;
        _releaseFrame = release;
    }

    protected override void Update()
    {
        // The pause menu holds time too: the hold waits under it rather than letting the world go.
        if (PauseMenu.Instance != null && PauseMenu.Instance.isPaused)
        {
            if (isHolding) _releaseFrame++;
            return;
        }
        if (isHolding && Time.frameCount >= _releaseFrame) Release();
    }

    private void Release()
    {
        if (!isHolding) return;
        _releaseFrame = -1;
        if (Time.timeScale == 0f) Time.timeScale = _heldScale;
    }
}
