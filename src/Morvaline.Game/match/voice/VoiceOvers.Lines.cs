/*
 * Holds the announcer's clips and gives most of them a call that tries to play them at full
 * volume. Create fills the clips through UseLines before it returns the announcer; game-event
 * methods such as PlayStolen then draw a number and pick one of these calls. PlaySound either
 * starts the clip and sets the shared speaking timer, or returns false and leaves that timer as it
 * was. Callers differ in what they do with a refusal: some start a cooldown only on true, others
 * ignore the result.
 */
using Morvaline.Engine;

namespace Morvaline.Game.Match.Voice;

// The recorded lines and the one-call-per-line family: each plays its line through the speaking gate.
public partial class VoiceOvers
{
    /// <summary>
    /// Each name here must match its entry in VoiceLibrary.LineNames exactly, and stay a public
    /// field: UseLines finds them by reflection, so a rename compiles but leaves the clip null.
    /// PlaySound refuses a null clip, so such a line is silent.
    /// </summary>
    public AudioClip? HereIsTheTipoff01, TheQuarterFinalsHaveBegun01, ItRattlesIn01, ThatGoesInForTheWin01, ItsGoodForTheWin01,
        ItsGoodForTheWin02, ThatsTheEndOfTheFirstHalf03, ThatsTheEndOfTheGame03, ThatsTheHalf01, TheChampionshipIsUnderway02,
        TheSemiFinalsHaveStarted01, TheSecHalfIsUnderway01, TheSecHalfIsUnderway02, TheSecHalfIsUnderway03,
        FirstPlaceIsOnTheLine01, AThreeHereWinsTheGame01, CanWinWithABucketHere01, ForTheWin01, ForTheWin02, ItsGamePoint01,
        NextBucketWins01, WereAllTiedUp01, WereAllTiedUp02, ItsAOnePosGame01, BothTeamsLookExhausted01, BothTeamsLookExhausted03,
        Blocked01, Blocked02, GreatTiming03, GreatTiming04, Rejected01, Rejected02, Rejected03, GetsTheSteal02, HesGotIt01,
        SnagsTheBall01, Stolen01, Stolen02, Stolen04, TakesItAway01, DownItGoes01, DownItGoes02, ItsGood01, ItsGood02,
        NothingButNet02, PrettyShot01, FiresForThree01, FiresForThree03, FromDowntown02, FromDowntown03, FiresItUp02,
        FiresItUp03, FromMidRange01, SettlesForALongTwo02, ThatsTwo01, ThatsTwo02, Layup01, Layup03, ToTheBasket02,
        ToTheBasket03, FromInThePaint01, LaysItIn01, GetsItToGo02, GreatFootwork02, CrossesOver01, CrossesOver03, PumpFakes01,
        PumpFakes04, GrabsTheRebound01, NotEvenClose02, OhMy07, Hello06, WhatASlam03, HammersItHome02, ThrowsItDown02,
        ToTheRim05, Lookout02, Drives01, ToTheRim02, AndFinishes01, StepBack06, HesHeatingUp01, HesHeatingUp02, HesOnFire01,
        HesOnFire02;

    /// <summary>Sets every line's field from the library, by the line's name.</summary>
    public void UseLines(VoiceLibrary library)
    {
        // Has to run before PrepareCutIns, which reads HesHeatingUp01 and HesOnFire01 and passes
        // over whichever is still null.
        foreach (var name in VoiceLibrary.LineNames)
        {
            // GetField with a bare name is case-sensitive and sees public fields only; a private
            // field or a property gives null.
            var field = typeof(VoiceOvers).GetField(name);
            // An unmatched name is logged and skipped, so the remaining lines are still set.
            if (field is null) { Log.Error($"VoiceOvers.cs->UseLines() ERROR: no line field \"{name}\""); continue; }
            field.SetValue(this, library.Get(name));
        }
    }

