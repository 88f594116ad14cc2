namespace Zereh.Game.Economy;

public sealed partial class RankSystem
{
    /// <summary>One rank: its label, its emblem and the experience that completes it.</summary>
    public sealed record Rank(string Name, RankEmblem Sprite, int Xp);
}
