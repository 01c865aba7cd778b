/*
 * Builds the roster's modal question and notice in code and keeps at most one of them open.
 * Confirm and Notice both go through Panel, which closes the dialog on show, creates a new canvas
 * and records it in a holder kept by the engine. Buttons and their keys end in CloseAll, which
 * empties that holder, and IsOpen reads it.
 */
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

    /// <summary>
    /// The holder is created on first use and then shared, so the open dialog belongs to the
    /// current engine and not to a static field.
    /// </summary>
    static Open Shown => GameEngine.Current.GetOrAddService(() => new Open());

    public static void CloseAll()
    {
        if (Shown.Dialog is { } d) GameObject.Destroy(d);
        // Cleared along with the destroy, so IsOpen is false as soon as this returns; with nothing
        // open the call does no harm.
        Shown.Dialog = null;
    }

    static Image Panel(string title, string body, float height)
    {
        CloseAll();
        var canvas = Ui.CreateCanvas(Name, 50);
        Shown.Dialog = canvas.GameObject;
        var panel = Ui.CreateDialog(canvas.Transform, "Dialog", title, new Vector2(600f, height), out _);
        // Notice passes an empty body and so gets a title alone.
        if (body.Length > 0)
        {
            var b = Ui.CreateText(panel.Transform, "Body", body, UiTheme.Body);
            b.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(540f, 70f));
            b.BestFit = true;
        }
        return panel;
    }

    public static void Confirm(string title, string body, string yes, Action accept)
    {
        var p = Panel(title, body, 300f);
        var ok = Ui.CreateButton(p.Transform, "Yes", yes, ButtonStyle.Primary, new Vector2(230f, 76f), 30f, UiIcon.Coin);
        ok.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(125f, 28f), new Vector2(230f, 76f));
        // Closing comes first, so a dialog that accept opens is not closed by this same tap.
        ok.OnClick.AddListener(() => { CloseAll(); accept(); });
        Ui.AddKeys(ok, Microsoft.Xna.Framework.Input.Keys.Enter);
        var no = Ui.CreateButton(p.Transform, "No", "NO", ButtonStyle.Quiet, new Vector2(200f, 76f), 30f);
        no.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-125f, 28f), new Vector2(200f, 76f));
        no.OnClick.AddListener(CloseAll);
        Ui.AddKeys(no, Microsoft.Xna.Framework.Input.Keys.Escape);
    }

    public static void Notice(string title)
    {
        var p = Panel(title, "", 220f);
        var ok = Ui.CreateButton(p.Transform, "Ok", "OK", ButtonStyle.Primary, new Vector2(200f, 76f));
        ok.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(200f, 76f));
        ok.OnClick.AddListener(CloseAll);
        // With a single button, both keys simply dismiss the notice.
        Ui.AddKeys(ok, Microsoft.Xna.Framework.Input.Keys.Enter, Microsoft.Xna.Framework.Input.Keys.Escape);
    }

    public static bool IsOpen => Shown.Dialog is not null;
}
