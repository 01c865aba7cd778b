using Microsoft.Xna.Framework;
using Morvaline.Engine;

namespace Morvaline.Game.Roster;

/// <summary>
/// The roster screens' small dialogs until the store's own boxes take over: a question with
/// a yes and a no, and a floating notice. Each is a modal panel on a canvas of its own.
/// </summary>
public static class RosterDialogs
{
    const string Name = "RosterDialog";

    sealed class Open { public GameObject? Dialog; }

    static Open Shown => GameEngine.Current.GetOrAddService(() => new Open());

    public static void CloseAll()
    {
        if (Shown.Dialog is { } d) GameObject.Destroy(d);
        Shown.Dialog = null;
    }

    static RectTransform Panel(string title, string body, float height)
    {
        CloseAll();
        var canvas = Ui.CreateCanvas(Name, 50);
        Shown.Dialog = canvas.GameObject;
        var dim = Ui.CreateImage(canvas.Transform, "Dim", null, new Color(4, 6, 18, 170));
        dim.RectTransform.Stretch();
        var panel = Ui.CreatePanel(canvas.Transform, "Box", UiTheme.Panel, 26f);
        panel.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(560f, height));
        var t = Ui.CreateText(panel.Transform, "Title", title, 40f, UiTheme.Accent, bold: true);
        t.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(500f, 50f));
        t.BestFit = true;
        var b = Ui.CreateText(panel.Transform, "Body", body, 28f, UiTheme.Text);
        b.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -86f), new Vector2(500f, 80f));
        b.BestFit = true;
        return panel.RectTransform;
    }

    public static void Confirm(string title, string body, string yes, Action accept)
    {
        var p = Panel(title, body, 290f);
        var ok = Ui.CreateButton(p.Transform, "Yes", yes, UiTheme.Teal, new Vector2(220f, 70f));
        ok.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(120f, 28f), new Vector2(220f, 70f));
        ok.OnClick.AddListener(() => { CloseAll(); accept(); });
        var no = Ui.CreateButton(p.Transform, "No", "NO", UiTheme.PanelLight, new Vector2(200f, 70f));
        no.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-120f, 28f), new Vector2(200f, 70f));
        no.OnClick.AddListener(CloseAll);
    }

    public static void Notice(string title)
    {
        var p = Panel(title, "", 200f);
        var ok = Ui.CreateButton(p.Transform, "Ok", "OK", UiTheme.Accent, new Vector2(200f, 70f));
        ok.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(200f, 70f));
        ok.OnClick.AddListener(CloseAll);
    }

    public static bool IsOpen => Shown.Dialog is not null;
}
