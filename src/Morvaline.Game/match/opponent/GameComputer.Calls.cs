using Morvaline.Engine;

namespace Morvaline.Game;

// The members of the computer's rule book that the match controller calls, with plain values.
// The full GameComputer replaces this file.
public partial class GameComputer : Behaviour
{
    public Tournament? tournament;

    public virtual void SetTournament(Tournament t) => tournament = t;

    /// <summary>The computer player's number: it picks the opponent's jersey, shoes and colours.</summary>
    public virtual int GetComputerNum() => tournament is { } t ? t.currentRound + 3 * t.num : 0;

    public virtual void SetComputerAttributes(int p1Score, int cpuScore, int playToScore, bool inScrimmage, int currentHalf) { }

    public virtual int GetOffenseLevel() => 0;
    public virtual int GetDefenseLevel() => 0;
    public virtual bool CanWin() => true;

    public static float GetStatByNum(int num, bool returnCounterStat, int t, int r) => 0f;

    // Neutral figure values, those a two-player game gives both figures.
    public virtual float GetCurrentPlayerSize(tournamentTypeEnum type, int num, int round, int currentHalf, bool sideline) => 1f;
    public virtual float GetCurrentPlayerJumpForce() => 450f;
    public virtual float GetEnergyRegenerationSpeed() => 1.15f;
    public virtual float GetCurrentShootingArch(float oppConStat, int currentHalf) => 80f;
    public virtual float GetCurrentDefendedMultiplier(float oppDefStat, int currentHalf) => 0.45f;
}
