using Morvaline.Engine;
using Morvaline.Game.Economy.Ads;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Analytics;
using Morvaline.Game.Foundation.Sound;
using Morvaline.Game.Foundation.Utils;
using Morvaline.Game.Match.Voice;

namespace Morvaline.Game.Match.Breaks;

/// <summary>
/// The half-time break the match switches on: an advert break with the coach and cheerleader
/// when an interstitial is ready and allowed, then the timeout screen in its half-time form.
/// It switches itself off once that screen is up, which also ends its waits.
/// </summary>
public partial class HalfTime : Behaviour
{
    public const string AdName = "halftime";
    public const float AdDelay = 2.5f, EndOfHalfDelayInAdBreak = 1.25f, SettleSeconds = 0.05f;

    public Transform? anim;
    public VoiceOvers? voiceOvers;
    public GameObject? timeoutScreen;
    public GameObject? halfTimeBox, cheerleader, coach, coachSpeachArrow, continueButton;
    public GameController? gameController;
    public GameSounds? gameSounds;
    public float secondsToWait = 5f;
    public bool playedEndOfHalfVoice;

    // Its routines of play are made with it: starting one during a match makes nothing.
    public HalfTime()
    {
        showPlayers = new(ShowPlayersRuns);
        endOfHalf = new(PlayEndOfHalfRuns);
    }

    public override void OnEnable()
    {
        gameSounds ??= GameSounds.GetInstance();
        if (AdMediation.Instance is { } ads && ads.IsIntAvail() && AdManager.Instance.IntIsAppropriate(true))
        {
            ShowAdBreak(ads);
            RunSequence(ShowContinueButtonLater(ads));
        }
        else
        {
            Log.Info("Don't show user ad, go right to halftime players");
            RunSequence(ShowPlayers());
        }
    }

    void ShowAdBreak(AdMediation ads)
    {
        halfTimeBox?.SetActive(true);
        cheerleader?.SetActive(true);
        // A narrow screen has no room for the coach beside the box.
        var roomForCoach = TkUtils.IsWideScreenDevice();
        coach?.SetActive(roomForCoach);
        coachSpeachArrow?.SetActive(roomForCoach);
        if (Time.TimeScale == 0f) Time.TimeScale = 1f;
        if (ads.IsIntAvail() && AdManager.Instance.IntIsAppropriate(true)) RunSequence(ShowSponsor(ads));
        PlayBoxAnimation();
        RunSequence(PlayEndOfHalf(EndOfHalfDelayInAdBreak));
        Prefs.SetInt("NUM_HALFTIME_ADS", PlayerPrefsHelper.SaturatingAdd(Prefs.GetInt("NUM_HALFTIME_ADS"), 1));
        AnalyticsManager.Instance.Design("SHOWED_HALFTIME_AD").Field("type", AdName).Field("num_wins_milestone", Stats.GetNumWinsMilestone()).Send();
    }

    // The box drops in on real time, so it plays whatever the time scale.
    void PlayBoxAnimation()
    {
        if (anim is null) return;
        Tween.Kill(anim);
        anim.LocalScale = new Microsoft.Xna.Framework.Vector2(0.85f);
        Tween.Scale(anim, 1f, 0.35f).SetEase(Ease.OutBack).SetRealTime();
    }

    IEnumerator<object?> ShowSponsor(AdMediation ads)
    {
        yield return Wait.Seconds(AdDelay);
        // An advert that went away during the wait is not shown; the break was already counted.
        if (ads.IsIntAvail()) ads.ShowInt(AdName);
    }

    IEnumerator<object?> ShowContinueButtonLater(AdMediation ads)
    {
        if (Time.TimeScale == 0f) Time.TimeScale = 1f;
        yield return Wait.Seconds(0.01f);
        continueButton?.SetActive(false);
        yield return Wait.Seconds(secondsToWait);
        continueButton?.SetActive(true);
        if (ads.UserGetsIntAds() && !ads.IsIntAvail()) ads.ReqInt();
    }

    /// <summary>The break's continue control.</summary>
    public virtual void ContinueOnClick()
    {
        gameSounds?.Play_select();
        RunSequence(ShowPlayers());
    }

    IEnumerator<object?> ShowPlayers() => showPlayers.Take();

    readonly Routine showPlayers;

    IEnumerator<object?> ShowPlayersRuns()
    {
        while (true)
        {
            yield return Routine.NextRun;
            halfTimeBox?.SetActive(false);
            cheerleader?.SetActive(false);
            coach?.SetActive(false);
            timeoutScreen?.SetActive(true);
            var gc = gameController;
            var screen = timeoutScreen?.GetComponent<TimeoutScreen>();
            if (gc is not null && Stats.GetNumWins() + 1 <= 3 && screen?.DidPutInPlayer != true)
            {
                gc.ShowHintArrow(0);
                gc.ShowHint(true);
                gc.hintMessageTopOfScreen?.Dehydrated();
            }
            if (Time.TimeScale == 0f) Time.TimeScale = 1f;
            RunSequence(PlayEndOfHalf(0f));
            yield return Wait.Seconds(SettleSeconds);
            Time.TimeScale = 0f;
            GameObject.SetActive(false);
        }
    }

    // Only the first call of a match speaks.
    IEnumerator<object?> PlayEndOfHalf(float delay) => endOfHalf.Take(delay);

    readonly Routine<float> endOfHalf;

    IEnumerator<object?> PlayEndOfHalfRuns(Routine<float>.Run run)
    {
        while (true)
        {
            yield return Routine.NextRun;
            var delay = run.Args;
            if (playedEndOfHalfVoice) continue;
            playedEndOfHalfVoice = true;
            if (delay > 0f) yield return Wait.Seconds(delay);
            voiceOvers?.PlayEndOfHalf();
        }
    }
}
