using System.Collections;
using System.Globalization;
using Morvaline.Engine;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Remote;
using Morvaline.Game.Roster;

namespace Morvaline.Game.Economy.Ads;

/// <summary>One of the game's own ads: its image, the address a tap opens, and its id.</summary>
public sealed record HouseAd(string imageUrl, string clickUrl, string adId);

/// <summary>
/// The game's own full-screen ads: lists from remote settings, images downloaded once at start
/// one after another, at most one ad on screen, 120 s of game time between ads and one showing
/// of each ad per 24 hours. Users who had bought something when the run started see none.
/// </summary>
public class HouseAdManager : Behaviour
{
    const string Who = "HouseAdManager->";
    public const string LastShownKey = "HOUSE_AD_LAST_SHOWN_";
    public const int MIN_SPRITE_WIDTH = 32;
    public const int MIN_SPRITE_HEIGHT = 32;
    public const float SecondsBetweenAds = 120f;

    public static HouseAdManager? Instance => RunInstance<HouseAdManager>.Get();

    public GameObject? currentAdInstance;
    public Canvas? overlayCanvas;
    public readonly List<HouseAd> houseAds = new();
    public readonly Dictionary<string, Sprite?> preloadedAdSprites = new(StringComparer.Ordinal);
    public readonly Dictionary<string, (int width, int height)> spriteSize = new(StringComparer.Ordinal);
    public bool adsDisabledForPurchasers;
    public float lastAdShownTime = -SecondsBetweenAds;

    Sequence? preloading;

    /// <summary>True while images are still being downloaded.</summary>
    public bool Preloading => preloading is { IsRunning: true };

    public override void Awake() => RunInstance<HouseAdManager>.Wake(this);

    public override void Start()
    {
        if (Prefs.GetInt("NUM_PURCHASES") <= 0) LoadHouseAds();
        else
        {
            Log.Info("User has made a purchase, disabling house ads.");
            adsDisabledForPurchasers = true;
        }
    }

    static float GameClock => Time.GameTime;

    public void LoadHouseAds()
    {
        if (adsDisabledForPurchasers) return;
        var r = RemoteConfigMorv.Values;
        var images = r.GetHouseAdImageUrls() ?? [];
        var clicks = r.GetHouseAdClickUrls() ?? [];
        var ids = r.GetHouseAdIds() ?? [];
        if (images.Length == 0 || clicks.Length == 0 || ids.Length == 0)
        {
            Log.Warning("No house ads found in RemoteConfig!");
            return;
        }
        // Lists of unequal length pair up only as far as the shortest goes.
        var n = Math.Min(images.Length, Math.Min(clicks.Length, ids.Length));
        if (n != images.Length || n != clicks.Length || n != ids.Length)
            Log.Warning($"{Who}LoadHouseAds() the lists differ in length ({images.Length}, {clicks.Length}, {ids.Length}); using the first {n}");
        houseAds.Clear();
        for (int i = 0; i < n; i++) houseAds.Add(new HouseAd(images[i].Trim(), clicks[i].Trim(), ids[i].Trim()));
        RandomizeAdOrder();
        StopSequence(preloading);
        preloading = StartSequence(PreloadImages());
    }

    /// <summary>Shuffles whole records, so each image keeps its address and id; the order differs from run to run.</summary>
    public void RandomizeAdOrder()
    {
        // A generator of its own: the game's seeded one must not be drawn on by the ads.
        var random = new Random();
        for (int n = houseAds.Count; n > 1;)
        {
            var k = random.Next(0, n);
            n--;
            (houseAds[n], houseAds[k]) = (houseAds[k], houseAds[n]);
        }
        Log.Info("House Ads shuffled successfully while keeping correct URL mapping.");
    }

