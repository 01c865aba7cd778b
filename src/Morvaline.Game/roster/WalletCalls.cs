using Morvaline.Engine;

namespace Morvaline.Game;

/// <summary>
/// The wallet reads these records make, straight over the wallet's stored keys. The wallet
/// class replaces this file; nothing here writes the wallet.
/// </summary>
internal static class WalletCalls
{
    public static int GetCurrentGold() => Prefs.GetInt("GOLD");
}
