namespace WreckRoad.Game;

/// <summary>
/// Something a player should hear or see called out: a shot, a kill, a coin. Components raise these
/// where the thing happens; sound, floating labels and the run report listen without the game
/// knowing who they are.
/// </summary>
public enum GameCue
{
    /// <summary>The car's gun fired; value is the weapon kind (<see cref="WeaponController.TypeWeapon"/>).</summary>
    Shot,
    /// <summary>A rocket left the launcher.</summary>
    RocketLaunch,
    /// <summary>A police officer fired at the car.</summary>
    EnemyShot,
    /// <summary>A bullet or a ram struck something; value is the damage dealt.</summary>
    Hit,
    /// <summary>A zombie or officer noticed the car.</summary>
    EnemyAlert,
    /// <summary>A zombie or officer died.</summary>
    Kill,
    /// <summary>A barrel, rocket or mine went off.</summary>
    Explosion,
    /// <summary>The car collected a pickup; value is the money it paid, if any.</summary>
    Pickup,
    /// <summary>A crate broke open.</summary>
    CrateBreak,
    /// <summary>A prize wall broke; value is the money it paid.</summary>
    WallBreak,
    /// <summary>A coin from the prize arrived in the wallet; value is its worth.</summary>
    Coin,
    /// <summary>The car drove through a gate; value is the gate's value (negative takes away).</summary>
    Gate,
    /// <summary>The car took damage; value is the health lost.</summary>
    CarDamaged,
    /// <summary>The low-fuel warning began.</summary>
    LowFuel,
    /// <summary>The level was completed.</summary>
    LevelCompleted,
    /// <summary>The level was failed.</summary>
    LevelFailed,
    /// <summary>A new car was unlocked.</summary>
    CarUnlocked,
    /// <summary>A button on a screen was pressed.</summary>
    UiClick,
}
