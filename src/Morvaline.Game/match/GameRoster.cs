using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Career.Catalogue;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Remote;
using Morvaline.Game.Foundation.Sound;
using Morvaline.Game.Foundation.Startup;
using Morvaline.Game.Match.Controls;
using Morvaline.Game.Match.Figure;
using Morvaline.Game.Roster;

namespace Morvaline.Game.Match;

/// <summary>
/// The user's two players in this match, the one on the court and the one on the bench,
/// their hydration with its bar and warning, and the figure values their stats and the
/// chosen power-ups give. Index 0 is the starter, 1 the bench player.
/// </summary>
public partial class GameRoster : Behaviour
{
    public const float LowHydration = 0.05f;
    public const float FullHydration = 1f;
    /// <summary>How long a player stays low before the warning and the gulp.</summary>
    public const float WarningDelay = 1.25f;
    public const float SizeScaleMin = 0.95f, SizeScaleMax = 1.15f, SizeForMaxScale = 75f;
    public const float PowerupBonus = 0.25f;
    public const int GripSlot = 0, ChalkSlot = 1, ProteinSlot = 2;

    public static readonly Color HydratedColor = new(0f, 0f, 1f, 1f);
    public static readonly Color DehydratedColor = new(1f, 0f, 0f, 1f);

    public int playerInGame;
    public SprintBar? sprintBar;
    public Players? players;
    public PlayerMorv starterPlayer = new();
    public PlayerMorv benchPlayer = new();
    public float[] playerHydration = [1f, 1f];
    /// <summary>The bar's fill; its horizontal scale shows the on-court player's hydration.</summary>
    public SpriteRenderer? hydrationBarFill;
    /// <summary>The in-match bar as a whole, hidden in games that spend no hydration.</summary>
    public GameObject? hydrationBar;
    public SpriteRenderer? hydrationWarning;
    public TimeoutButton? timeoutButton;
    public SessionVars? sessionVars;
    public GameSounds? gameSounds;
    public bool isInRed;
    public GameController? gameController;
    public bool female;

    /// <summary>The advert-recording switch of the start-up.</summary>
    static bool MakingAdsForUa => LoadApp.MAKING_ADS_FOR_UA;

    // Its routines of play are made with it: starting one during a match makes nothing.
    public GameRoster()
    {
        updateBars = new(UpdateBarsRuns);
    }

    public override void OnEnable()
    {
        sessionVars = SessionVars.instance;
        gameSounds = GameSounds.GetInstance();
        female = sessionVars?.goToPractice == true ? sessionVars.showingFemales : MatchTournament.Current().isFemale;
        players ??= GameObject.FindObjectOfType<Players>() ?? GameObject.AddComponent<Players>();
        players.InstantiatePlayers();
        starterPlayer = players.GetStarter(female, Players.GetActiveStarterNum(female));
        benchPlayer = players.GetBackup(female, Players.GetActiveBackupNum(female));
    }

    public override void Start()
    {
        HideWarning();
        if (Prefs.GetInt("SPRINTBARS_OFF") == 1 && hydrationWarning is not null) hydrationWarning.Enabled = false;
        RefreshBars();
    }

    // ---- Who plays ----------------------------------------------------------------------------

    public virtual int GetPlayerInGame() => playerInGame;
    public virtual int GetPlayerSidelined() => playerInGame == 1 ? 0 : 1;
    public int GetPlayerOnBench() => playerInGame != 1 ? 1 : 0;
    public virtual PlayerMorv GetPlayerObjectInGame() => playerInGame == 1 ? benchPlayer : starterPlayer;
    public virtual PlayerMorv GetPlayerObjectInGameOnSideline() => playerInGame == 1 ? starterPlayer : benchPlayer;

    /// <summary>Puts player 0 or 1 on the court; the bar shows the newcomer at once.</summary>
    public virtual void SetPlayerInGame(int player)
    {
        playerInGame = player == 1 ? 1 : 0;
        HideWarning();
        RefreshBars();
    }

    public virtual void SetStarterPlayerNum(int num) => starterPlayer = (players ?? GameObject.FindObjectOfType<Players>())?.GetStarter(female, num) ?? new PlayerMorv { num = num };

    // ---- Figure values ------------------------------------------------------------------------

    public virtual float GetStat(int statNum) => GetPlayerObjectInGame().GetStatByNum(statNum);

    /// <summary>The body scale for a SIZE stat: 0.95 at 0 up to 1.15 from 75.</summary>
    public static float GetScaleFromSizeStat(int sizeStat) =>
        MathF.Min(SizeScaleMin + (SizeScaleMax - SizeScaleMin) * sizeStat / SizeForMaxScale, SizeScaleMax);

    public virtual float GetCurrentPlayerSize() => GetScaleFromSizeStat((int)GetPlayerObjectInGame().GetStatByNum(Players.SIZE));
    public virtual float GetCurrentPlayerSizeSideline() => GetScaleFromSizeStat((int)GetPlayerObjectInGameOnSideline().GetStatByNum(Players.SIZE));
    public virtual float GetCurrentPlayerJumpForce() => 450f;

