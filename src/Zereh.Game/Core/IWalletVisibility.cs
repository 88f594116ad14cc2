namespace Zereh.Game.Core;

/// <summary>
/// The wallet's on-screen balance as the scene flow needs it: hidden in battle, shown in the core scene and the
/// menu. The wallet registers itself as a world service; without one nothing is shown or hidden.
/// </summary>
public interface IWalletVisibility
{
    void SetShown(bool shown);
}
