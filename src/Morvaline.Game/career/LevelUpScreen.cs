/*
 * Plays the level-up panel and then leaves the results scene. Enabling the object starts Sequence,
 * which reads the level and its rewards from Currency, fills the texts, and uses two one-second
 * waits to stage the old level, the new level and the rewards. The continue button appears only at
 * the end, and ContinueOnClick then sets the destination. The widget fields are assigned from
 * outside and null-checked, so a missing one is skipped.
 */
using System.Globalization;
using Morvaline.Engine;
using Morvaline.Game.Career.Catalogue;
using Morvaline.Game.Economy.Ads;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Analytics;
using Morvaline.Game.Foundation.Sound;
using Morvaline.Game.Foundation.Startup;

namespace Morvaline.Game.Career;

/// <summary>
/// The results scene's level-up panel: the old level turns into the new one, then the level's
/// rewards (already paid by the results screen) show, and continue leaves the results scene:
/// to the peg board while a dropkin is held, else home.
/// </summary>
public class LevelUpScreen : Behaviour
{
    public const string PanelName = "LevelUpScreen";

    public GameObject? rewards;
    public UiText? prevLevel, newLevel;
    public GameObject? oneItemPanel, oneItemDropkinPanel, twoItemPanel;
    public UiText? goldAmount, goldAmount2, dropkinsAmount, cashAmount;
    public GameObject? continueButton;
    public GameSounds? gameSounds;
    public SessionVars? sessionVars;
    /// <summary>
    /// One-way latches, never reset: shown stops a second enable from replaying the sequence, and
    /// leaving stops a second press from loading twice.
    /// </summary>
    bool shown, leaving;

    public override void OnEnable()
    {
        if (shown) return;
        shown = true;
        StartSequence(Sequence());
    }

    /// <summary>
    /// Groups thousands in the player's culture, so 1500 reads "1,500" in US English. The level
    /// numbers use the invariant culture and no grouping.
    /// </summary>
    static string N0(int n) => n.ToString("n0", CultureInfo.CurrentCulture);

    IEnumerator<object?> Sequence()
    {
        gameSounds = GameSounds.GetInstance();
        sessionVars = SessionVars.instance;
        newLevel?.GameObject.SetActive(false);
        rewards?.SetActive(false);
        continueButton?.SetActive(false);

        int level = Currency.GetCurrentXpLevel();
        int g = Currency.GetCurrentXpLevelGoldReward(), c = Currency.GetCurrentXpLevelCashReward(), d = Currency.GetCurrentXpLevelDropkinsReward();
        // Dropkins take precedence over cash, and cash over gold alone. With d = 1 the dropkin
        // panel shows whatever g and c are; with d = 0 and c = 200 it is gold with cash; with both
        // at 0, gold alone.
        oneItemDropkinPanel?.SetActive(d > 0);
        oneItemPanel?.SetActive(d <= 0 && c <= 0);
        twoItemPanel?.SetActive(d <= 0 && c > 0);
        if (d > 0 && dropkinsAmount is not null) dropkinsAmount.Text = N0(d);
        else if (c <= 0 && goldAmount is not null) goldAmount.Text = N0(g);
        else
        {
            if (goldAmount2 is not null) goldAmount2.Text = N0(g);
            if (cashAmount is not null) cashAmount.Text = N0(c);
        }
        // Currency already holds the new level, so the old one is taken as one less: at level 7
        // the panel turns from 6 to 7.
        if (prevLevel is not null) prevLevel.Text = (level - 1).ToString(CultureInfo.InvariantCulture);
        if (newLevel is not null) newLevel.Text = level.ToString(CultureInfo.InvariantCulture);

        AnalyticsManager.Instance.LogEvent("LEVEL_UP", "new_level:" + level, "num_wins:" + Stats.GetNumWins(), "num_losses:" + Stats.GetNumLosses(),
            "current_tour:" + Tournaments.GetCurrentTournamentNum(), "sessions:" + Stats.GetNumSessions(), "gold:" + Currency.GetCurrentGold(),
            "num_iap:" + Prefs.GetInt("NUM_PURCHASES"));

        gameSounds?.Play_trumpet_chime_3();
        yield return Wait.Seconds(1f);
        gameSounds?.Play_ascend_chime_bright();
        prevLevel?.GameObject.SetActive(false);
        if (newLevel is not null)
        {
            newLevel.GameObject.SetActive(true);
            newLevel.Transform.LocalScale = new Microsoft.Xna.Framework.Vector2(1f);
            // The target lets Tween.Kill find this tween later. It is cut off after 1 of its 3.5
            // seconds; left running, it would compete with the settling tween for the same scale.
            Tween.Scale(newLevel.Transform, 2.5f, 3.5f).SetEase(Ease.OutExpo).SetTarget(newLevel.GameObject);
        }
        yield return Wait.Seconds(1f);
        gameSounds?.Play_dunk();
        // The new level stays in its star beside the rewards, settled back to a size that fits it.
        if (newLevel is not null)
        {
            Tween.Kill(newLevel.GameObject);
            Tween.Scale(newLevel.Transform, 1.15f, 0.35f).SetEase(Ease.OutExpo).SetTarget(newLevel.GameObject);
        }
        if (rewards is not null)
        {
            rewards.SetActive(true);
            Tween.Scale(rewards.Transform, 1.2f, 0.5f).SetEase(Ease.OutExpo);
        }
        // Shown last, about two seconds in, so neither a click nor the results keys can use it
        // before the rewards are visible.
        continueButton?.SetActive(true);
    }

    public virtual void ContinueOnClick()
    {
        if (leaving) return;
        leaving = true;
        gameSounds?.Play_one_dribble();
        gameSounds?.Play_dunk();
        // Tests the dropkins held in total, not this level's reward, so leftovers also lead to the
        // board. With none held, SceneName keeps its earlier value.
        if (Currency.GetNumDropkins() > 0)
        {
            SceneLoader.SceneName = "Dropkin";
            AdMediation.Instance?.HideBannerAd();
        }
        // Loads the loader scene rather than the destination, so SceneName has to be set before
        // this call.
        GameEngine.Current.Scenes.Load(SceneLoader.SCENE);
    }
}