    /// <summary>
    /// True means the clip started: a 2 s clip then sets the timer to 2 - 0.5 = 1.5 s, during which
    /// further calls in this family return false.
    /// </summary>
    public virtual bool Play_HereIsTheTipoff01() => PlaySound(HereIsTheTipoff01);
    public virtual bool Play_TheQuarterFinalsHaveBegun01() => PlaySound(TheQuarterFinalsHaveBegun01);
    /// <summary>
    /// The only choice for a made shot with three or more rim hits; with two hits it comes up half
    /// the time.
    /// </summary>
    public virtual bool Play_ItRattlesIn01() => PlaySound(ItRattlesIn01);
    public virtual bool Play_ThatGoesInForTheWin01() => PlaySound(ThatGoesInForTheWin01);
    public virtual bool Play_ItsGoodForTheWin01() => PlaySound(ItsGoodForTheWin01);
    /// <summary>
    /// Reachable from both winning branches of PlayEndOfGame: one draw in five after
    /// justSaidForTheWin, otherwise one in four.
    /// </summary>
    public virtual bool Play_ItsGoodForTheWin02() => PlaySound(ItsGoodForTheWin02);
    public virtual bool Play_ThatsTheEndOfTheFirstHalf03() => PlaySound(ThatsTheEndOfTheFirstHalf03);
    public virtual bool Play_ThatsTheEndOfTheGame03() => PlaySound(ThatsTheEndOfTheGame03);
    public virtual bool Play_ThatsTheHalf01() => PlaySound(ThatsTheHalf01);
    public virtual bool Play_TheChampionshipIsUnderway02() => PlaySound(TheChampionshipIsUnderway02);
    public virtual bool Play_TheSemiFinalsHaveStarted01() => PlaySound(TheSemiFinalsHaveStarted01);
    /// <summary>
    /// PlayStartOfSecHalf zeroes the timer first, so a line still sounding can't block this one.
    /// Round 3 gets FirstPlaceIsOnTheLine01 instead.
    /// </summary>
    public virtual bool Play_TheSecHalfIsUnderway01() => PlaySound(TheSecHalfIsUnderway01);
    public virtual bool Play_TheSecHalfIsUnderway02() => PlaySound(TheSecHalfIsUnderway02);
    public virtual bool Play_TheSecHalfIsUnderway03() => PlaySound(TheSecHalfIsUnderway03);
    public virtual bool Play_FirstPlaceIsOnTheLine01() => PlaySound(FirstPlaceIsOnTheLine01);
    public virtual bool Play_AThreeHereWinsTheGame01() => PlaySound(AThreeHereWinsTheGame01);
    public virtual bool Play_CanWinWithABucketHere01() => PlaySound(CanWinWithABucketHere01);
    public virtual bool Play_ForTheWin01() => PlaySound(ForTheWin01);
    public virtual bool Play_ForTheWin02() => PlaySound(ForTheWin02);
    /// <summary>
    /// Drawn one time in three; NextBucketWins01 takes the other two.
    /// </summary>
    public virtual bool Play_ItsGamePoint01() => PlaySound(ItsGamePoint01);
    public virtual bool Play_NextBucketWins01() => PlaySound(NextBucketWins01);
    /// <summary>
    /// PlayTiedRuns ignores the result, so its 20 s cooldown starts even when the gate refuses the
    /// line.
    /// </summary>
    public virtual bool Play_WereAllTiedUp01() => PlaySound(WereAllTiedUp01);
    public virtual bool Play_WereAllTiedUp02() => PlaySound(WereAllTiedUp02);
    public virtual bool Play_ItsAOnePosGame01() => PlaySound(ItsAOnePosGame01);
    /// <summary>
    /// Here the result counts: PlayBothTeamsTired starts its 30 s cooldown only on true, so a
    /// refused call can be tried again at once.
    /// </summary>
    public virtual bool Play_BothTeamsLookExhausted01() => PlaySound(BothTeamsLookExhausted01);
    public virtual bool Play_BothTeamsLookExhausted03() => PlaySound(BothTeamsLookExhausted03);
    public virtual bool Play_Blocked01() => PlaySound(Blocked01);
    public virtual bool Play_Blocked02() => PlaySound(Blocked02);
    public virtual bool Play_GreatTiming03() => PlaySound(GreatTiming03);
    public virtual bool Play_GreatTiming04() => PlaySound(GreatTiming04);
    public virtual bool Play_Rejected01() => PlaySound(Rejected01);
    public virtual bool Play_Rejected02() => PlaySound(Rejected02);
    public virtual bool Play_Rejected03() => PlaySound(Rejected03);
    public virtual bool Play_GetsTheSteal02() => PlaySound(GetsTheSteal02);
    /// <summary>
    /// For a female player the callers skip this line without drawing another, so that steal or
    /// interception passes in silence.
    /// </summary>
    public virtual bool Play_HesGotIt01() => PlaySound(HesGotIt01);
    public virtual bool Play_SnagsTheBall01() => PlaySound(SnagsTheBall01);
    public virtual bool Play_Stolen01() => PlaySound(Stolen01);
    public virtual bool Play_Stolen02() => PlaySound(Stolen02);
    public virtual bool Play_Stolen04() => PlaySound(Stolen04);
    public virtual bool Play_TakesItAway01() => PlaySound(TakesItAway01);
    public virtual bool Play_DownItGoes01() => PlaySound(DownItGoes01);
    public virtual bool Play_DownItGoes02() => PlaySound(DownItGoes02);
    public virtual bool Play_ItsGood01() => PlaySound(ItsGood01);
    public virtual bool Play_ItsGood02() => PlaySound(ItsGood02);
    /// <summary>
    /// Like PrettyShot01, drawn only for a shot with no rim hits: draw 5 of 4 to 6 for a three,
    /// draw 7 of 6 to 8 for a two that wasn't blocked.
    /// </summary>
    public virtual bool Play_NothingButNet02() => PlaySound(NothingButNet02);
    public virtual bool Play_PrettyShot01() => PlaySound(PrettyShot01);
    public virtual bool Play_FiresForThree01() => PlaySound(FiresForThree01);
    public virtual bool Play_FiresForThree03() => PlaySound(FiresForThree03);
    public virtual bool Play_FromDowntown02() => PlaySound(FromDowntown02);
    public virtual bool Play_FromDowntown03() => PlaySound(FromDowntown03);
    public virtual bool Play_FiresItUp02() => PlaySound(FiresItUp02);
    public virtual bool Play_FiresItUp03() => PlaySound(FiresItUp03);
    public virtual bool Play_FromMidRange01() => PlaySound(FromMidRange01);
    public virtual bool Play_SettlesForALongTwo02() => PlaySound(SettlesForALongTwo02);
    /// <summary>
    /// A two with wasBlocked set draws 5 or 6, which leaves just this line and ThatsTwo02, whatever
    /// the rim hits.
    /// </summary>
    public virtual bool Play_ThatsTwo01() => PlaySound(ThatsTwo01);
    public virtual bool Play_ThatsTwo02() => PlaySound(ThatsTwo02);
    public virtual bool Play_Layup01() => PlaySound(Layup01);
    public virtual bool Play_Layup03() => PlaySound(Layup03);
    public virtual bool Play_ToTheBasket02() => PlaySound(ToTheBasket02);
    public virtual bool Play_ToTheBasket03() => PlaySound(ToTheBasket03);
    public virtual bool Play_FromInThePaint01() => PlaySound(FromInThePaint01);
    public virtual bool Play_LaysItIn01() => PlaySound(LaysItIn01);
    public virtual bool Play_GetsItToGo02() => PlaySound(GetsItToGo02);
    public virtual bool Play_GreatFootwork02() => PlaySound(GreatFootwork02);
    /// <summary>
    /// On true, PlayCrossesOver starts a 10 s cooldown and takes 0.25 s more off the timer: after a
    /// 2 s clip it holds 1.25 s, not 1.5 s.
    /// </summary>
    public virtual bool Play_CrossesOver01() => PlaySound(CrossesOver01);
    public virtual bool Play_CrossesOver03() => PlaySound(CrossesOver03);
    public virtual bool Play_PumpFakes01() => PlaySound(PumpFakes01);
    public virtual bool Play_PumpFakes04() => PlaySound(PumpFakes04);
    /// <summary>
    /// PlayGetsRebound starts its 10 s cooldown only if this returns true, so a rebound called over
    /// another line doesn't use it up.
    /// </summary>
    public virtual bool Play_GrabsTheRebound01() => PlaySound(GrabsTheRebound01);
    public virtual bool Play_NotEvenClose02() => PlaySound(NotEvenClose02);
}
