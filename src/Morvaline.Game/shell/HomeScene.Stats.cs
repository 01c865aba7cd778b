/*
 * Builds the statistics page as three cards side by side and hands each value text to the page's
 * StatsScreen. StatCard makes a card and returns the area under its heading; StatRow and StatPair
 * place a line in that area through RowRect and return the value texts. Those texts start empty,
 * so the numbers are for the StatsScreen to write. The index and row count given to each line fix
 * its place, so they must agree within a card.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;

namespace Morvaline.Game.Shell;

// The statistics screen: the record, the per-game figures and the awards, on three cards.
public static partial class HomeScene
{
    static void BuildStatsScreen(RectTransform page, TabChanger tabs)
    {
        var body = HomeLook.TitledPage(page, "STATS");
        var s = page.AddComponent<StatsScreen>();

        var record = StatCard(body, "Record", 0f, 0.3f, "RECORD");
        // The rows are placed by index and not by call order, each taking a sixth of the card's
        // height.
        s.gamesNum = StatRow(record, "GAMES", 0, 6);
        s.winRate = StatRow(record, "WIN RATE", 1, 6, UiTheme.Gold);
        s.wins = StatRow(record, "WINS", 2, 6);
        s.losses = StatRow(record, "LOSSES", 3, 6);
        s.curStreak = StatRow(record, "STREAK", 4, 6);
        s.bestStreak = StatRow(record, "BEST STREAK", 5, 6);

        var game = StatCard(body, "PerGame", 0.3f, 0.72f, "AVERAGE / TOTAL");
        (s.avgPts, s.totPts) = StatPair(game, "POINTS", 0);
        (s.avgReb, s.totReb) = StatPair(game, "REBOUNDS", 1);
        (s.avgBlk, s.totBlk) = StatPair(game, "BLOCKS", 2);
        (s.avgSte, s.totSte) = StatPair(game, "STEALS", 3);
        (s.avgSho, s.totSho) = StatPair(game, "SHOOTING", 4);
        (s.avg3PtSho, s.tot3PtSho) = StatPair(game, "3 POINTERS", 5);
        (s.avgSec, s.totSec) = StatPair(game, "TIME PLAYED", 6);

        var awards = StatCard(body, "Awards", 0.72f, 1f, "AWARDS");
        // The count stays 6 although four rows are made, so these lines are as high as those of
        // the record card. Indexes 3 and 4 stay empty, which sets the player id apart at the foot.
        s.numTrophies = StatRow(awards, "TROPHIES", 0, 6, UiTheme.Gold);
        s.numDiamonds = StatRow(awards, "DIAMONDS", 1, 6, UiTheme.Drop);
        s.numChampionships = StatRow(awards, "CHAMPIONSHIPS", 2, 6, UiTheme.Accent);
        s.playFabId = StatRow(awards, "PLAYER ID", 5, 6, UiTheme.Muted);
    }

    static RectTransform StatCard(RectTransform body, string name, float from, float to, string term)
    {
        var card = Ui.CreateCard(body.Transform, name, new Color(30, 38, 78, 235));
        card.RectTransform.AnchorMin = new Vector2(from, 0f);
        card.RectTransform.AnchorMax = new Vector2(to, 1f);
        // Edges between cards are drawn in by 8 on both sides, a gap of 16, while the outer edges
        // at 0 and 1 keep no margin and line up with the body.
        card.RectTransform.OffsetMin = new Vector2(from > 0f ? 8f : 0f, 0f);
        card.RectTransform.OffsetMax = new Vector2(to < 1f ? -8f : 0f, 0f);
        var head = Ui.CreateText(card.Transform, "Head", term, new TextStyle(24f, true, UiTheme.Accent), TextAnchor.MiddleLeft, 10f);
        head.AddComponent<LocalizedText>().Term = term;
        head.RectTransform.AnchorMin = new Vector2(0f, 1f);
        head.RectTransform.AnchorMax = Vector2.One;
        head.RectTransform.Pivot = new Vector2(0.5f, 1f);
        head.RectTransform.OffsetMin = new Vector2(22f, -50f);
        head.RectTransform.OffsetMax = new Vector2(-18f, -10f);
        var rows = Ui.CreateRect(card.Transform, "Rows");
        // The rows start 54 below the card's top, just under the heading, which ends at 50.
        rows.Stretch(new Padding(22f, 18f, 54f, 14f));
        return rows;
    }

    static RectTransform RowRect(RectTransform rows, int index, int count)
    {
        var row = Ui.CreateRect(rows.Transform, "Row" + index);
        // Row 0 is at the top although y grows upwards, hence the subtraction from 1. Row 1 of 6
        // runs from 0.667 to 0.833. The float in each division is needed, as whole numbers would
        // divide to 0.
        row.AnchorMin = new Vector2(0f, 1f - (index + 1f) / count);
        row.AnchorMax = new Vector2(1f, 1f - (float)index / count);
        row.OffsetMin = row.OffsetMax = Vector2.Zero;
        // Rows 0, 2, 4 and so on get a faint band; its negative padding lets it reach 8 beyond the
        // row at both sides.
        if (index % 2 == 0)
        {
            var band = Ui.CreateImage(row.Transform, "Band", Art.RoundedRect(24, 24, 8, Color.White), new Color(255, 255, 255, 10));
            band.RectTransform.Stretch(new Padding(-8f, -8f, 1f, 1f));
            band.RaycastTarget = false;
        }
        return row;
    }

    static UiText StatRow(RectTransform rows, string term, int index, int count, Color? valueColor = null)
    {
        var row = RowRect(rows, index, count);
        var label = Ui.CreateText(row.Transform, "Label", term, new TextStyle(21f, true, UiTheme.Muted), TextAnchor.MiddleLeft, 10f);
        label.AddComponent<LocalizedText>().Term = term;
        label.RectTransform.Stretch(new Padding(0f, 0f, 2f, 2f));
        label.RectTransform.AnchorMax = new Vector2(0.6f, 1f);
        var value = Ui.CreateText(row.Transform, "Value", "", new TextStyle(26f, true, valueColor ?? UiTheme.Text), TextAnchor.MiddleRight, 10f);
        value.RectTransform.Stretch(new Padding(0f, 0f, 2f, 2f));
        // Label and value may both use the part from 0.45 to 0.6: one is aligned left and the
        // other right, so they meet only when both are long.
        value.RectTransform.AnchorMin = new Vector2(0.45f, 0f);
        return value;
    }

    static (UiText avg, UiText total) StatPair(RectTransform rows, string term, int index)
    {
        // The 7 must match the number of pairs on the card. An eighth, at index 7, would get a
        // bottom anchor of about -0.14 and fall below the area.
        var row = RowRect(rows, index, 7);
        var label = Ui.CreateText(row.Transform, "Label", term, new TextStyle(21f, true, UiTheme.Muted), TextAnchor.MiddleLeft, 10f);
        label.AddComponent<LocalizedText>().Term = term;
        label.RectTransform.Stretch(new Padding(0f, 0f, 2f, 2f));
        label.RectTransform.AnchorMax = new Vector2(0.44f, 1f);
        var avg = Ui.CreateText(row.Transform, "Average", "", new TextStyle(26f, true, UiTheme.Text), TextAnchor.MiddleRight, 10f);
        avg.RectTransform.Stretch(new Padding(0f, 0f, 2f, 2f));
        avg.RectTransform.AnchorMin = new Vector2(0.44f, 0f);
        avg.RectTransform.AnchorMax = new Vector2(0.7f, 1f);
        var total = Ui.CreateText(row.Transform, "Total", "", new TextStyle(22f, false, UiTheme.Muted), TextAnchor.MiddleRight, 10f);
        total.RectTransform.Stretch(new Padding(0f, 0f, 2f, 2f));
        total.RectTransform.AnchorMin = new Vector2(0.72f, 0f);
        return (avg, total);
    }
}
