namespace WreckRoad.Game;

/// <summary>The sounds the game makes; <see cref="SoundDesign"/> says how each one is made.</summary>
public enum SoundEffect
{
    None,
    EngineNote,
    ShotPistol,
    ShotMachineGun,
    ShotSniper,
    RocketLaunch,
    EnemyShot,
    Hit,
    ZombieGroan,
    Kill,
    Explosion,
    Pickup,
    CrateBreak,
    WallBreak,
    Coin,
    GateUp,
    GateDown,
    CarDamaged,
    LowFuelAlarm,
    Fanfare,
    FailJingle,
    CarUnlocked,
    UiClick,
}