    IEnumerator PreloadImages()
    {
        if (adsDisabledForPurchasers) yield break;
        preloadedAdSprites.Clear();
        spriteSize.Clear();
        foreach (var ad in houseAds.ToArray())
        {
            // Fetched and decoded off the main thread, within the picture size the engine allows.
            (Texture? Picture, string Error)? answer = null;
            WebDownload.GetImage(ad.imageUrl, (picture, error) => answer = (picture, error));
            yield return Wait.Until(() => answer is not null);
            if (answer!.Value.Picture is not { } texture)
            {
                Log.Error("Failed to load house ad image: " + ad.imageUrl + " | Error: " + answer.Value.Error);
                preloadedAdSprites[ad.adId] = null;
                continue;
            }
            if (texture.Width < MIN_SPRITE_WIDTH || texture.Height < MIN_SPRITE_HEIGHT)
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "House Ad Image too small: {0} | Resolution: {1}x{2}", ad.imageUrl, texture.Width, texture.Height));
                preloadedAdSprites[ad.adId] = null;
                texture.Dispose();
                continue;
            }
            preloadedAdSprites[ad.adId] = SpriteFromTexture(texture);
            spriteSize[ad.adId] = (texture.Width, texture.Height);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "House Ad Image Loaded: {0} | Resolution: {1}x{2} | Size: {3:F2} MB",
                ad.imageUrl, texture.Width, texture.Height, texture.Width * texture.Height * 4 / 1048576.0));
        }
    }

    public static Sprite SpriteFromTexture(Texture texture) => Sprite.Create(texture);

    public void ShowAd(float seconds) => StartSequence(ShowLater(seconds));

    IEnumerator ShowLater(float seconds)
    {
        yield return Wait.Seconds(seconds);
        ShowAd();
    }

    public void ShowAd()
    {
        if (GameClock - lastAdShownTime < SecondsBetweenAds)
        {
            Log.Info("Not enough time has passed since the last ad. Please wait.");
            return;
        }
        if (adsDisabledForPurchasers || houseAds.Count == 0)
        {
            Log.Info("Ads are disabled for this user or no ads are available.");
            return;
        }
        if (currentAdInstance.Exists()) return;
        var skippedForImage = false;
        foreach (var ad in houseAds)
        {
            if (HasAdBeenShownRecently(ad.adId)) continue;
            if (IsValidImage(ad.adId))
            {
                Show(ad);
                return;
            }
            Log.Warning("Skipping ad " + ad.adId + " because image was not successfully downloaded or is invalid.");
            skippedForImage = true;
        }
        if (!skippedForImage) Log.Info("No suitable ads available to display at this time.");
    }

    void Show(HouseAd ad)
    {
        CreateOverlayCanvas();
        ModelAnalytics.Design("HOUSE_AD_SHOWN:" + ad.adId);
        SaveAdShownTimestamp(ad.adId);
        lastAdShownTime = GameClock;
        var ui = HouseAdUI.Create(overlayCanvas!.Transform);
        currentAdInstance = ui.GameObject;
        ui.SetAd(preloadedAdSprites.GetValueOrDefault(ad.adId), ad.clickUrl, ad.adId, this);
        var (w, h) = spriteSize.GetValueOrDefault(ad.adId);
        Log.Info($"House ad displayed successfully: {ad.adId} | Image size: {w}x{h}");
    }

    /// <summary>Whether the ad was shown in the last 24 hours (UTC). An unreadable stored moment reads as never shown.</summary>
    public bool HasAdBeenShownRecently(string adId)
    {
        var text = Prefs.GetString(LastShownKey + adId);
        if (string.IsNullOrEmpty(text)) return false;
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var ticks) || ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks)
        {
            Log.Warning($"{Who}HasAdBeenShownRecently() unreadable {LastShownKey}{adId} \"{text}\"; treated as never shown");
            return false;
        }
        return (Device.UtcNow - new DateTime(ticks, DateTimeKind.Utc)).TotalHours < 24.0;
    }

    public bool IsValidImage(string adId)
    {
        if (!preloadedAdSprites.TryGetValue(adId, out var sprite) || sprite is null || !spriteSize.TryGetValue(adId, out var size)) return false;
        if (size.width < MIN_SPRITE_WIDTH || size.height < MIN_SPRITE_HEIGHT) return false;
        if (sprite.Rect.Width <= 0 || sprite.Rect.Height <= 0)
        {
            Log.Warning($"Sprite for ad {adId} has invalid rect: {sprite.Rect}");
            return false;
        }
        return true;
    }

    public void CreateOverlayCanvas()
    {
        if (overlayCanvas.Exists()) return;
        // Not kept across loads: a scene change takes the ad away with it.
        overlayCanvas = Ui.CreateCanvas("HouseAdOverlayCanvas", 100);
    }

    public void SaveAdShownTimestamp(string adId)
    {
        Prefs.SetString(LastShownKey + adId, Device.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture));
        Prefs.Save();
    }

    public void CloseAd()
    {
        if (currentAdInstance.Exists()) GameObject.Destroy(currentAdInstance);
        currentAdInstance = null;
        if (overlayCanvas.Exists()) GameObject.Destroy(overlayCanvas!.GameObject);
        overlayCanvas = null;
    }

    public void ClearLastShownAds()
    {
        foreach (var ad in houseAds) Prefs.DeleteKey(LastShownKey + ad.adId);
        Prefs.Save();
        lastAdShownTime = -60f;
        LoadHouseAds();
        Log.Info("House Ad cooldown reset. Ads are now available again.");
    }
}

/// <summary>The developer screen's button that forgets every house ad's last showing.</summary>
public class HouseAdResetButton : Behaviour
{
    public UiText? text;

    public void OnClick()
    {
        HouseAdManager.Instance?.ClearLastShownAds();
        if (text is not null) text.Text = "reset!";
    }
}
