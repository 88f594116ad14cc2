namespace Zereh.Game.Presentation;

/// <summary>The sounds and music tracks made at start-up, by the names sources ask for.</summary>
public static class SoundNames
{
    public const string EngineHum = "EngineHum";
    public const string CannonShot = "CannonShot";
    public const string Explosion = "Explosion";

    /// <summary>A deeper, longer blast: one of the explosion sounds a blast picks from.</summary>
    public const string ExplosionRumble = "ExplosionRumble";

    /// <summary>A sharp, short blast: one of the explosion sounds a blast picks from.</summary>
    public const string ExplosionCrack = "ExplosionCrack";

    /// <summary>Wood splitting as a tank drives into a tree.</summary>
    public const string TreeFall = "TreeFall";

    /// <summary>Two takes of a wall crumbling when a tank drives through it.</summary>
    public const string WallCrumble = "WallCrumble";

    public const string WallCrumble2 = "WallCrumble2";
    public const string UiClick = "UiClick";
    public const string Alarm = "Alarm";
    public const string Coin = "Coin";
    public const string RadarPing = "RadarPing";
    public const string HelicopterRotor = "HelicopterRotor";
    public const string Laser = "Laser";

    /// <summary>A laser cannon's charge before it fires: the warning the player hears.</summary>
    public const string LaserCharge = "LaserCharge";

    /// <summary>A live tesla field's crackling hum, a loop.</summary>
    public const string TeslaHum = "TeslaHum";
    public const string Hit = "Hit";
    public const string Reload = "Reload";
    public const string Rocket = "Rocket";
    public const string PowerUp = "PowerUp";
    public const string Splash = "Splash";

    /// <summary>The turret's servo, a loop faded in while the turret or the barrel turns.</summary>
    public const string TurretTurn = "TurretTurn";

    public const string MenuMusic = "MenuMusic";
    public const string BattleMusic = "BattleMusic";

    /// <summary>Plays over the battle loop, in step with it, louder as the player's tank weakens.</summary>
    public const string BattleTension = "BattleTension";
    public const string WinMusic = "WinMusic";
    public const string GameOverMusic = "GameOverMusic";
    public const string CinematicMusic = "CinematicMusic";

    /// <summary>Every music piece, in the order they are composed.</summary>
    public static readonly string[] MusicNames = { MenuMusic, BattleMusic, BattleTension, WinMusic, GameOverMusic, CinematicMusic };
}
