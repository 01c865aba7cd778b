using Morvaline.Engine;

namespace Morvaline.Game.Economy.Money;

/// <summary>A control that opens the get-gold box, optionally with the floating "NOT ENOUGH GOLD" note.</summary>
public class GetGoldButton : Behaviour
{
    public GetGoldBox? getGoldBox;

    public virtual void ShowGetGoldBox(bool notEnoughGold)
    {
        var box = getGoldBox ?? GetGoldBox.Find();
        if (box is null)
        {
            Log.Warning("GetGoldButton.cs->ShowGetGoldBox() WARNING: no get-gold box in this scene");
            return;
        }
        box.Open(notEnoughGold);
    }

    public virtual void OnClick() => ShowGetGoldBox(false);

    /// <summary>Through the given button, else the top bar's plus button, else the box itself; false when this scene has no box.</summary>
    public static bool Show(GetGoldButton? button, bool notEnoughGold)
    {
        if (button is not null) { button.ShowGetGoldBox(notEnoughGold); return true; }
        if (GameObject.Find("PlusButton")?.GetComponent<GetGoldButton>() is { } plus) { plus.ShowGetGoldBox(notEnoughGold); return true; }
        if (GetGoldBox.Find() is not { } box) return false;
        box.Open(notEnoughGold);
        return true;
    }
}
