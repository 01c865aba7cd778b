/*
 * Builds the supplies dialog of the match purchase box and hands its parts to the box, whose
 * SelectItemType later shows it and sets the packs' type. LinkTimeoutScreen is called at that
 * point, once the packs exist.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Economy.Money;
using Morvaline.Game.Match.Breaks;

namespace Morvaline.Game.Economy.Store;

/// <summary>Builds the match purchase box's supplies face: three packs of the supply the timeout ran out of, for gold.</summary>
public static class HotPurchaseSupplies
{
    public static GameObject Build(HotPurchaseBox box, Transform root)
    {
        var panel = Ui.CreateDialog(root, "SuppliesBox", "OUT OF SPORTS DRINKS", new Vector2(1040f, 560f), out var title);
        // The dialog's parent is what gets shown and hidden, so that all of the dialog goes with
        // it.
        var face = panel.Transform.Parent!.GameObject;
        box.suppliesBox = face;
        box.headingText = title;
        var counts = new UiText?[5];
        for (int i = 0; i < 3; i++)
        {
            var pack = SuppliesTab.Pack(panel.Transform, i, counts);
            // Offsets are -320, 0 and 320; packs 300 wide leave gaps of 20.
            pack.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f), new Vector2((i - 1) * 320f, -30f), new Vector2(300f, 340f));
            box.suppliesPacks.Add(pack);
        }
        var close = Ui.CreateIconButton(panel.Transform, "CloseButton", UiIcon.Close, ButtonStyle.Danger, 60f);
        close.GetComponent<RectTransform>()!.Place(new Vector2(1f, 1f), new Vector2(0.5f), new Vector2(-20f, -20f), new Vector2(60f, 60f));
        close.OnClick.AddListener(() => box.GameObject.SetActive(false));
        box.closeButton = close.GameObject;
        face.AddComponent<EscapeCloses>().onEscape = () => box.GameObject.SetActive(false);
        // Starts hidden until the box selects a supply type.
        face.SetActive(false);
        return face;
    }

    /// <summary>Packs bought in the match refresh the timeout screen's drink counts.</summary>
    public static void LinkTimeoutScreen(HotPurchaseBox box)
    {
        // Inactive objects are searched too, so a hidden timeout screen is found; packs already
        // linked keep their screen.
        var screen = GameObject.FindObjectOfType<TimeoutScreen>(includeInactive: true);
        foreach (var pack in box.suppliesPacks) pack.timeoutScreen ??= screen;
    }
}
