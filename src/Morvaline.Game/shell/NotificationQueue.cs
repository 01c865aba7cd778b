using Morvaline.Engine;

namespace Morvaline.Game.Shell;

/// <summary>The home shell's in-app notices: which tab is showing decides which badges and alerts it raises.</summary>
public partial class NotificationQueue : Behaviour
{
    public const string ObjectName = "NotificationQueue";

    /// <summary>The tab showing, or -1 while a screen shows.</summary>
    public int currentTabNum = -1;

    public virtual void CheckForNotifications() { }
}
