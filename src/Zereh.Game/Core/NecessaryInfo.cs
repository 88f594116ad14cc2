using Zereh.Engine.Core;
using Zereh.Game.Content;

namespace Zereh.Game.Core;

/// <summary>
/// App-wide tuning values other parts of the game read; one instance on the core scene's root object, kept as a
/// world service while it lives.
/// </summary>
public sealed class NecessaryInfo : Component
{
    /// <summary>Gem price of refilling a tank's energy at once.</summary>
    public PurchaseClass TANK_SKIP_ENERGY = new(CurrencyDB.CurrencyType.Gem, 5);

    /// <summary>Kept for the scene data; nothing reads it.</summary>
    public int Ratio_CoinToXp = 3;

    /// <summary>Base gem price of the second chance after losing.</summary>
    public int TryAgainBaseGem = 5;

    /// <summary>Share of maximum health a health secret box restores.</summary>
    public float SecretBoxAddHealthRatio = 0.3f;

    public int FreeCoin_Telegram = 100;

    public int FreeCoin_Instagram = 100;

    public int FreeCoin_Share = 100;

    /// <summary>Gem price of one energy unit in the energy prompt.</summary>
    public int BuyEnergyGem = 2;

    public static NecessaryInfo? Instance => Scenes.World?.GetService<NecessaryInfo>();

    protected override void Awake() => World.SetService(this);

    protected override void OnDestroy() => World.ClearService(this);
}
