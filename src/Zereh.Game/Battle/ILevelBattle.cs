using System.Numerics;

namespace Zereh.Game.Battle;

/// <summary>
/// What a mission map needs of the battle it runs in. The battle controller implements it and registers
/// itself as a world service (<c>World.SetService&lt;ILevelBattle&gt;</c>) before the map scene loads.
/// </summary>
public interface ILevelBattle
{
    /// <summary>Key name of the mission being played; secret boxes are remembered under it.</summary>
    string MissionName { get; }

    /// <summary>The map scene started; the battle places the player and then calls <see cref="Level.Init"/>.</summary>
    void OnLevelMapLoad(Level level);

    /// <summary>Makes the enemy of entry <paramref name="enemyIndex"/> of a spawn point; null, with the reason logged as an error, when it could not.</summary>
    ILevelEnemy? SpawnEnemy(int area, int wave, int spawnPoint, int enemyIndex);

    /// <summary>Removes every enemy present, without rewards or death handling.</summary>
    void DestroyActiveEnemies();

    /// <summary>The objective line; an empty text hides it with its marker.</summary>
    void UpdateObjective(string text);

    /// <summary>The objective line with a world marker at <paramref name="position"/>.</summary>
    void UpdateObjective(string text, Vector3 position);

    /// <summary>
    /// Plays a named cinematic and runs <paramref name="end"/> when it is over. False when the request was
    /// dropped (another cinematic plays, or none has that name); <paramref name="end"/> then never runs.
    /// </summary>
    bool PlayCinematic(string cinematic, Action? end);

    /// <summary>A tank voice cue ("Cinematic_WinDefend", "Cinematic_SuccesSecure", "Cinematic_LoseDefend").</summary>
    void PlayTankVoice(string cue);

    void ShowDefendGauge(IDefendObjective objective, int enemyCount);

    void HideDefendGauge();

    /// <summary>Every area is done.</summary>
    void Win();

    /// <summary>The defended object was destroyed: the battle is lost.</summary>
    void Defend_ObjectiveDestory();
}
