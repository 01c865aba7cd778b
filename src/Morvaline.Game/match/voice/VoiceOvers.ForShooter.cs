/*
 * Picks which line, if any, the announcer says when a shot goes up, a fake is made or a ball is
 * blocked or tipped. Most choices come from a random draw whose range is wider than its cases, so
 * the spare numbers mean silence. The calls for jump shots are reusable routines that wait briefly
 * before drawing, while the rest choose at once. The three shot methods share justSaidForTheWin,
 * which each clears before it chooses.
 */
using Morvaline.Engine;
using Morvaline.Game.Match.Figure;

namespace Morvaline.Game.Match.Voice;

// The announcer's calls at shots, fakes and blocks.
public partial class VoiceOvers
{
    public virtual void PlayBlocked(bool isUser)
    {
        timer -= 0.25f;
        switch (Draw(0, 5))
        {
            case 0: Play_Blocked01(); break;
            case 1: Play_Blocked02(); break;
            case 2: Play_Rejected01(); break;
            case 3: Play_Rejected02(); break;
            default: Play_Rejected03(); break;
        }
    }

    public virtual void PlayTipped(bool isUser)
    {
        if (!isUser) return;
        if (Draw(0, 2) == 0) Play_GreatTiming03(); else Play_GreatTiming04();
    }

    /// <summary>The three's release: the user's called four times in five, the computer's half the time, for the win always.</summary>
    public virtual IEnumerator<object?> PlayShotThree(bool isUser, bool forTheWin) => shotThree.Take((isUser, forTheWin));

    readonly Routine<(bool IsUser, bool ForTheWin)> shotThree;

    /// <summary>
    /// Loops for good so that one routine serves shot after shot: it rests at NextRun, and only
    /// then are that run's arguments read.
    /// </summary>
    IEnumerator<object?> PlayShotThreeRuns(Routine<(bool IsUser, bool ForTheWin)>.Run run)
    {
        while (true)
        {
            yield return Routine.NextRun;
            var (isUser, forTheWin) = run.Args;
            yield return Wait.Seconds(0.15f);
            justSaidForTheWin = false;
            // The upper bound is exclusive. The user draws -1 to 3, the computer -4 to 3, and
            // negatives match no case; for the win, 0 to 5 all match.
            var draw = forTheWin ? Draw(0, 6) : Draw(isUser ? -1 : -4, 4);
            switch (draw)
            {
                case 0: Play_FiresForThree01(); break;
                case 1: Play_FiresForThree03(); break;
                case 2 or 3: Play_FromDowntown02(); break;
                case 4: Play_ForTheWin01(); justSaidForTheWin = true; break;
                case 5: Play_ForTheWin02(); justSaidForTheWin = true; break;
            }
        }
    }

    public virtual IEnumerator<object?> PlayShotTwo(bool isUser, float distance, bool forTheWin) => shotTwo.Take((isUser, distance, forTheWin));

    readonly Routine<(bool IsUser, float Distance, bool ForTheWin)> shotTwo;

    IEnumerator<object?> PlayShotTwoRuns(Routine<(bool IsUser, float Distance, bool ForTheWin)>.Run run)
    {
        while (true)
        {
            yield return Routine.NextRun;
            var (isUser, distance, forTheWin) = run.Args;
            yield return Wait.Seconds(0.15f);
            justSaidForTheWin = false;
            // Too close for a jump-shot call; continue goes back to waiting for the next run,
            // where leaving the loop would end the routine.
            if (distance - 2f <= Shooter.LAYUP_DISTANCE) continue;
            if (distance + 1.5f > Shooter.THREEPOINT_DISTANCE && SettlesForALongTwo_Timer <= 0f && !forTheWin)
            {
                // The 45 cooldown starts only if the call reports success.
                if (Play_SettlesForALongTwo02()) SettlesForALongTwo_Timer = 45f;
                continue;
            }
            var near = distance + 4f > Shooter.THREEPOINT_DISTANCE;
            // From near the arc the user draws 0 to 4, otherwise 0 to 3, which rules out the
            // mid-range line. 1 is silent, and so are 2 and 3 unless the shot is for the win, so
            // an ordinary near shot speaks on 2 draws in 5.
            var draw = Draw(isUser ? 0 : near ? -5 : -4, (near ? 4 : 3) + 1);
            switch (draw)
            {
                case 0:
                    if (Draw(0, 100) >= 50) Play_FiresItUp02(); else Play_FiresItUp03();
                    break;
                case 2 when forTheWin: Play_ForTheWin01(); justSaidForTheWin = true; break;
                case 3 when forTheWin: Play_ForTheWin02(); justSaidForTheWin = true; break;
                case 4: Play_FromMidRange01(); break;
            }
        }
    }

    public virtual void PlayShotLayup(bool isUser, float distance, bool dunkTriggered)
    {
        // Cleared ahead of the user check, so a computer layup resets it too.
        justSaidForTheWin = false;
        if (!isUser) return;
        if (distance > Shooter.LAYUP_DISTANCE)
        {
            // Draws 4 to 6 stay silent. A dunk swaps the layup lines for basket ones.
            switch (Draw(0, 7))
            {
                case 0: if (dunkTriggered) Play_ToTheBasket02(); else Play_Layup01(); break;
                case 1: if (dunkTriggered) Play_ToTheBasket03(); else Play_Layup03(); break;
                case 2: Play_ToTheBasket02(); break;
                case 3: Play_ToTheBasket03(); break;
            }
        }
        else if (Draw(0, 5) == 0 && SecondsSincePlaying_Drives > 3f) Play_FromInThePaint01();
    }

    public virtual void PlayPumpFakes()
    {
        if (PumpFakes_Timer > 0f) return;
        if (Draw(0, 2) == 0 ? Play_PumpFakes01() : Play_PumpFakes04()) PumpFakes_Timer = 10f;
    }
}
