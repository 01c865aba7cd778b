/*
 * Composes the post-game results screen in code and hands the pieces to the components that run
 * it. Build creates the GameResults component, then each panel builder adds objects under one
 * canvas root, stores references in that component's fields and binds most button clicks to its
 * methods. The step buttons are also gathered in a Parts object, which ResultsKeys reads to turn
 * key presses into clicks and which BuiltParts keeps for outside readers. The replay, award, bonus
 * and level-up panels are built whole and then switched off, so showing one of those steps means
 * activating an object.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Morvaline.Engine;
using Morvaline.Game.Career.Catalogue;
using Morvaline.Game.Economy.Money;
using Morvaline.Game.Economy.Rewards;
using Morvaline.Game.Foundation;
using static Morvaline.Game.Career.CareerLook;

namespace Morvaline.Game.Career;

/// <summary>
/// Builds "GameResults": the heading and score line over the arena, the results box with one
/// row per prize and the totals, the replay panel, the championship award, the bonus panel,
/// the level-up panel, the double-reward offer and its message, and the continue button shown
/// while an interstitial is awaited.
/// </summary>
public static class GameResultsScene
{
    public const string Name = "GameResults";

    /// <summary>
    /// Handles to the buttons that move the screen on from its steps, plus the results component.
    /// The fields start as null! and are filled while Build runs, so an instance is complete only
    /// when Build reaches its end. The button that starts the double-reward video is not among
    /// them, so no key presses it.
    /// </summary>
    public sealed class Parts
    {
        public GameResults Results = null!;
        public Button Claim = null!, ClaimBonus = null!, ContinueReplay = null!, LevelUpContinue = null!, Continue = null!, Collect = null!;
    }

    /// <summary>
    /// Reads back the object that Build handed to BuiltParts.Keep. The result is nullable, so a
    /// caller must allow for there being none.
    /// </summary>
    public static Parts? Last => BuiltParts.Last<Parts>();

    /// <summary>
    /// Registering builds nothing: the lambda ignores its argument and runs Build when the engine
    /// calls the builder filed under this name.
    /// </summary>
    public static void Register(GameEngine engine) => engine.Scenes.Register(Name, _ => Build());

    public static void Build()
    {
        // Runs before any component of this scene is created, so the kept objects are there for
        // whatever the new components look up.
        KeptObjects.Ensure();
        var parts = new Parts();
        Backdrop();
        var go = new GameObject(GameResults.ObjectName);
        // Has to exist before the panel builders run, because they assign this instance's fields
        // and bind clicks to its methods. Tournaments goes on the same object and is handed over
        // directly.
        var r = go.AddComponent<GameResults>();
        r.tournaments = go.AddComponent<Tournaments>();
        parts.Results = r;

        var canvas = Ui.CreateCanvas("ResultsCanvas", 10);
        var root = canvas.Transform;
        BuildHeading(root, r);
        BuildResultsBox(root, r, parts);
        BuildReplay(root, r, parts);
        BuildAward(root, r);
        BuildBonus(root, r, parts);
        BuildLevelUp(root, r, parts);
        // The two names on r differ only in the case of one letter: ContinueButton is the click
        // handler passed here, continueButton is the field that receives the button's object so
        // the results code can show or hide it.
        var cont = CareerLook.Button(root, "ContinueButton", "CONTINUE", UiTheme.Accent, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(280f, 84f), r.ContinueButton);
        r.continueButton = cont.GameObject;
        parts.Continue = cont;
        // Added after the builders and the continue button, when each button in Parts has been
        // assigned. ResultsKeys uses them without null checks, so a builder that stopped setting
        // its button would make Update throw on a key press.
        go.AddComponent<ResultsKeys>().parts = parts;
        BuiltParts.Keep(parts);
    }

    /// <summary>
    /// Lays out the top strip. The texts start empty and only their references are passed on, so
    /// the results component supplies the words and numbers. The heading and both names also carry
    /// a LocalizedText on the same object as their text.
    /// </summary>
    static void BuildHeading(Transform root, GameResults r)
    {
        var ribbon = Ui.CreateImage(root, "Heading", Art.RoundedRect(64, 64, 26f, Fill.Vertical(new Color(255, 186, 80), UiTheme.Accent)), Color.White);
        ribbon.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(520f, 72f));
        ribbon.Shadow = new UiShadow(UiTheme.Shadow, new Vector2(0f, -6f), 10f, 26f);
        var title = Text(ribbon.Transform, "HeadingText", "", 42f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(0f, 2f), new Vector2(480f, 60f));
        r.heading = title.GameObject.AddComponent<LocalizedText>();

        var score = Ui.CreatePanel(root, "ScoreLine", Deep, 20f);
        // The strip starts 94 below the top and is 64 tall, so its foot is at 158. The results box
        // at 176 and the UnderScoreLine constant both rest on these numbers and have to be changed
        // along with them.
        score.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -94f), new Vector2(760f, 64f));
        r.p1Name = Text(score.Transform, "P1Name", "", 26f, Color.White, new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(250f, 40f), TextAnchor.MiddleLeft);
        r.p1NameLocalize = r.p1Name.GameObject.AddComponent<LocalizedText>();
        // The scores mirror each other around the dash: this one is right-aligned left of centre
        // and the other left-aligned right of centre, so extra digits grow outwards and the dash
        // keeps its place.
        r.p1Score = Text(score.Transform, "P1Score", "", 40f, UserSide, new Vector2(0.5f, 0.5f), new Vector2(-100f, 0f), new Vector2(150f, 52f), TextAnchor.MiddleRight);
        Text(score.Transform, "Dash", "-", 40f, UiTheme.Muted, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(30f, 52f));
        r.p2Score = Text(score.Transform, "P2Score", "", 40f, TealSide, new Vector2(0.5f, 0.5f), new Vector2(100f, 0f), new Vector2(150f, 52f), TextAnchor.MiddleLeft);
        r.p2Name = Text(score.Transform, "P2Name", "", 26f, Color.White, new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(250f, 40f), TextAnchor.MiddleRight);
        r.p2NameLocalize = r.p2Name.GameObject.AddComponent<LocalizedText>();
    }

    /// <summary>
    /// Builds one line of the box: label at the left, stat in the middle, coin and prize at the
    /// right. y is the offset from the parent's top, negative going down; callers step it by 40 for
    /// rows 36 tall, which leaves a gap of 4. The name must end in "Row", because BuildResultsBox
    /// later finds its rows by that suffix.
    /// </summary>
    static (UiText Stat, UiText Prize, GameObject Row) Row(Transform parent, string name, string label, float y)
    {
        var row = Ui.CreateImage(parent, name, Art.RoundedRect(48, 48, 14f, new Color(255, 255, 255, 18)), Color.White);
        row.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(640f, 36f));
        Text(row.Transform, "Label", label, 22f, UiTheme.Muted, new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(200f, 32f), TextAnchor.MiddleLeft);
        var stat = Text(row.Transform, "Stat", "", 24f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(10f, 0f), new Vector2(240f, 32f));
        IconImage(row.Transform, "Coin", Icon.Cash, new Vector2(1f, 0.5f), new Vector2(-130f, 0f), 28f);
        var prize = Text(row.Transform, "Prize", "", 26f, Cash, new Vector2(1f, 0.5f), new Vector2(-18f, 0f), new Vector2(100f, 32f), TextAnchor.MiddleRight);
        return (stat, prize, row.GameObject);
    }

    /// <summary>
    /// Builds the prize rows first, then the totals, the flying bills, the claim button and the
    /// double-reward offer. The order matters: the bills are made from the finished rows and aim at
    /// the cash total, and the offer needs the claim button to exist.
    /// </summary>
    static void BuildResultsBox(Transform root, GameResults r, Parts parts)
    {
        // Pinned under the score line and only as tall as its rows and totals: the claim comes
        // in under it when the count-up ends, so no empty foot waits for it meanwhile.
        var box = Ui.CreatePanel(root, "MsgBox", Deep, 26f);
        // The box is pinned by its top edge, so a change of height moves only its foot. At full
        // height the foot is at 176 + 386 = 562 from the top of the screen.
        box.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -176f), new Vector2(700f, 386f));
        r.msgBox = box.GameObject;
        var t = box.Transform;
        (r.shootingStat, r.shootingPrize, _) = Row(t, "ShootingRow", "SHOOTING", -16f);
        (r.reboundsStat, r.reboundsPrize, _) = Row(t, "ReboundsRow", "REBOUNDS", -56f);
        (r.blocksStat, r.blocksPrize, _) = Row(t, "BlocksRow", "BLOCKS", -96f);
        (r.stealsStat, r.stealsPrize, _) = Row(t, "StealsRow", "STEALS", -136f);
        (r.secondsStat, r.secondsPrize, _) = Row(t, "SecondsRow", "GAME TIME", -176f);
        (r.winMarginStat, r.winMarginPrize, r.winMarginRow) = Row(t, "WinMarginRow", "WIN MARGIN", -216f);
        // The title row reuses the common layout with other contents: the middle slot, a stat
        // elsewhere, holds the XP prize, and the right slot holds the cash prize.
        var (champXp, champCash, champRow) = Row(t, "ChampionshipRow", "TITLE", -256f);
        champRow.GetComponent<Image>()!.Color = new Color(255, 210, 80, 90);
        // 386 is the height with the title row in place, and 40 is one row step. The last row then
        // ends at 256 + 36 = 292 and the totals begin at 386 - 16 - 56 = 314, a gap of 22. Without
        // the title row a box of 346 keeps that gap: 252 to 274. Adding a row means changing these
        // figures too.
        var fit = box.GameObject.AddComponent<FitShownRows>();
        fit.FullHeight = 386f;
        fit.Rows.Add((champRow, 40f));
        // Parented to the XP text rather than to the row, so the star moves and hides together
        // with the number it belongs to.
        IconImage(champXp.Transform, "Star", Icon.Xp, new Vector2(0f, 0.5f), new Vector2(-30f, 0f), 28f);
        r.championXpPrize = champXp;
        r.championCashPrize = champCash;
        r.rowPrize = champRow;

        var totals = Ui.CreateRect(t, "Totals");
        totals.Place(new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(640f, 56f));
        // Chip returns the text that shows the amount, not the chip itself. Code that needs the
        // whole chip or its icon has to go up to the text's parent first, as is done below for the
        // gold chip and the flight target.
        r.totalXp = Chip(totals.Transform, "TotalXp", Icon.Xp, "0", new Vector2(0.5f, 0.5f), new Vector2(-110f, 0f), 200f);
        r.totalCash = Chip(totals.Transform, "TotalCash", Icon.Cash, "0", new Vector2(0.5f, 0.5f), new Vector2(110f, 0f), 200f);
        r.totalGold = Chip(totals.Transform, "TotalGold", Icon.Gold, "0", new Vector2(1f, 0.5f), new Vector2(0f, 0f), 130f);
        // Despite the field's name this is the gold text's parent, so switching it off hides the
        // amount as well as the icon.
        r.totalGoldIcon = r.totalGold.Transform.Parent!.GameObject;
        // A copy of each row's bill, over all the rows, that flies into the cash total while it counts up.
        var rows = t.Children.Where(c => c.GameObject.Name.EndsWith("Row", StringComparison.Ordinal)).ToList();
        // The rows were copied to a list before this point because the next statement adds flyers
        // to the same parent, and that must not happen while its children are being enumerated.
        // Both collections come from that one list, so index i in currencyAnimRows and in
        // currencyAnims means the same row.
        r.currencyAnimRows = [.. rows.Select(c => (GameObject?)c.GameObject)];
        r.currencyAnims = [.. rows.Select(row =>
        {
            // Gives the middle of the row: its position is its top edge and 18 is half its height
            // of 36. For the shooting row that is -16 - 18 = -34.
            var y = row.GameObject.GetComponent<RectTransform>()!.AnchoredPosition.Y - 18f;
            // 190 lines the flyer up with the row's own coin, which is set 130 in from the right
            // edge of a row reaching 320 from the centre. The pivot is then centred, so that y
            // marks the middle of the icon.
            var flyer = IconImage(t, "CurrencyAnim", Icon.Cash, new Vector2(0.5f, 1f), new Vector2(190f, y), 28f);
            flyer.RectTransform.Pivot = new Vector2(0.5f);
            var anim = flyer.GameObject.AddComponent<CurrencyAnim>();
            anim.img = flyer;
            // Kept inactive so that no bill lies over the rows before its flight begins.
            flyer.GameObject.SetActive(false);
            return (GameObject?)flyer.GameObject;
        })];
        // The bills head for the icon inside the cash chip, found by its child name "Icon". If
        // that name changed, Find would no longer match it.
        r.currencyTarget = r.totalCash.Transform.Parent!.Find("Icon");

        var holder = Ui.CreateRect(t, "ClaimButtons");
        // Anchored to the foot of the box but pivoted at its own top, so the buttons hang 14 below
        // the box and follow when its height changes. With a full-height box they span 576 to 646
        // from the top of the screen.
        holder.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(640f, 70f));
        parts.Claim = CareerLook.Button(holder.Transform, "ClaimButton", "CLAIM", UiTheme.Accent, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260f, 66f), r.ClaimOnClick, 34f);
        r.claimButtonsHolder = holder.GameObject;

        // The double-reward offer sits beside the claim; it shows only when a video is ready.
        var offer = Ui.CreateRect(holder.Transform, "DoubleRewardsBox");
        // The holder reaches 320 to the right of centre, so this area of 170 starts at 150. The
        // claim button, 260 wide and centred, ends at 130, which leaves 20 between the two.
        offer.Place(new Vector2(1f, 0.5f), new Vector2(0f, 0f), new Vector2(170f, 66f));
        var dbl = offer.GameObject.AddComponent<DoubleRewardsBox>();
        var watch = CareerLook.Button(offer.Transform, "WatchButton", "2X  ▶", UiTheme.Teal, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160f, 62f), r.DoubleRewardsOnClick, 28f);
        // The offer is given the claim button twice, here and as dontDoubleButton, so both fields
        // act on one object. Hiding it through either hides it for both.
        dbl.claimButton = parts.Claim.GameObject;
        r.claimLabel = parts.Claim.GetComponentInChildren<UiText>();
        // The claim is the decline: for users who get interstitials it waits out the countdown shown in its place.
        dbl.dontDoubleButton = parts.Claim.GameObject;
        dbl.doubleRewardsButton = watch.GameObject;
        var wait = Ui.CreateImage(holder.Transform, "BubbleWithTimer", Art.Circle(64, UiTheme.ChipBack, UiTheme.Accent, 4f), Color.White);
        // Same centre as the claim button, so the bubble can take its place without moving
        // anything else in the holder.
        wait.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60f, 60f));
        var waitText = Ui.CreateText(wait.Transform, "Seconds", "4", 30f, UiTheme.Text, bold: true);
        waitText.RectTransform.Stretch();
        var waitTimer = waitText.GameObject.AddComponent<Shell.Timer>();
        waitTimer.timeText = waitText;
        waitTimer.singleDigits = true;
        // Points at the object that carries DoubleRewardsBox, not at the bubble, so the timer's
        // notice goes to the component that runs the offer.
        waitTimer.notifyObject = offer.GameObject;
        dbl.timer = waitTimer;
        dbl.bubbleWithTimer = wait.GameObject;
        wait.GameObject.SetActive(false);
        r.doubleRewardsBox = dbl;
        // The doubled figures reuse the chips' horizontal offsets, -110 for XP and 110 for cash,
        // and sit 36 higher, so each number stands above its own total. If the chips move, these
        // have to move as well.
        r.xpDoubledBox = Ui.CreateRect(totals.Transform, "XpDoubled").GameObject;
        r.xpDoubledNum = Text(r.xpDoubledBox.Transform, "Num", "", 22f, Xp, new Vector2(0.5f, 0.5f), new Vector2(-110f, 36f), new Vector2(180f, 26f));
        r.cashDoubledBox = Ui.CreateRect(totals.Transform, "CashDoubled").GameObject;
        r.cashDoubledNum = Text(r.cashDoubledBox.Transform, "Num", "", 22f, Cash, new Vector2(0.5f, 0.5f), new Vector2(110f, 36f), new Vector2(180f, 26f));

        // Parented to the canvas root instead of the results box, so its dimmer can stretch over
        // the whole screen and not just the box.
        var doubled = Ui.CreateRect(root, "CashDoubledMessageBox");
        doubled.Stretch();
        Dimmer(doubled.Transform, "Dimmer");
        var dp = TitledPanel(doubled.Transform, "Panel", "REWARDS DOUBLED!", UiTheme.Teal, new Vector2(520f, 280f), out _);
        dp.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520f, 280f));
        r.doubledMessageXp = Chip(dp.Transform, "Xp", Icon.Xp, "", new Vector2(0.5f, 0.5f), new Vector2(-115f, 28f), 200f);
        r.doubledMessageCash = Chip(dp.Transform, "Cash", Icon.Cash, "", new Vector2(0.5f, 0.5f), new Vector2(115f, 28f), 200f);
        parts.Collect = CareerLook.Button(dp.Transform, "Continue", "COLLECT", UiTheme.Accent, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(240f, 70f), r.AdMessageContinueOnClick);
        r.cashDoubledMessageBox = doubled.GameObject;
    }

    static void BuildReplay(Transform root, GameResults r, Parts parts)
    {
        // Centred in the room under the score line: its header stays clear of the score on wide screens.
        var room = Ui.CreateRect(root, "ReplayRoom");
        // The padding takes 194 off the top (94 + 64 for the score line, 28 + 8 for the ribbon and
        // a gap) and 8 off the bottom. A panel centred in what remains therefore sits (194 - 8) /
        // 2 = 93 below the centre of the screen.
        room.Stretch(new Padding(0f, 0f, UnderScoreLine, 8f));
        var box = TitledPanel(room.Transform, "ReplayBox", "INSTANT REPLAY", UiTheme.Berry, new Vector2(760f, 430f), out _);
        box.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760f, 430f));
        var screen = Ui.CreateImage(box.Transform, "ReplayScreen", Art.RoundedRect(48, 48, 12f, new Color(0, 0, 0, 200)), Color.White);
        // Raised by 40 in a panel 430 tall, the picture leaves 50 above it and 130 below. The
        // lower space is for the foot row with the share and continue buttons.
        screen.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(680f, 250f));
        r.replayScreen = screen.RectTransform;
        // The recorded play, with its share controls, inside the box; continue ends the foot row.
        var replay = Match.Replay.ReplayCamera.Build(box.Transform, screen.RectTransform);
        // The foot row comes from ReplayCamera.Build, so that call has to be made first. Using its
        // FootButton size keeps this button equal to others built to that size.
        parts.ContinueReplay = CareerLook.Button(replay.FootRow!.Transform, "ContinueButton", "CONTINUE", UiTheme.Accent, new Vector2(0.5f, 0f), Vector2.Zero, Match.Replay.ReplayCamera.FootButton, r.ContinueFromReplayOnClick);
        box.GameObject.SetActive(false);
        r.replayBox = box.GameObject;
    }

    /// <summary>
    /// Builds the championship overlay: two swaying figures at the sides and two pictures in the
    /// middle. The pictures share one position, so showing both at once would stack them.
    /// </summary>
    static void BuildAward(Transform root, GameResults r)
    {
        var holder = Ui.CreateRect(root, "ChampAward");
        holder.Stretch();
        Dimmer(holder.Transform, "Dimmer", 190);
        var award = holder.GameObject.AddComponent<ChampAward_C>();
        var anchor = Ui.CreateRect(holder.Transform, "CheerleaderAnchor");
        anchor.Stretch();
        award.cheerleaderAnchor = anchor.Transform;
        for (int i = 0; i < 2; i++)
        {
            // Mirrors the pair: the anchors come to 0.5 - 0.32 = 0.18 and 0.5 + 0.32 = 0.82 of the
            // width, so they keep their relative places on wide and narrow screens. The sign also
            // makes them lean opposite ways.
            var side = i == 0 ? -1f : 1f;
            var pom = IconImage(anchor.Transform, "Cheerleader" + i, Icon.Star, new Vector2(0.5f + 0.32f * side, 0.5f), new Vector2(0f, -40f), 150f);
            pom.Color = i == 0 ? new Color(255, 120, 190) : new Color(120, 220, 255);
            Tween.Rotate(pom.Transform, 18f * side, 0.35f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetRealTime();
            // Written by index, so the component's cheerleaders array must already have room for
            // two entries.
            award.cheerleaders[i] = pom.Transform;
        }
        award.award1 = AwardPicture(holder.Transform, "Award1", "CHAMPIONS!", new Color(255, 210, 60));
        award.award2 = AwardPicture(holder.Transform, "Award2", "RUNNER-UP", new Color(200, 210, 230));
        // The entrance effect is passed in as a delegate that takes the picture to show and
        // accepts null. It sets the scale to 0.3 before tweening to 1, so a repeated showing
        // starts small again instead of from the finished size.
        award.m_Animator = a =>
        {
            if (a is null) return;
            a.Transform.LocalScale = new Vector2(0.3f);
            Tween.Scale(a.Transform, 1f, 0.6f).SetEase(Ease.OutBack);
        };
        holder.GameObject.SetActive(false);
        r.champAward = award;
    }

    /// <summary>
    /// Makes one award picture; the two differ in name, caption and the tint of the trophy. The
    /// caller decides when it is visible.
    /// </summary>
    static GameObject AwardPicture(Transform parent, string name, string caption, Color metal)
    {
        var holder = Ui.CreateRect(parent, name);
        holder.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420f, 420f));
        var rays = Ui.CreateImage(holder.Transform, "Rays", Art.Star(256, 12, 0.35f, new Color(255, 230, 150, 90)), Color.White);
        rays.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(420f, 420f));
        // Repeats without end. A full turn per loop brings the rays back to their starting angle,
        // so the restart cannot be seen; another angle would make them jump.
        Tween.Rotate(rays.Transform, 360f, 12f).SetLoops(-1).SetRealTime();
        var cup = IconImage(holder.Transform, "Trophy", Icon.Trophy, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), 220f);
        cup.Color = metal;
        var label = Ui.CreateImage(holder.Transform, "Caption", Art.RoundedRect(64, 64, 22f, Fill.Vertical(new Color(255, 186, 80), UiTheme.Accent)), Color.White);
        label.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(380f, 70f));
        Text(label.Transform, "Text", caption, 40f, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(350f, 56f));
        return holder.GameObject;
    }

    /// <summary>From the screen's top to below the score line and a panel's ribbon.</summary>
    const float UnderScoreLine = 94f + 64f + 28f + 8f;

    static void BuildBonus(Transform root, GameResults r, Parts parts)
    {
        // The dimmer belongs to the full-screen holder while the panel goes into a smaller room
        // inside it, so the score line is darkened but not covered by the panel.
        var holder = Ui.CreateRect(root, "BonusReward");
        holder.Stretch();
        Dimmer(holder.Transform, "Dimmer", 150);
        var bonus = holder.GameObject.AddComponent<BonusReward>();
        // Centred in the room under the score line, so its ribbon never covers the score.
        var room = Ui.CreateRect(holder.Transform, "UnderScore");
        room.Stretch(new Padding(0f, 0f, UnderScoreLine, 8f));
        var panel = TitledPanel(room.Transform, "Panel", "BONUS!", UiTheme.Teal, new Vector2(520f, 400f), out _, 36f);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520f, 400f));
        var stars = Ui.CreateImage(panel.Transform, "StarParticles", Art.Star(256, 10, 0.4f, new Color(255, 214, 90, 200)), Color.White);
        stars.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(280f, 280f));
        Tween.Rotate(stars.Transform, -360f, 10f).SetLoops(-1).SetRealTime();
        bonus.starParticles = stars.GameObject;
        // The two bags share one position and size, and the coin of the cash group lands there
        // too: 30 for the group plus 30 inside it makes 60. The reveal can therefore swap them by
        // switching objects on and off.
        bonus.bag = IconImage(panel.Transform, "Bag", Icon.Bag, new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), 160f).GameObject;
        bonus.bagPrem = IconImage(panel.Transform, "BagPrem", Icon.PremiumBag, new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), 160f).GameObject;
        var cash = Ui.CreateRect(panel.Transform, "Cash");
        cash.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(300f, 200f));
        IconImage(cash.Transform, "Coin", Icon.Cash, new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), 150f);
        // The amount sits clear above the claim button.
        bonus.cashAmount = Chip(cash.Transform, "Amount", Icon.Cash, "", new Vector2(0.5f, 0f), new Vector2(0f, -24f), 200f);
        bonus.cash = cash.GameObject;
        parts.ClaimBonus = CareerLook.Button(panel.Transform, "ClaimButton", "CLAIM", UiTheme.Accent, new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(240f, 70f), r.ClaimBonusOnClick, 34f);
        holder.GameObject.SetActive(false);
        r.bonusReward = bonus;
    }

    /// <summary>
    /// Builds the panel that LevelUpScreen animates and fills in its fields. That component starts
    /// its sequence from OnEnable, so activating the holder is what sets the panel going.
    /// </summary>
    static void BuildLevelUp(Transform root, GameResults r, Parts parts)
    {
        var holder = Ui.CreateRect(root, LevelUpScreen.PanelName);
        holder.Stretch();
        Dimmer(holder.Transform, "Dimmer", 200);
        var screen = holder.GameObject.AddComponent<LevelUpScreen>();
        var panel = TitledPanel(holder.Transform, "Panel", "LEVEL UP!", new Color(120, 110, 255), new Vector2(540f, 520f), out _, 38f);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -30f), new Vector2(540f, 520f));
        var star = IconImage(panel.Transform, "LevelStar", Icon.Xp, new Vector2(0.5f, 0.5f), new Vector2(0f, 90f), 200f);
        // Old and new level have identical placement inside the star, so hiding one and showing
        // the other reads as the number changing on the spot.
        screen.prevLevel = Text(star.Transform, "PrevLevel", "", 64f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(0f, -6f), new Vector2(120f, 80f));
        screen.newLevel = Text(star.Transform, "NewLevel", "", 64f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(0f, -6f), new Vector2(120f, 80f));
        var rewards = Ui.CreateRect(panel.Transform, "Rewards");
        rewards.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -72f), new Vector2(380f, 120f));
        screen.rewards = rewards.GameObject;
        Text(rewards.Transform, "Title", "REWARDS", 24f, UiTheme.Muted, new Vector2(0.5f, 1f), new Vector2(0f, 0f), new Vector2(300f, 30f));
        // This and the two rects after it stretch over the same reward area as alternatives: gold
        // alone, dropkins, or gold with cash. LevelUpScreen leaves one of them active.
        var one = Ui.CreateRect(rewards.Transform, "OneItemPanel");
        one.Stretch();
        screen.goldAmount = Chip(one.Transform, "Gold", Icon.Gold, "", new Vector2(0.5f, 0.5f), new Vector2(0f, -14f), 200f);
        screen.oneItemPanel = one.GameObject;
        var dropkin = Ui.CreateRect(rewards.Transform, "OneItemDropkinPanel");
        dropkin.Stretch();
        screen.dropkinsAmount = Chip(dropkin.Transform, "Dropkins", Icon.Dropkin, "", new Vector2(0.5f, 0.5f), new Vector2(0f, -14f), 200f);
        Text(dropkin.Transform, "Name", "DROPKIN", 20f, Dropkin, new Vector2(0.5f, 0f), new Vector2(0f, 2f), new Vector2(200f, 26f));
        screen.oneItemDropkinPanel = dropkin.GameObject;
        var two = Ui.CreateRect(rewards.Transform, "TwoItemPanel");
        two.Stretch();
        screen.goldAmount2 = Chip(two.Transform, "Gold", Icon.Gold, "", new Vector2(0.5f, 0.5f), new Vector2(-100f, -14f), 180f);
        screen.cashAmount = Chip(two.Transform, "Cash", Icon.Cash, "", new Vector2(0.5f, 0.5f), new Vector2(100f, -14f), 180f);
        screen.twoItemPanel = two.GameObject;
        // Bound to the level-up screen's own handler, unlike the other buttons here, because that
        // component leaves the scene itself.
        parts.LevelUpContinue = CareerLook.Button(panel.Transform, "ContinueButton", "CONTINUE", UiTheme.Accent, new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(260f, 70f), screen.ContinueOnClick);
        screen.continueButton = parts.LevelUpContinue.GameObject;
        holder.GameObject.SetActive(false);
        r.levelUpScreen = screen;
    }

    /// <summary>
    /// Enter, Space or Escape presses whichever step's button is showing (over the replay, Enter
    /// shares the GIF and Space or Escape goes on); Escape also ends an interstitial wait.
    /// </summary>
    sealed class ResultsKeys : Behaviour
    {
        public Parts parts = null!;

        public override void Update()
        {
            bool escape = Input.GetKeyDown(Keys.Escape), enter = Input.GetKeyDown(Keys.Enter);
            // Leaves before the button array is allocated, so frames without one of the three keys
            // cost almost nothing.
            if (!escape && !enter && !Input.GetKeyDown(Keys.Space)) return;
            // The order is the priority, and the first visible button ends the search. Claim is
            // last because its box can still be active beneath a later step: with Collect and
            // Claim both showing, Space presses Collect.
            foreach (var b in new[] { parts.Continue, parts.LevelUpContinue, parts.Collect, parts.ClaimBonus, parts.ContinueReplay, parts.Claim })
            {
                // Checks the whole parent chain, since panels are hidden through their holders.
                // ClaimBonus, for one, stays active itself while its holder is off.
                if (!b.GameObject.ActiveInHierarchy) continue;
                if (escape && b == parts.Continue) return; // the results screen's own back-key handling releases it
                if (enter && b == parts.ContinueReplay) return; // Enter belongs to the replay's share button
                b.Click();
                return;
            }
        }
    }
}
