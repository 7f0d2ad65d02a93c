using System.Numerics;
using WreckRoad.Engine;
using WreckRoad.Engine.Audio;

namespace WreckRoad.Game;

/// <summary>
/// The game's sound mixer: turns every game cue into its sound effect, keeps the engine note
/// following the car's speed, repeats the low-fuel alarm while the warning is up, and mutes on M.
/// Nothing here allocates once the sounds are made.
/// </summary>
public class CueSounds : CueListener
{
    public const int EngineVoice = 0;

    /// <summary>The M key (key codes are the letters' character codes).</summary>
    public const int MuteKey = 'M';

    public float engineIdleVolume = 0.15f;
    public float engineDriveVolume = 0.35f;
    /// <summary>Speed, in units a second, at which the engine note is highest.</summary>
    public float engineTopSpeed = 24f;
    public float alarmInterval = 1.2f;

    private static readonly SoundEffect[] AllEffects = Enum.GetValues<SoundEffect>();
    private readonly int[] _ids = new int[AllEffects.Length];
    private AudioSystem? _audio;
    private int _variation;
    private float _alarmTimer;

    /// <summary>The effect a cue sounds as; the shot's value is the weapon kind, a gate's and a pickup's say which way it went.</summary>
    public static SoundEffect EffectFor(GameCue cue, int value) => cue switch
    {
        GameCue.Shot => (WeaponController.TypeWeapon)value switch
        {
            WeaponController.TypeWeapon.LMG => SoundEffect.ShotMachineGun,
            WeaponController.TypeWeapon.AWM => SoundEffect.ShotSniper,
            WeaponController.TypeWeapon.RPG => SoundEffect.RocketLaunch,
            _ => SoundEffect.ShotPistol,
        },
        GameCue.RocketLaunch => SoundEffect.RocketLaunch,
        GameCue.EnemyShot => SoundEffect.EnemyShot,
        GameCue.Hit => SoundEffect.Hit,
        GameCue.EnemyAlert => SoundEffect.ZombieGroan,
        GameCue.Kill => SoundEffect.Kill,
        GameCue.Explosion => SoundEffect.Explosion,
        GameCue.Pickup => value > 0 ? SoundEffect.Coin : SoundEffect.Pickup,
        GameCue.CrateBreak => SoundEffect.CrateBreak,
        GameCue.WallBreak => SoundEffect.WallBreak,
        GameCue.Coin => SoundEffect.Coin,
        GameCue.Gate => value >= 0 ? SoundEffect.GateUp : SoundEffect.GateDown,
        GameCue.CarDamaged => SoundEffect.CarDamaged,
        GameCue.LowFuel => SoundEffect.LowFuelAlarm,
        GameCue.LevelCompleted => SoundEffect.Fanfare,
        GameCue.LevelFailed => SoundEffect.FailJingle,
        GameCue.CarUnlocked => SoundEffect.CarUnlocked,
        GameCue.UiClick => SoundEffect.UiClick,
        _ => SoundEffect.None,
    };

    /// <summary>The id the audio knows <paramref name="effect"/> by, or -1 before this mixer woke.</summary>
    public int SoundId(SoundEffect effect) => _audio is null ? -1 : _ids[(int)effect];

    protected override void Awake()
    {
        _audio = AudioSystem.Current;
        // Made once per process: a reload finds them registered under the same names.
        for (var i = 0; i < AllEffects.Length; i++)
            _ids[i] = AllEffects[i] == SoundEffect.None ? -1 : _audio.Register(SoundDesign.For(AllEffects[i]));
        SoundSettings.Load(_audio);
    }


    protected override void OnDisable()
    {
        base.OnDisable();
        _audio?.StopLoop(EngineVoice);
    }

    protected override void OnCue(GameCue cue, Vector3 position, int value)
    {
        if (_audio is null) return;
        var effect = EffectFor(cue, value);
        if (effect == SoundEffect.None) return;
        if (cue == GameCue.LowFuel) _alarmTimer = alarmInterval;
        // Repeated sounds vary a little in pitch so a burst of fire does not drone.
        var pitch = 1f + ((_variation++ * 7) % 5 - 2) * 0.03f;
        var pan = position == Vector3.Zero ? 0.5f : Math.Clamp(0.5f + (position.X - 5.5f) / 24f, 0.15f, 0.85f);
        _audio.Play(_ids[(int)effect], 1f, pitch, pan);
    }

    protected override void Update()
    {
        if (_audio is null) return;
        if (Input.GetKeyDown(MuteKey)) SoundSettings.SetMuted(_audio, !_audio.muted);
        UpdateEngineNote(_audio);
        UpdateAlarm(_audio);
    }

    private void UpdateEngineNote(AudioSystem audio)
    {
        var car = CarController.Instance;
        if (car == null || !car.gameObject.activeInHierarchy)
        {
            audio.StopLoop(EngineVoice);
            return;
        }
        var speed = car.rb != null ? car.rb.velocity.Length() : 0f;
        var t = Math.Clamp(speed / engineTopSpeed, 0f, 1f);
        var volume = car.isStartCar ? engineIdleVolume + (engineDriveVolume - engineIdleVolume) * t : engineIdleVolume * 0.6f;
        audio.SetLoop(EngineVoice, _ids[(int)SoundEffect.EngineNote], volume, 0.7f + 1.1f * t);
    }

    private void UpdateAlarm(AudioSystem audio)
    {
        var hud = IndicatorsUI.Instance;
        if (hud == null || !hud.isActiveWarningFuel || hud.isIgnorWarningFuel)
        {
            _alarmTimer = 0f;
            return;
        }
        if (_alarmTimer <= 0f) return; // it starts with the low-fuel cue
        _alarmTimer -= Time.deltaTime;
        if (_alarmTimer > 0f) return;
        _alarmTimer = alarmInterval;
        audio.Play(_ids[(int)SoundEffect.LowFuelAlarm]);
    }
}
