using Morvaline.Engine;

namespace Morvaline.Game;

/// <summary>
/// The user's two players in this match, the one on the court and the one on the bench,
/// and their hydration. The figure values from their stats come with the roster's rules.
/// </summary>
public partial class GameRoster : Behaviour
{
    public int playerInGame;
    public PlayerMorv starterPlayer = new();
    public PlayerMorv benchPlayer = new();
    public float[] playerHydration = [1f, 1f];
    /// <summary>The dehydration warning beside the hydration bar.</summary>
    public GameObject? hydrationWarning;

    public int GetPlayerInGame() => playerInGame;
    public int GetPlayerSidelined() => playerInGame == 1 ? 0 : 1;
    public PlayerMorv GetPlayerObjectInGame() => playerInGame == 1 ? benchPlayer : starterPlayer;
    public PlayerMorv GetPlayerObjectInGameOnSideline() => playerInGame == 1 ? starterPlayer : benchPlayer;

    public virtual void SetPlayerInGame(int player) => playerInGame = player == 1 ? 1 : 0;
    public virtual void SetStarterPlayerNum(int num) => starterPlayer = new PlayerMorv { num = num };

    public float GetPlayerHydration(int player) => player is 0 or 1 ? playerHydration[player] : 1f;
    public virtual bool IsLowOnHydration() => GetPlayerHydration(playerInGame) <= 0.05f;

    public virtual void UsePlayerHydration(float amountUsed) =>
        playerHydration[playerInGame] = Math.Clamp(playerHydration[playerInGame] - amountUsed, 0.05f, 1f);

    public virtual bool AddPlayerHydration(int player, float amount)
    {
        if (player is not (0 or 1) || playerHydration[player] >= 1f) return false;
        playerHydration[player] = Math.Clamp(playerHydration[player] + amount, 0.05f, 1f);
        return true;
    }

    public virtual float GetStat(int statNum) => 0f;

    // Neutral figure values, those a two-player game gives both figures.
    public virtual float GetCurrentPlayerSize() => 1f;
    public virtual float GetCurrentPlayerSizeSideline() => 1f;
    public virtual float GetCurrentPlayerJumpForce() => 450f;
    public virtual float GetCurrentShootingArch(float oppConStat) => 80f;
    public virtual float GetCurrentDefendedMultiplier(float oppDefStat) => 0.45f;
    public virtual float GetEnergyRegenerationSpeed() => 1.5f;
}
