using Morvaline.Engine;
using Morvaline.Game.Foundation;

namespace Morvaline.Game.Career;

/// <summary>
/// The games-service layer: one per run, created on first use. Unlocks earned while signed out
/// are kept in the store and reported at the next sign-in; a failed sign-in only pauses the
/// automatic sign-in at start-up for a day.
/// </summary>
public sealed class SocialPlatform
{
    public const string LAST_SOCIALPLATFORM_LOGIN_FAILED = "LAST_SOCIALPLATFORM_LOGIN_FAILED";
    public const string USER_LOGGED_OUT_OF_SOCIALPLATFORM = "USER_LOGGED_OUT_OF_SOCIALPLATFORM";
    public const string LOGIN_FAILED_AT = "SOCIALPLATFORM_LOGIN_FAILED_AT";
    public const string PENDING_ACHIEVEMENTS = "PENDING_ACHIEVEMENTS";
    public const long RetryAfterFailureSeconds = 24 * 3600;

    /// <summary>A sign-in request is under way.</summary>
    public bool standby;

    public static SocialPlatform Instance => GameEngine.Current.GetOrAddService(() => new SocialPlatform());

    static IGamesService Service
    {
        get
        {
            var engine = GameEngine.Current;
            return engine.GetService<IGamesService>() ?? InstallLocal(engine);
        }
    }

    /// <summary>The desktop's own games service, holding this game's achievements.</summary>
    public static LocalGamesService InstallLocal(GameEngine engine, bool offline = false)
    {
        var service = LocalGamesService.Install(engine, offline);
        service.Define(AchievementsManager.Definitions);
        return service;
    }

    public void Activate() { }

    public bool IsLoggedIn() => Service.IsSignedIn;

    /// <summary>Starts a sign-in unless one is pending or the user is in; the caller does not wait.</summary>
    public void LogIn()
    {
        var service = Service;
        if (service.IsSignedIn || standby) return;
        standby = true;
        service.SignIn(ok =>
        {
            standby = false;
            if (ok)
            {
                Prefs.SetInt(LAST_SOCIALPLATFORM_LOGIN_FAILED, 0);
                Prefs.SetInt(USER_LOGGED_OUT_OF_SOCIALPLATFORM, 0);
                ReportPending();
            }
            else
            {
                Prefs.SetInt(LAST_SOCIALPLATFORM_LOGIN_FAILED, 1);
                Prefs.SetInt(LOGIN_FAILED_AT, (int)Math.Clamp(Device.UnixNow, 0, int.MaxValue));
            }
        });
    }

    /// <summary>Whether start-up signs in by itself: not after a sign-out, and not within a day of a failed attempt.</summary>
    public static bool ShouldSignInAtStart()
    {
        if (Prefs.GetInt(USER_LOGGED_OUT_OF_SOCIALPLATFORM) == 1) return false;
        if (Prefs.GetInt(LAST_SOCIALPLATFORM_LOGIN_FAILED) != 1) return true;
        long failedAt = Prefs.GetInt(LOGIN_FAILED_AT);
        long now = Device.UnixNow;
        return failedAt <= 0 || now < failedAt || now - failedAt >= RetryAfterFailureSeconds;
    }

    /// <summary>Signs the user out of the service.</summary>
    public void LogOut() => Service.SignOut();

    public void UnlockAchievement(string achievementID)
    {
        if (string.IsNullOrEmpty(achievementID)) return;
        var service = Service;
        if (service.IsSignedIn) service.ReportAchievement(achievementID, 100.0);
        else KeepPending(achievementID);
    }

    public void IncrementAchievement(string achievementID, int value) { }

    public void ShowAchievements()
    {
        if (Service.IsSignedIn) Service.ShowAchievements();
        else LogIn();
    }

    public string GetUserId() => "";
    public string GetUserDisplayName() => "";

    static List<string> Pending() =>
        Prefs.GetString(PENDING_ACHIEVEMENTS).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Distinct().ToList();

    static void KeepPending(string id)
    {
        var list = Pending();
        if (list.Contains(id)) return;
        list.Add(id);
        Prefs.SetString(PENDING_ACHIEVEMENTS, string.Join('\n', list));
    }

    void ReportPending()
    {
        var list = Pending();
        if (list.Count == 0) return;
        Prefs.DeleteKey(PENDING_ACHIEVEMENTS);
        foreach (var id in list) Service.ReportAchievement(id, 100.0);
    }
}
