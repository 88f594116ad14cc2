namespace Zereh.Game.Battle;

/// <summary>
/// What one battle on a map changes, built fresh from the map's definition each time the map is played: per
/// area its counters, done flag and the objects made for it; per secret box and placed enemy its object.
/// The definition itself stays as the file gave it, so playing the map again needs neither a reset nor a
/// second read of the file.
/// </summary>
public sealed class LevelState
{
    public LevelState(MissionMap map)
    {
        ArgumentNullException.ThrowIfNull(map);
        var areas = new AreaState[map.Areas.Count];
        for (var i = 0; i < areas.Length; i++)
        {
            areas[i] = new AreaState(map.Areas[i]);
        }

        var boxes = new SecretBoxState[map.SecretBoxes.Count];
        for (var i = 0; i < boxes.Length; i++)
        {
            boxes[i] = new SecretBoxState(map.SecretBoxes[i]);
        }

        Areas = areas;
        SecretBoxes = boxes;
        Enemies = PlacedEnemyState.For(map.Enemies);
    }

    public IReadOnlyList<AreaState> Areas { get; }

    public IReadOnlyList<SecretBoxState> SecretBoxes { get; }

    /// <summary>Enemies placed outside any area.</summary>
    public IReadOnlyList<PlacedEnemyState> Enemies { get; }
}
