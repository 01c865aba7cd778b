/*
 * Builds the labels under the board and makes the winning one flicker. The holder clears an
 * anchor's old labels, then makes a new one from a background, an icon and, except for bags, an
 * amount text. It finds labels again by their tag, so other children of an anchor are left alone.
 * When a slot is reached, the holder passes the call to the label's own component, which swaps its
 * colours on the fixed step until it is destroyed.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;

namespace Morvaline.Game.Minigame;

/// <summary>One slot's label under the board. The reached slot's label flickers until the labels are rebuilt.</summary>
public class PrizeSlotUI : Behaviour
{
    public const string LabelTag = "PrizeSlotUI";

    public TextRenderer? label;
    public Color labelOrigColor, labelFlickerColor = UiTheme.Ink;
    public SpriteRenderer? bg;
    public Color bgFlickerColor = Color.White, bgOrigColor;
    public bool reachedSlot;
    public float secondsSinceFlicker;
    public bool showFlickerColor;
    public float flickerSpeed = 0.15f;

    public override void Awake()
    {
        // Copies colours only from renderers already assigned; labels built in code get theirs
        // from MakeLabel instead.
        if (label is not null) labelOrigColor = label.Color;
        if (bg is not null) bgOrigColor = bg.Color;
    }

    public void BallReachedSlot()
    {
        reachedSlot = true;
        showFlickerColor = true;
        Paint(flicker: true);
    }

    public override void FixedUpdate()
    {
        // The timer runs before the hit too, so the first repaint may come on the next fixed step.
        // That repaint shows the flicker colours again, and the original colours return one
        // interval later.
        secondsSinceFlicker += Time.FixedDeltaTime;
        if (secondsSinceFlicker <= flickerSpeed || !reachedSlot) return;
        secondsSinceFlicker = 0f;
        Paint(showFlickerColor);
        showFlickerColor = !showFlickerColor;
    }

    void Paint(bool flicker)
    {
        if (label is not null) label.Color = flicker ? labelFlickerColor : labelOrigColor;
        if (bg is not null) bg.Color = flicker ? bgFlickerColor : bgOrigColor;
    }
}

/// <summary>The row of slot labels: one anchor per slot and a template per prize kind.</summary>
public class PrizeSlotUIHolder : Behaviour
{
    public readonly List<Transform> slots = new();
    public float labelWidth = 0.56f;
    /// <summary>The amount's size in board units: 9 px capitals at 800x480.</summary>
    public const float LabelFontSize = 0.28f;

    public void ClearSlots()
    {
        foreach (var anchor in slots)
            for (int i = anchor.ChildCount - 1; i >= 0; i--)
                if (anchor.GetChild(i).GameObject.CompareTag(PrizeSlotUI.LabelTag)) GameObject.Destroy(anchor.GetChild(i).GameObject);
    }

    public void SetupSlot(int num, string label, SlotType type)
    {
        if (num < 0 || num >= slots.Count) return;
        // Other prize kinds give no label, so their slot stays blank.
        if (MakeLabel(slots[num], type) is not { } made) return;
        // Bags show their picture, the others their amount.
        if (type != SlotType.BagPrize && made.label is not null) made.label.Text = label;
    }

    public void ReachedSlot(int num)
    {
        if (num < 0 || num >= slots.Count) return;
        var anchor = slots[num];
        for (int i = 0; i < anchor.ChildCount; i++)
        {
            var child = anchor.GetChild(i).GameObject;
            // Skips labels already destroyed by ClearSlots that may still hang under the anchor.
            if (child.IsDestroyed || !child.CompareTag(PrizeSlotUI.LabelTag)) continue;
            child.GetComponent<PrizeSlotUI>()?.BallReachedSlot();
        }
    }

    /// <summary>The label template of a prize kind; the board knows only cash, gold and bags.</summary>
    PrizeSlotUI? MakeLabel(Transform anchor, SlotType type)
    {
        if (type is not (SlotType.CashPrize or SlotType.GoldPrize or SlotType.BagPrize)) return null;
        var go = new GameObject(type + "Label", anchor) { Tag = PrizeSlotUI.LabelTag };
        var color = PrizeArt.SlotColor(type);
        var bg = new GameObject("Bg", go.Transform).AddComponent<SpriteRenderer>();
        bg.Sprite = Art.RoundedRect(56, 84, 12f, Color.White);
        bg.Color = color;
        // Dividing the wanted size by the sprite's own size makes the background labelWidth wide
        // and 0.84 high, whatever size the art has. The icons below use one factor for both axes
        // and so keep their proportions.
        bg.Transform.LocalScale = new Vector2(labelWidth / bg.Sprite.Size.X, 0.84f / bg.Sprite.Size.Y);
        bg.SortingLayerName = "Court";
        // Orders 5, 6 and 7 on the same layer stack background, icon and amount from back to
        // front.
        bg.SortingOrder = 5;
        TextRenderer? text = null;
        var icon = new GameObject("Icon", go.Transform).AddComponent<SpriteRenderer>();
        icon.Sprite = PrizeArt.Icon(type);
        icon.SortingLayerName = "Court";
        icon.SortingOrder = 6;
        if (type == SlotType.BagPrize)
        {
            icon.Transform.LocalScale = new Vector2(0.44f / icon.Sprite.Size.X);
            icon.Transform.LocalPosition = new Vector2(0f, 0f);
        }
        else
        {
            icon.Transform.LocalScale = new Vector2(0.24f / icon.Sprite.Size.X);
            icon.Transform.LocalPosition = new Vector2(0f, 0.22f);
            text = new GameObject("Label", go.Transform).AddComponent<TextRenderer>();
            // Three digits across the slot, still readable on the smallest phone screens.
            text.FontSize = LabelFontSize;
            text.Bold = true;
            text.Anchor = TextAnchor.MiddleCenter;
            text.Color = Color.White;
            text.SortingLayerName = "Court";
            text.SortingOrder = 7;
            text.Transform.LocalPosition = new Vector2(0f, -0.15f);
        }
        // Newest first among the anchor's children.
        go.Transform.SetSiblingIndex(0);
        var ui = go.AddComponent<PrizeSlotUI>();
        ui.label = text;
        ui.bg = bg;
        // The flicker swaps the pair: normally white text on the prize colour, then prize-coloured
        // text on white.
        ui.labelOrigColor = Color.White;
        ui.bgOrigColor = color;
        ui.labelFlickerColor = color;
        ui.bgFlickerColor = Color.White;
        return ui;
    }
}
