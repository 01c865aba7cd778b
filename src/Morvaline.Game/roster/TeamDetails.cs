using System.Text.RegularExpressions;
using Morvaline.Engine;
using Morvaline.Game.Career.Catalogue;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Sound;

namespace Morvaline.Game.Roster;

/// <summary>
/// The user's team name and the naming screen (its own scene "NameTeam" and screen 5 of home):
/// the field shows the saved name, or a generated one until there is one; save stores it.
/// </summary>
public partial class TeamDetails : Behaviour
{
    public const string TEAM_NAME_KEY = "TEAM_NAME";
    /// <summary>Longer than any generated name; a stored name past it is cut.</summary>
    public const int MaxNameLength = 24;

    public UiText? teamNameText;
    public InputField? inputField;
    /// <summary>The top bar's team-name label, when the screen has a top bar.</summary>
    public UiText? topNavBarTeamName;

    /// <summary>The saved team name in capitals; empty while the team has no name.</summary>
    public static string GetTeamName() => GetStoredTeamName().ToUpperInvariant();

    /// <summary>The saved team name as typed, cleaned and cut: the store may hold anything.</summary>
    public static string GetStoredTeamName() => Clean(Prefs.GetString(TEAM_NAME_KEY));

    static readonly Regex Tags = new("<[^<>]*>", RegexOptions.Compiled);

    /// <summary>
    /// A name as it may be stored and shown: rich-text tags and control characters taken out,
    /// spaces trimmed, at most <see cref="MaxNameLength"/> characters.
    /// </summary>
    public static string Clean(string raw)
    {
        // Cut first: a stored value of megabytes must not be scanned each time the name is shown.
        var s = Tags.Replace(TextLimits.Cap(raw ?? "", MaxNameLength * 8), "");
        s = new string(s.Where(c => !char.IsControl(c) && c is not '<' and not '>').ToArray()).Trim();
        if (s.Length > MaxNameLength) s = s[..MaxNameLength].TrimEnd();
        return s;
    }

    public override void OnEnable()
    {
        var name = GetTeamName();
        if (inputField is not null) inputField.CharacterLimit = MaxNameLength;
        // A saved name is what the field shows, wherever the screen sits; only an unnamed team gets a suggestion.
        if (name.Length > 0)
        {
            if (teamNameText is not null) teamNameText.Text = name;
            inputField?.SetTextWithoutNotify(GetStoredTeamName());
        }
        else inputField?.SetTextWithoutNotify(TeamNameGenerator.Generate());
        ModelAnalytics.Design("SCREEN_DETAILS", "num_wins:" + Stats.GetNumWins(), "num_losses:" + Stats.GetNumLosses(),
            "current_tour:" + Tournaments.GetCurrentTournamentNum(), "sessions:" + Stats.GetNumSessions());
    }

    public virtual void RerollTeamName()
    {
        inputField?.SetTextWithoutNotify(TeamNameGenerator.Generate());
        ModelAnalytics.Design("REROLL_TEAM_NAME", "sessions:" + Stats.GetNumSessions());
    }

    public virtual void SetTeamName()
    {
        var text = Clean(inputField?.Text ?? "");
        inputField?.SetTextWithoutNotify(text);
        ModelAnalytics.Design("SET_TEAM_NAME", "name:" + text, "num_wins:" + Stats.GetNumWins(), "num_losses:" + Stats.GetNumLosses(),
            "current_tour:" + Tournaments.GetCurrentTournamentNum(), "sessions:" + Stats.GetNumSessions());
        PlayerPrefsHelper.SetString(TEAM_NAME_KEY, text);
        if (teamNameText is not null) teamNameText.Text = text.ToUpperInvariant();
        var label = topNavBarTeamName ?? GameObject.FindObjectOfType<Shell.TopNavBar>()?.teamName;
        if (label is not null) label.Text = text.ToUpperInvariant();
    }
}

/// <summary>A reroll button that wires itself: its click puts a new generated name in the naming field.</summary>
public class RerollNameButton : Behaviour
{
    public TeamDetails? teamDetails;
    public GameSounds? gameSounds;

    public override void Start()
    {
        gameSounds = GameSounds.GetInstance();
        GameObject.GetComponent<Button>()?.OnClick.AddListener(OnClick);
    }

    public virtual void OnClick()
    {
        gameSounds?.Play_light_click();
        teamDetails ??= GameObject.FindObjectOfType<TeamDetails>();
        teamDetails?.RerollTeamName();
    }
}
