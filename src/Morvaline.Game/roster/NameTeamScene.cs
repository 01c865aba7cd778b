using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Startup;

namespace Morvaline.Game.Roster;

/// <summary>
/// Builds the scene "NameTeam": the team's name in a field (a suggestion until it has one), a
/// reroll button and save, which stores the name and goes home. Escape goes home unsaved.
/// </summary>
public static class NameTeamScene
{
    public const string Name = "NameTeam";

    public sealed class Parts
    {
        public TeamDetails Details = null!;
        public InputField Field = null!;
        public Button Reroll = null!, Save = null!;
    }

    public static Parts? Last => BuiltParts.Last<Parts>();

    public static void Register(GameEngine engine) => engine.Scenes.Register(Name, _ => Build());

    public static Parts Build()
    {
        KeptObjects.Ensure();
        var parts = new Parts();
        BuiltParts.Keep(parts);
        var canvas = Shell.HomeLook.CameraAndCanvas();
        Shell.HomeLook.Backdrop(canvas.Transform, "Backdrop", Shell.HomeLook.Deep, Shell.HomeLook.Violet, new Color(255, 140, 40, 60));

        var (panel, details, field, reroll, save) = BuildPanel(canvas.Transform);
        // The keys along the panel's foot, under the save button.
        Ui.CreateKeyHints(panel.Transform, "ENTER  save     ESC  skip", 12f);
        save.OnClick.AddListener(() => SaveAndGoHome(details));
        panel.GameObject.AddComponent<NameTeamKeys>().details = details;

        parts.Details = details;
        parts.Field = field;
        parts.Reroll = reroll;
        parts.Save = save;
        return parts;
    }

    /// <summary>The naming panel: title, field, reroll and save (the caller says what saving leads to).</summary>
    public static (Image Panel, TeamDetails Details, InputField Field, Button Reroll, Button Save) BuildPanel(Transform parent)
    {
        var panel = Ui.CreateCard(parent, "NamePanel", UiTheme.Panel, 30f);
        panel.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 10f), new Vector2(720f, 450f));
        var title = Ui.CreateText(panel.Transform, "Title", "NAME YOUR TEAM", UiTheme.Title with { Color = UiTheme.Accent });
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -34f), new Vector2(640f, 64f));
        title.BestFit = true;
        var hint = Ui.CreateText(panel.Transform, "Hint", "Your name shows on the scoreboard and in every bracket", UiTheme.Caption with { Size = 24f });
        hint.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -104f), new Vector2(640f, 34f));
        hint.BestFit = true;

        var field = Ui.CreateInputField(panel.Transform, "TeamNameField", "TEAM NAME", TeamDetails.MaxNameLength, 36f);
        field.GetComponent<RectTransform>()!.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(-90f, 4f), new Vector2(460f, 78f));
        var reroll = Ui.CreateButton(panel.Transform, "RerollButton", "REROLL", ButtonStyle.Secondary, new Vector2(170f, 78f), 30f);
        reroll.GetComponent<RectTransform>()!.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(235f, 4f), new Vector2(170f, 78f));
        var save = Ui.CreateButton(panel.Transform, "SaveButton", "SAVE", ButtonStyle.Primary, new Vector2(300f, 84f), 38f);
        save.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(300f, 84f));

        var details = panel.GameObject.AddComponent<TeamDetails>();
        details.inputField = field;
        reroll.GameObject.AddComponent<RerollNameButton>().teamDetails = details;
        return (panel, details, field, reroll, save);
    }

    /// <summary>Home's team screen (5): the same panel; saving stays on the screen.</summary>
    public static TeamDetails BuildTeamScreen(RectTransform page)
    {
        var (_, details, _, _, save) = BuildPanel(page.Transform);
        save.OnClick.AddListener(details.SetTeamName);
        return details;
    }

    static void SaveAndGoHome(TeamDetails details)
    {
        details.SetTeamName();
        // An empty name keeps the user here: the team still needs one.
        if (TeamDetails.GetTeamName().Length == 0) return;
        // As start-up routes a coach with few wins: the new team's next step is on the tour.
        if (Stats.GetNumWins() < 2) Shell.TabChanger.currentTabNum = Shell.tabEnum.Tour;
        SceneLoader.LoadThroughLoader(SceneLoader.defaultSceneName);
    }

    sealed class NameTeamKeys : Behaviour
    {
        public TeamDetails details = null!;

        public override void Update()
        {
            if (Input.GetKeyDown(Microsoft.Xna.Framework.Input.Keys.Enter)) SaveAndGoHome(details);
            else if (Input.GetKeyDown(Microsoft.Xna.Framework.Input.Keys.Escape)) SceneLoader.LoadThroughLoader(SceneLoader.defaultSceneName);
        }
    }
}
