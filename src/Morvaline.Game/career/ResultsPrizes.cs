namespace Morvaline.Game.Career;

/// <summary>What kind of one-player game the results screen is paying for.</summary>
public enum ResultsGameKind { Tournament, Practice, Tutorial, LiveEvent }

/// <summary>The figures of one game that the prizes depend on.</summary>
public readonly record struct GameFigures(int Shots, int Makes, int Rebounds, int Blocks, int Steals, int Seconds, int P1Score, int P2Score, bool Forfeited);

/// <summary>The tournament's side of the prizes: its title prizes and whether it was won before.</summary>
public readonly record struct TournamentPrizes(int CashPrize, int XpPrize, int GoldPrize, bool CompletedBefore);

/// <summary>
/// The results screen's prize table for one game: cash per row, the XP, the gold shown, the
/// margin row, whether the double-reward offer applies and how long home's bottom bar waits.
/// </summary>
public readonly record struct ResultsPrizes
{
    public int Shooting { get; init; }
    public int Rebounds { get; init; }
    public int Blocks { get; init; }
    public int Steals { get; init; }
    public int Seconds { get; init; }
    public int Margin { get; init; }
    public int MarginPoints { get; init; }
    public bool ShowMarginRow { get; init; }
    public int ChampionCash { get; init; }
    public int ChampionXp { get; init; }
    public int Xp { get; init; }
    public int Gold { get; init; }
    public bool ShowDoubleReward { get; init; }
    /// <summary>Seconds before home's bottom bar slides in; null leaves the setting alone.</summary>
    public float? BottomNavDelay { get; init; }

    public int TotalCash => Shooting + Rebounds + Blocks + ChampionCash + Steals + Seconds + Margin;

    public const int PerRebound = 40, PerBlock = 30, PerSteal = 45, PerMarginPoint = 20;
    public const float ChampionshipBarDelay = 9.5f, TournamentBarDelay = 6.5f;

    /// <summary>6 × round(25 × makes / shots), halves to even: 0 to 150 in steps of 6.</summary>
    public static int ShootingPrize(int makes, int shots) =>
        shots < 1 ? 0 : 6 * (int)MathF.Round(25f * makes / shots, MidpointRounding.ToEven);

    public static int GameTimePrize(int seconds) => seconds <= 49 ? 90 : seconds <= 89 ? 70 : 50;

    public static ResultsPrizes For(ResultsGameKind kind, GameFigures g, bool won, bool championship, int round, TournamentPrizes t)
    {
        if (kind == ResultsGameKind.Practice)
        {
            if (g.Forfeited) return new ResultsPrizes();
            return new ResultsPrizes { Shooting = ShootingPrize(g.Makes, g.Shots), Seconds = g.Seconds < 50 ? 50 : 25, Xp = 5 };
        }
        if (g.Forfeited) return new ResultsPrizes();

        bool live = kind == ResultsGameKind.LiveEvent;
        bool title = championship && won;
        var p = new ResultsPrizes
        {
            Shooting = ShootingPrize(g.Makes, g.Shots),
            Rebounds = PerRebound * g.Rebounds,
            Blocks = PerBlock * g.Blocks,
            Steals = PerSteal * g.Steals,
            Seconds = GameTimePrize(g.Seconds),
            ShowDoubleReward = (won && !championship) || live,
        };
        if (title)
            p = p with { ChampionCash = t.CashPrize, Xp = t.XpPrize, ChampionXp = t.XpPrize, Gold = t.GoldPrize, BottomNavDelay = ChampionshipBarDelay };
        else
            p = p with
            {
                Xp = live ? 100 : t.CompletedBefore ? 10 : 35 * round,
                BottomNavDelay = kind == ResultsGameKind.Tournament ? TournamentBarDelay : null,
            };
        if (won)
        {
            int points = g.P1Score - g.P2Score;
            p = p with { ShowMarginRow = true, MarginPoints = points, Margin = PerMarginPoint * points };
        }
        return p;
    }
}
