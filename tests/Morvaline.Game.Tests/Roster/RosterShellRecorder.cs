/*
 * Registers itself as the engine's shell service and turns the roster code's requests into lists
 * and counts that a test can read. Install has to run before the request that a test wants to see.
 * Nothing is shown or bought here: an exchange is only noted, and its accept callback waits for
 * the test to run it.
 */
using Morvaline.Game.Roster;
using Morvaline.Game.Shell;

namespace Morvaline.Game.Tests.Roster;

/// <summary>Stands in for the home shell and the store's dialogs, recording what the roster screens ask.</summary>
public sealed class RosterShellRecorder : RosterShell
{
    public readonly List<screenEnum> Screens = new();
    public readonly List<(int Due, int Type, int Num)> Notices = new();
    public readonly List<(int CashPrice, int MaxGold)> Exchanges = new();
    /// <summary>
    /// Null until an exchange is asked for, and then holds only the latest callback.
    /// </summary>
    public Action? AcceptExchange;
    public int GetGoldBoxes;

    public static RosterShellRecorder Install(ModelTestHost host)
    {
        var r = new RosterShellRecorder();
        host.Host.Engine.SetService<RosterShell>(r);
        return r;
    }

    protected override void SetToScreen(screenEnum screen) => Screens.Add(screen);
    public override void UpdateCurrencyDisplay() { }
    public override void AddNotification(int due, int type, int num) => Notices.Add((due, type, num));
    /// <summary>
    /// Removes the matching entries instead of logging the call, so Notices holds what is still
    /// pending. One call drops every entry with that type and number.
    /// </summary>
    public override void RemoveNotification(int type, int num) => Notices.RemoveAll(n => n.Type == type && n.Num == num);

    public override void ShowCurrencyExchange(int cashPrice, int maxGoldPrice, Action accept)
    {
        Exchanges.Add((cashPrice, maxGoldPrice));
        AcceptExchange = accept;
    }

    public override void ShowGetGoldBox() => GetGoldBoxes++;
}
