/*
 * Two buttons that pass presses on to SocialPlatform, each playing its sound and waiting a quarter
 * second before acting. The login button also records whether the player chose to be signed out.
 */
using Morvaline.Engine;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Sound;

namespace Morvaline.Game.Career;

/// <summary>Opens the games service's achievements screen (or signs in first).</summary>
public class ShowAchievementsButton : Behaviour
{
    GameSounds? gameSounds;

    public override void Start() => gameSounds = GameSounds.GetInstance();

    public virtual void OnClick() => StartSequence(Open());

    IEnumerator<object?> Open()
    {
        gameSounds?.Play_select();
        yield return Wait.Seconds(0.25f);
        // When signed out this only starts a sign-in, so seeing the list takes another press.
        SocialPlatform.Instance.ShowAchievements();
    }
}

/// <summary>Signs in or out of the games service; hidden after a press until its panel shows again.</summary>
public class SocialLoginButton : Behaviour
{
    public LocalizedText? label;
    public GameObject? button;
    GameSounds? gameSounds;

    public override void Start() => gameSounds = GameSounds.GetInstance();

    /// <summary>
    /// The label is chosen only here, so it changes the next time the panel is enabled.
    /// </summary>
    public override void OnEnable()
    {
        button?.SetActive(true);
        label?.SetTerm(SocialPlatform.Instance.IsLoggedIn() ? "LOGOUT OF" : "LOG INTO");
    }

    public virtual void OnClick() => StartSequence(Press());

    IEnumerator<object?> Press()
    {
        gameSounds?.Play_select();
        // Hidden before the wait, so a second press cannot start another request.
        button?.SetActive(false);
        yield return Wait.Seconds(0.25f);
        var social = SocialPlatform.Instance;
        if (social.IsLoggedIn())
        {
            // ShouldSignInAtStart refuses while this key is 1, so a deliberate sign-out lasts past
            // a restart; signing in sets it to 0.
            PlayerPrefsHelper.SetInt(SocialPlatform.USER_LOGGED_OUT_OF_SOCIALPLATFORM, 1);
            social.LogOut();
        }
        else
        {
            PlayerPrefsHelper.SetInt(SocialPlatform.USER_LOGGED_OUT_OF_SOCIALPLATFORM, 0);
            social.LogIn();
        }
    }
}