    /// <summary>The user's arc, from min to max by shooting against the opponent's jump; chalk or practice add a quarter.</summary>
    public virtual float GetCurrentShootingArch(float oppConStat)
    {
        var rc = RemoteConfigMorv.Values;
        float min = rc.GetShootingArcMin(), max = rc.GetShootingArcMax();
        var r = Share(GetStat(Players.SHOOTING), oppConStat);
        if (UsingPowerup(ChalkSlot) || sessionVars?.goToPractice == true) r += PowerupBonus;
        return min + (max - min) * MathF.Min(r, 1f);
    }

    /// <summary>How much a defender slows the user: speed against the opponent's defence, grip adds a quarter; 0.15 to 1.</summary>
    public virtual float GetCurrentDefendedMultiplier(float oppDefStat)
    {
        var r = Share(GetStat(Players.SPEED), oppDefStat);
        if (UsingPowerup(GripSlot)) r += PowerupBonus;
        return MathF.Min(r, 1f) * 0.85f + 0.15f;
    }

    public virtual float GetEnergyRegenerationSpeed() => UsingPowerup(ProteinSlot) ? 1.5f : 1.15f;

    // Two stats of nothing (a bad record) count as an even match-up rather than dividing by zero.
    static float Share(float own, float opponent) => own + opponent > 0f ? own / (own + opponent) : 0.5f;

    bool UsingPowerup(int slot) => sessionVars is { } s && slot < s.usingPowerups.Length && s.usingPowerups[slot];

    // ---- Hydration ----------------------------------------------------------------------------

    public float GetPlayerHydration(int player) => player is 0 or 1 ? playerHydration[player] : 1f;
    public virtual bool IsLowOnHydration() => GetPlayerHydration(playerInGame) <= LowHydration;
    public virtual bool PlayerHydrationIsFull(int player) => GetPlayerHydration(player) >= FullHydration;

    /// <summary>A basket's cost to the player on the court; never below the floor.</summary>
    public virtual void UsePlayerHydration(float amountUsed)
    {
        playerHydration[playerInGame] = MathF.Max(playerHydration[playerInGame] - amountUsed, LowHydration);
        RefreshBars();
    }

    /// <summary>A drink (or the bench's rest): true when the player was not full and took it.</summary>
    public virtual bool AddPlayerHydration(int player, float amount)
    {
        if (player == playerInGame) HideWarning();
        if (PlayerHydrationIsFull(player)) return false;
        playerHydration[player] = MathF.Min(playerHydration[player] + amount, FullHydration);
        RefreshBars();
        return true;
    }

    /// <summary>The user's energy bar turned tired (or recovered).</summary>
    public virtual void SprintBarInRed(bool isRed)
    {
        isInRed = isRed;
        RefreshBars();
    }

    bool GameIsOver() => gameController is { } g && (g.gameIsOver || g.IsEndOfGame());

    bool WarningShowing => hydrationWarning is { GameObject.ActiveSelf: true };

    void HideWarning()
    {
        hydrationWarning?.GameObject.SetActive(false);
        timeoutButton?.SetIsDehydrated(false);
    }

    void ShowBar(Color colour)
    {
        if (hydrationBarFill is null) return;
        hydrationBarFill.Color = colour;
        var t = hydrationBarFill.Transform;
        t.LocalScale = new Vector2(GetPlayerHydration(playerInGame), t.LocalScale.Y);
    }

    /// <summary>Starts one refresh of the bar; refreshes may overlap, each runs its own steps.</summary>
    public void RefreshBars()
    {
        if (IsActiveAndEnabled) RunSequence(UpdateBars());
        else ShowBar(IsLowOnHydration() ? DehydratedColor : HydratedColor);
    }

    /// <summary>The bar follows the on-court player; a low player gets the warning and a gulp after a moment.</summary>
    public virtual IEnumerator<object?> UpdateBars() => updateBars.Take();

    readonly Routine updateBars;

    IEnumerator<object?> UpdateBarsRuns()
    {
        while (true)
        {
            yield return Routine.NextRun;
            if (!IsLowOnHydration() || GameIsOver())
            {
                ShowBar(HydratedColor);
                HideWarning();
                continue;
            }
            ShowBar(DehydratedColor);
            if (WarningShowing || MakingAdsForUa) continue;
            yield return Wait.Seconds(WarningDelay);
            if (!IsLowOnHydration() || GameIsOver()) continue;
            hydrationWarning?.GameObject.SetActive(true);
            timeoutButton?.SetIsDehydrated(true);
            gameSounds?.Play_gulp();
        }
    }
}

/// <summary>The tournament this match belongs to: the one selected on the career map.</summary>
public static class MatchTournament
{
    public static Tournament Current()
    {
        var num = Tournaments.GetCurrentTournamentNum();
        if (GameObject.FindObjectOfType<Tournaments>() is { } catalogue) return catalogue.GetTournament(num);
        return SessionVars.instance?.currentTournament ?? new Tournament();
    }
}
