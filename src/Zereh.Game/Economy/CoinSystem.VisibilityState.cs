/*
 * Defines the wallet's two display states; the enum's default, 0, means shown.
 */
namespace Zereh.Game.Economy;

public sealed partial class CoinSystem
{
    public enum VisibilityState
    {
        IsShowen = 0,
        IsHidden = 1,
    }
}
