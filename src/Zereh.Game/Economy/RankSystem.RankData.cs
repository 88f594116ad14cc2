namespace Zereh.Game.Economy;

public sealed partial class RankSystem
{
    /// <summary>What the results page shows of a rank: its emblem, the next one's (none after the last), the experience gathered and needed.</summary>
    public readonly record struct RankData(RankEmblem? currentSprite, RankEmblem? nextSprite, int currentXp, int targetXp);
}
