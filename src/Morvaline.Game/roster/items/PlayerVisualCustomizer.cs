/*
 * Previews colour changes on a player and commits them on request. Four number fields hold the
 * state: ReadShownPlayer loads them from the player, the Next methods each move one and tint the
 * figure at once, and SaveChanges passes them back. Randomize and Reset drive those same Next
 * methods rather than painting by themselves, so numbers and picture move together. The colour
 * tables come from the CharacterSprites object found in Awake, and without it a step returns
 * before it changes anything.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Foundation.Sound;

namespace Morvaline.Game.Roster.Items;

/// <summary>
/// Steps the shown player's skin tone, hair, brows and eyes through the custom colour tables
/// (number 0: the player's own colour), repainting the card as it goes; saving stores them.
/// </summary>
public class PlayerVisualCustomizer : Behaviour
{
    public PlayerVisual? playerVisual;
    /// <summary>The card's UI head, repainted with the figure.</summary>
    public HeadVisual? headVisual;
    public PlayerDetails? playerDetails;
    public int skinToneNum, hairColorNum, browsColorNum, eyesColorNum;
    public CharacterSprites? characterSprites;
    public GameSounds? gameSounds;
    /// <summary>The player whose colours the numbers hold.</summary>
    public PlayerMorv? editing;

    public override void Awake() => characterSprites = GameObject.Find(CharacterSprites.OBJECT_NAME)?.GetComponent<CharacterSprites>();

    public override void Start() => gameSounds = GameSounds.GetInstance();

    // Read each time the panel opens: read once, saving after the card moved on to another
    // player would write the first player's colours onto the second.
    public override void OnEnable() => ReadShownPlayer();

    public void ReadShownPlayer()
    {
        // With no player on the card, editing becomes null and the numbers keep their last values.
        editing = playerDetails?.GetPlayer();
        if (editing is null) return;
        skinToneNum = editing.GetSkinToneColorNum();
        hairColorNum = editing.GetHairColorNum();
        browsColorNum = editing.GetBrowsColorNum();
        eyesColorNum = editing.GetEyesColorNum();
    }

    /// <summary>The next (or previous) number in a table, wrapping round at both ends.</summary>
    public int NextColor(int colorNum, IReadOnlyList<Color> colorArray, bool goBack)
    {
        gameSounds?.Play_select();
        int n = goBack ? colorNum - 1 : colorNum + 1;
        // In a table of 5, going back from 0 gives -1 and so 4; going on from 4 gives 5 and so 0.
        if (n < 0) return colorArray.Count - 1;
        if (n >= colorArray.Count) return 0;
        return n;
    }

    /// <summary>
    /// Prefers the player whose numbers were loaded, so steps and saving stay with that one; the
    /// card's current player only fills in while editing is null.
    /// </summary>
    PlayerMorv? Shown => editing ?? playerDetails?.GetPlayer();

    IEnumerable<HeadVisual> Heads()
    {
        if (playerVisual?.headVisual is { } a) yield return a;
        if (headVisual is not null) yield return headVisual;
    }

    public virtual void NextSkinTone(bool goBack)
    {
        if (characterSprites is not { } cs) return;
        skinToneNum = NextColor(skinToneNum, cs.customSkinTones, goBack);
        var p = Shown;
        Color skin, head;
        // A custom tone colours body and head alike, while the player's own two colours are looked
        // up separately. At number 0 without a player there is nothing to paint, so the method
        // leaves with the number already moved.
        if (skinToneNum != 0) skin = head = cs.customSkinTones[skinToneNum];
        else if (p is null) return;
        else { skin = p.GetDefaultSkinToneColor(cs); head = p.GetDefaultHeadColor(cs); }
        playerVisual?.SetSkinTone(skin);
        foreach (var h in Heads()) { h.Tint(HeadLayer.Head, head); h.Tint(HeadLayer.Face, head); }
    }

    public virtual void NextHairColor(bool goBack)
    {
        if (characterSprites is not { } cs) return;
        hairColorNum = NextColor(hairColorNum, cs.customHairColors, goBack);
        if ((hairColorNum != 0 ? cs.customHairColors[hairColorNum] : Shown?.GetDefaultHairColor(cs)) is not { } c) return;
        foreach (var h in Heads()) { h.Tint(HeadLayer.HairBehind, c); h.Tint(HeadLayer.Hair, c); }
    }

    public virtual void NextBrowsColor(bool goBack)
    {
        if (characterSprites is not { } cs) return;
        // Brows share the hair table, so the same number means the same colour in both.
        browsColorNum = NextColor(browsColorNum, cs.customHairColors, goBack);
        if ((browsColorNum != 0 ? cs.customHairColors[browsColorNum] : Shown?.GetDefaultBrowsColor(cs)) is not { } c) return;
        foreach (var h in Heads()) h.Tint(HeadLayer.Brows, c);
    }

    public virtual void NextEyesColor(bool goBack)
    {
        if (characterSprites is not { } cs) return;
        eyesColorNum = NextColor(eyesColorNum, cs.customEyesColors, goBack);
        if ((eyesColorNum != 0 ? cs.customEyesColors[eyesColorNum] : Shown?.GetDefaultEyesColor(cs)) is not { } c) return;
        foreach (var h in Heads()) h.Tint(HeadLayer.Eyes, c);
    }

    public virtual void Randomize() => StartSequence(RandomizeRoutine());

    public System.Collections.IEnumerator RandomizeRoutine()
    {
        gameSounds?.Play_tap_2();
        int steps = 0;
        foreach (var step in new Action<bool>[] { NextSkinTone, NextHairColor, NextBrowsColor })
        {
            int r = Rand.Range(0, 10);
            for (int i = 0; i < r; i++) { yield return Wait.Seconds(0.02f); step(false); steps++; }
        }
        // The eyes take what is left of 25 steps: rounds of 4, 7 and 2 leave them 12, and rounds
        // adding up to 25 or more leave them none.
        for (int i = steps; i < 25; i++) { yield return Wait.Seconds(0.02f); NextEyesColor(false); }
    }

    public virtual void Reset()
    {
        skinToneNum = hairColorNum = browsColorNum = eyesColorNum = 0;
        // Setting the numbers to 0 paints nothing, so each part goes one step on and one back, 0
        // to 1 to 0, and the second step paints the player's own colour. Nothing is stored until
        // SaveChanges.
        foreach (var step in new Action<bool>[] { NextSkinTone, NextHairColor, NextBrowsColor, NextEyesColor })
        {
            step(false);
            step(true);
        }
    }

    public virtual void SaveChanges() => Shown?.SaveCustomColors(skinToneNum, hairColorNum, browsColorNum, eyesColorNum);
}
