using Morvaline.Engine;

namespace Morvaline.Game.Career;

/// <summary>The games-service layer: one per run, created on first use.</summary>
public sealed class SocialPlatform
{
    public const string LAST_SOCIALPLATFORM_LOGIN_FAILED = "LAST_SOCIALPLATFORM_LOGIN_FAILED";
    public const string USER_LOGGED_OUT_OF_SOCIALPLATFORM = "USER_LOGGED_OUT_OF_SOCIALPLATFORM";

    bool signInPending;

    public static SocialPlatform Instance => GameEngine.Current.GetOrAddService(() => new SocialPlatform());

    static IGamesService Service
    {
        get
        {
            var engine = GameEngine.Current;
            return engine.GetService<IGamesService>() ?? LocalGamesService.Install(engine);
        }
    }

    public void Activate() { }

    /// <summary>Starts a sign-in unless one is pending or the user is in; the caller does not wait.</summary>
    public void LogIn()
    {
        var service = Service;
        if (service.IsSignedIn || signInPending) return;
        signInPending = true;
        service.SignIn(ok =>
        {
            signInPending = false;
            if (ok)
            {
                Prefs.SetInt(LAST_SOCIALPLATFORM_LOGIN_FAILED, 0);
                Prefs.SetInt(USER_LOGGED_OUT_OF_SOCIALPLATFORM, 0);
            }
            else Prefs.SetInt(LAST_SOCIALPLATFORM_LOGIN_FAILED, 1);
        });
    }

    public string GetUserId() => Service.IsSignedIn ? Service.UserId : "";
    public string GetUserDisplayName() => Service.IsSignedIn ? Service.UserName : "";
}
