/*
 * Puts one ad over the whole overlay and turns taps and keys into calls on the manager that shows
 * it. Create builds the objects and wires both buttons, but the ad has no picture, address or
 * manager until SetAd runs, so SetAd must follow. SetAd also stamps the time from which the tap
 * lock is counted. Nothing here removes the overlay itself: opening and closing both end in the
 * manager's CloseAd, which is skipped while no manager is set.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Morvaline.Engine;
using Morvaline.Game.Roster;

namespace Morvaline.Game.Economy.Ads;

/// <summary>
/// One house ad on screen: its image as a button that opens the ad's address (not in its
/// first second, so a tap meant for the screen below does not count) and a close button.
/// </summary>
public class HouseAdUI : Behaviour
{
    public const float TapLockSeconds = 1f;

    public Image? adImage;
    public Button? adButton;
    public Button? closeButton;
    public string adUrl = "";
    public string adId = "";
    public HouseAdManager? adManager;
    public float enabledTime;

    public static HouseAdUI Create(Transform overlay)
    {
        var root = Ui.CreateRect(overlay, "HouseAd");
        root.Stretch();
        var ui = root.GameObject.AddComponent<HouseAdUI>();
        var dim = Ui.CreateImage(root.Transform, "Backdrop", Art.WhitePixel, new Color(8, 10, 26, 235));
        dim.RectTransform.Stretch();
        var frame = Ui.CreatePanel(root.Transform, "Frame", UiTheme.Panel, 26f);
        frame.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 560f));
        // The frame takes no pointer hits itself; the picture and the close button inside it have
        // their own Button components.
        frame.RaycastTarget = false;
        ui.adImage = Ui.CreateImage(frame.Transform, "AdImage", null, Color.White);
        ui.adImage.RectTransform.Stretch(14f);
        ui.adImage.PreserveAspect = true;
        ui.adImage.Type = ImageType.Simple;
        ui.adButton = ui.adImage.GameObject.AddComponent<Button>();
        ui.adButton.TargetGraphic = ui.adImage;
        ui.adButton.OnClick.AddListener(ui.OpenAdUrl);
        ui.closeButton = Ui.CreateButton(frame.Transform, "CloseButton", "✕", UiTheme.Berry, new Vector2(68f, 68f), 34f);
        ui.closeButton.GetComponent<RectTransform>()!.Place(new Vector2(1f, 1f), new Vector2(10f, 10f), new Vector2(68f, 68f));
        ui.closeButton.OnClick.AddListener(ui.CloseAd);
        return ui;
    }

    public void SetAd(Sprite? adSprite, string url, string id, HouseAdManager manager)
    {
        // Restarts the tap lock for this ad: set at 12.0, a tap at 12.6 is ignored and one at 13.0
        // goes through.
        enabledTime = Time.GameTime;
        if (adImage is not null) adImage.Sprite = adSprite;
        adUrl = url;
        adId = id;
        adManager = manager;
    }

    public override void Update()
    {
        // Escape closes at once, while Enter passes through the same lock as a tap. With both
        // pressed in one frame, closing wins.
        if (Input.GetKeyDown(Keys.Escape)) CloseAd();
        else if (Input.GetKeyDown(Keys.Enter)) OpenAdUrl();
    }

    public void OpenAdUrl()
    {
        if (Time.GameTime - enabledTime < TapLockSeconds) return;
        // Counted before the address is checked, so a click on a refused address is reported too.
        ModelAnalytics.Design("HOUSE_AD_CLICKED:" + adId);
        // A house ad leads to a web page only; any other address is refused.
        if (HttpWebDownloader.IsWebAddress(adUrl)) UrlOpener.Open(adUrl);
        else Log.Warning("HouseAdUI: refused to open a click address that is not http or https: \"" + adUrl + "\"");
        // The ad closes whether the address was opened or refused.
        adManager?.CloseAd();
    }

    public void CloseAd() => adManager?.CloseAd();
}
