using System.Runtime.CompilerServices;
using Morvaline.Engine;
using Morvaline.Game.Foundation.Utils;

namespace Morvaline.Game.Foundation.Remote;

/// <summary>
/// Every tuning value that may change after release, one getter each. A getter reads the
/// remote service, then a stored fallback, then its built-in value, at the moment it is
/// called (nothing is cached, so a remote update shows at the next call); many are fixed.
/// Getters never throw: a failing service reads as having no value.
/// </summary>
public sealed class RemoteConfigMorv : Behaviour
{
    // ---- the remote keys, each named as the key it holds, in declared order

    public const string sec_between_int_ads = "sec_between_int_ads";
    public const string sec_bef_fir_int = "sec_bef_fir_int";
    public const string sec_before_first_int_ad_session = "sec_before_first_int_ad_session";
    public const string sec_since_rew_ad = "sec_since_rew_ad";
    public const string sec_before_ht_ad = "sec_before_ht_ad";
    public const string play_to_score = "play_to_score";
    public const string play_to_score_scrimmage = "play_to_score_scrimmage";
    public const string play_to_score_round_bonus = "play_to_score_round_bonus";
    public const string first_tour_that_can_be_lost = "first_tour_that_can_be_lost";
    public const string chance_computer_can_win = "chance_computer_can_win";
    public const string gameplay_time_scale = "gameplay_time_scale";
    public const string jump_force_multiplier = "jump_force_multiplier";
    public const string dunk_force_multiplier = "dunk_force_multiplier";
    public const string dunk_force_onfire_multiplier = "dunk_force_onfire_multiplier";
    public const string dunk_force_random_multiplier = "dunk_force_random_multiplier";
    public const string max_speed = "max_speed";
    public const string accelerate_rate = "accelerate_rate";
    public const string on_fire_streak_req = "on_fire_streak_req";
    public const string double_reward_timer = "double_reward_timer";
    public const string coach_reward_timer = "coach_reward_timer";
    public const string sideline_players = "sideline_players";
    public const string tournament_00_arena = "tournament_00_arena";
    public const string tournament_01_arena = "tournament_01_arena";
    public const string tournament_02_arena = "tournament_02_arena";
    public const string scrimmage_arena = "scrimmage_arena";
    public const string hydration_usage_p1_int = "hydration_usage_p1_int";
    public const string hydration_usage_p2_int = "hydration_usage_p2_int";
    public const string iap_gold_multiplier = "iap_gold_multiplier";
    public const string xp_req = "xp_req";
    public const string live_event_names = "live_event_names";
    public const string live_event_arena = "live_event_arena";
    public const string brand_frameplay_on = "brand_frameplay_on";
    public const string brand_gadsme_on = "brand_gadsme_on";
    public const string shooting_arc_min = "shooting_arc_min";
    public const string shooting_arc_max = "shooting_arc_max";
    public const string live_event_entries = "live_event_entries";
    public const string live_event_price = "live_event_price";
    public const string min_megs_rew_ads = "min_megs_rew_ads";
    public const string min_megs_int_ads = "min_megs_int_ads";
    public const string int_ad_unit_ids_android = "int_ad_unit_ids_android";
    public const string int_ad_unit_ids_ios = "int_ad_unit_ids_ios";
    public const string rew_ad_unit_ids_android = "rew_ad_unit_ids_android";
    public const string rew_ad_unit_ids_ios = "rew_ad_unit_ids_ios";
    public const string int_ad_unit_ids_android_mediation = "int_ad_unit_ids_android_mediation";
    public const string int_ad_unit_ids_ios_mediation = "int_ad_unit_ids_ios_mediation";
    public const string rew_ad_unit_ids_android_mediation = "rew_ad_unit_ids_android_mediation";
    public const string rew_ad_unit_ids_ios_mediation = "rew_ad_unit_ids_ios_mediation";
    public const string sb_ad_texts = "sb_ad_texts";
    public const string sb_ad_images = "sb_ad_images";
    public const string sign_text = "sign_text";
    public const string current_holiday = "current_holiday";
    public const string daily_offer_titl = "daily_offer_titl";
    public const string daily_offer_hc = "daily_offer_hc";
    public const string daily_offer_bc = "daily_offer_bc";
    public const string var_list = "var_list";
    public const string banner_android = "banner_android";
    public const string banner_ios = "banner_ios";
    public const string banner_fullwidth = "banner_fullwidth";
    public const string ad_ids = "ad_ids";
    public const string ad_image_urls = "ad_image_urls";
    public const string ad_click_urls = "ad_click_urls";
    public const string force_loss = "force_loss";
    public const string extend_price = "extend_price";
    public const string immersive_ad = "immersive_ad";
    public const string piggy_max = "piggy_max";
    public const string shot_meter = "shot_meter";
    public const string first_female_t = "first_female_t";

    // ---- built-in values

    public const string BuiltInLiveEventNames =
        "GYM RATS,ROCKY MOUNTAINS,ROOFTOP RUNS,TOUGH BUCKETS,SAIL AWAY,MIDNIGHT MASTERS, PURPLE SKY,BROTHERLY LOVE,SAHARA,STATE PARK,ECO BALL,BALLIN ON MARS,BEACH PARTY,HOT LAVA!";
    public const string BuiltInLiveEventArenas = "18,30,36,42,48,62,63,64,75,77,52,17,3,15";
    /// <summary>The arena of a live-event list item that is no arena number.</summary>
    public const int UnreadableLiveEventArena = 79;
    public const string BuiltInSignText = "MORVALINE,TOURNAMENT MATCH";
    public const string BuiltInVarList = "FRAMEPLAY_OFF=0;";
    public const string BuiltInForceLoss =
        "n0:1,n0:2,n0:3,n4:1,n4:2,t:20,4:3,1:3,2:3,3:3,5:3,6:3,7:3,8:3,9:3,10:3,11:3,12:3,13:3,14:3,15:3,16:3,17:3,18:3,19:3";
    public const string BuiltInHouseAdIds = "";
    // No house-ad server comes with the game: only remote values name house ads.
    public const string BuiltInHouseAdImageUrls = "";
    public const string BuiltInHouseAdClickUrls = "";
    public const string BuiltInIntAdUnitAndroid = "morvaline-interstitial-android";
    public const string BuiltInIntAdUnitIos = "morvaline-interstitial-ios";
    public const string BuiltInRewAdUnitAndroid = "morvaline-rewarded-android";
    public const string BuiltInRewAdUnitIos = "morvaline-rewarded-ios";
    /// <summary>Installs from builds up to this one were promised a larger piggy bank.</summary>
    public const int LastBuildWithLargePiggyBank = 2043900;

    IRemoteConfigService? subscribed;

    /// <summary>The live object; none until one is created (callers test for it).</summary>
    public static RemoteConfigMorv? Instance => RunInstance<RemoteConfigMorv>.Get();

    sealed class Detached { public readonly RemoteConfigMorv Getters = new(); }

    /// <summary>
    /// The getters for records that read tuning values whether or not the scene object exists:
    /// the live object, else one that is not in any scene (the getters keep no state of their own).
    /// </summary>
    public static RemoteConfigMorv Values => Instance ?? GameEngine.Current.GetOrAddService(() => new Detached()).Getters;

    /// <summary>The host's remote-configuration service, or an in-memory one when it gave none.</summary>
    public static IRemoteConfigService Service =>
        GameEngine.Current.GetOrAddService<IRemoteConfigService>(() => new MemoryRemoteConfigService());

    public override void Awake()
    {
        RunInstance<RemoteConfigMorv>.Set(this);
        GameObject.DontDestroyOnLoad(GameObject);
    }

    public override void Start()
    {
        subscribed = Service;
        subscribed.Updated += OnRemoteConfigUpdated;
    }

    public override void OnDestroy()
    {
        if (subscribed is not null) subscribed.Updated -= OnRemoteConfigUpdated;
        subscribed = null;
    }

    static void OnRemoteConfigUpdated() => Log.Info("RemoteConfigMorv.cs->OnRemoteConfigUpdated() remote values updated");

    // ---- fixed values

    public int GetSecBetweenIntAds() => 60;
    public int GetSecBeforeFirstIntAdSession() => 0;
    public int GetSecSinceRewAd() => 60;
    public int GetSecBeforeHtAd() => 0;
    /// <summary>The target score; the round does not change it.</summary>
    public int GetPlayToScore(bool scrimmage, int currentRound) => scrimmage ? 11 : 19;
    public float GetGameplayTimeScale() => 1.1f;
    public float GetJumpForceMultiplier() => 1.3f;
    public float GetDunkForceMultiplier() => 1.1f;
    public float GetDunkForceOnFireMultiplier() => 1.2f;
    public float GetMaxSpeed() => 8f;
    public float GetAccelerateRate() => 0.35f;
    public int GetOnFireStreakReq() => 3;
    public int GetDoubleRewardTimer() => 4;
    public int GetCoachRewardTimer() => 4;
    /// <summary>1 shows the bench figures; 0 would hide them.</summary>
    public int GetSidelinePlayers() => 1;
    public float GetHydrationUsageP1() => 0.4f;
    public float GetHydrationUsageP2() => 0.25f;
    public float GetIapGoldMultiplier() => 1f;
    public bool BrandFrameplayOn() => true;
    public float GetShootingArcMin() => 65f;
    public float GetShootingArcMax() => 90f;
    public int GetLiveEventEntries() => 3;
    public int GetLiveEventPrice() => 4;

    // ---- remote, then stored, then built-in

    public int GetSecBeforeFirstIntAdFirstLaunch() => RemoteWholeNumber(sec_bef_fir_int);

    /// <summary>The remote percentage as a factor; 1 when it is missing, unreadable or not above 0.</summary>
    public float GetXpReqMultiplier() => PositiveOr(RemoteWholeNumber(xp_req), 100) / 100f;

    /// <summary>The deep-linked event's name, else this season's item of the name list.</summary>
    public string GetLiveEventName()
    {
        var source = LiveEventSource.Current;
        var linked = Guarded(() => source.DeepLinkedName?.Invoke(), null) ?? "";
        if (linked.Length > 0) return linked;
        return SeasonItem(FirstSet(Remote(live_event_names), Prefs.GetString(live_event_names), BuiltInLiveEventNames));
    }

    /// <summary>The deep-linked event's arena, else this season's item of the arena list (79 when it is no arena number).</summary>
    public int GetLiveEventArena()
    {
        var source = LiveEventSource.Current;
        var linked = Guarded(() => source.DeepLinkedArena?.Invoke() ?? 0, 0);
        if (linked > 0) return linked;
        var item = SeasonItem(FirstSet(Remote(live_event_arena), Prefs.GetString("live_event_arenas"), BuiltInLiveEventArenas));
        return PositiveOr(TkUtils.GetIntFromString(item), UnreadableLiveEventArena);
    }

    public int GetMinMegsRewAds() => MinMegs(min_megs_rew_ads, 2000);
    public int GetMinMegsIntAds() => MinMegs(min_megs_int_ads, 2500);

    public string GetScoreBoardAdTexts() => RemoteLongerThan(sb_ad_texts, 4) ?? Prefs.GetString(sb_ad_texts);
    public string GetScoreBoardAdImages() => RemoteLongerThan(sb_ad_images, 4) ?? Prefs.GetString(sb_ad_images);

    /// <summary>One phrase of the sign list, drawn at random.</summary>
    public string GetSignText()
    {
        var list = RemoteLongerThan(sign_text, 1) ?? FirstSet(Prefs.GetString("SIGN_TEXT"), BuiltInSignText);
        var items = list.Split(',');
        return items[Rand.Range(0, items.Length)];
    }

    public int GetCurrentHoliday() => TkUtils.GetIntFromString(FirstSet(Remote(current_holiday), Prefs.GetString("CURRENT_HOLIDAY")));

    public string GetDailyOfferTitle() => FirstSet(Remote(daily_offer_titl), Prefs.GetString("DAILY_OFFER_TITLE"));
    public string GetDailyOfferHeadingColor() => FirstSet(Remote(daily_offer_hc), Prefs.GetString("DAILY_OFFER_HEADINGCOLOR"));
    public string GetDailyOfferBoxColor() => FirstSet(Remote(daily_offer_bc), Prefs.GetString("DAILY_OFFER_BOXCOLOR"));

    public string GetVarList() => FirstSet(Remote(var_list), BuiltInVarList);

    /// <summary>The banner unit of this platform; none when unset or a single character.</summary>
    public string? GetBannerAdId() => RemoteLongerThan(Device.IsIOS ? banner_ios : banner_android, 1);

    public bool GetBannerFullwidthIsOn() => Remote(banner_fullwidth) == "1";

    public string[]? GetHouseAdIds() => HouseAdList(ad_ids, BuiltInHouseAdIds);
    public string[]? GetHouseAdImageUrls() => HouseAdList(ad_image_urls, BuiltInHouseAdImageUrls);
    public string[]? GetHouseAdClickUrls() => HouseAdList(ad_click_urls, BuiltInHouseAdClickUrls);

    public string GetForceLoss() => RemoteLongerThan(force_loss, 1) ?? BuiltInForceLoss;

    /// <summary>The base gold price of a game extension; 15 when missing, unreadable or not above 0.</summary>
    public int GetExtendGamePrice() => PositiveOr(RemoteWholeNumber(extend_price), 15);

    public int GetImmersiveAdSetting() => RemoteWholeNumber(immersive_ad);

    /// <summary>The piggy bank's cap: 999 for installs from the early builds, else the remote cap (11 when unset).</summary>
    public int GetPiggyMax()
    {
        var firstBuild = Prefs.GetInt("BUILD_NUMBER_AT_FIRST_LAUNCH");
        if (firstBuild >= 1 && firstBuild <= LastBuildWithLargePiggyBank)
        {
            Log.Info("buildNumAtFirstLaunch: " + firstBuild + " Give user 999 max on the piggy bank");
            return 999;
        }
        return PositiveOr(RemoteWholeNumber(piggy_max), 11);
    }

    public int GetShotMeter() => RemoteWholeNumber(shot_meter);
    public int GetFirstFemaleTour() => RemoteWholeNumber(first_female_t);

    // ---- stored only (set by the var_list copy)

    public int GetTournament00Arena() => PositiveOr(Prefs.GetInt(tournament_00_arena), 73);
    public int GetTournament01Arena() => PositiveOr(Prefs.GetInt(tournament_01_arena), 10);
    public int GetTournament02Arena() => PositiveOr(Prefs.GetInt(tournament_02_arena), 33);
    // Only an unset (0) value takes the default: a negative one goes on to the arena chooser's own fall-back.
    public int GetScrimmageArena() => Prefs.GetInt(scrimmage_arena) is var a && a != 0 ? a : 26;

    public string[] GetIntAdUnitIds() => Device.IsIOS
        ? AdUnitIds(int_ad_unit_ids_ios_mediation, int_ad_unit_ids_ios, BuiltInIntAdUnitIos)
        : AdUnitIds(int_ad_unit_ids_android_mediation, int_ad_unit_ids_android, BuiltInIntAdUnitAndroid);

    public string[] GetRewAdUnitIds() => Device.IsIOS
        ? AdUnitIds(rew_ad_unit_ids_ios_mediation, rew_ad_unit_ids_ios, BuiltInRewAdUnitIos)
        : AdUnitIds(rew_ad_unit_ids_android_mediation, rew_ad_unit_ids_android, BuiltInRewAdUnitAndroid);

    // ---- lookups

    /// <summary>The remote text of a key; empty when the service has none or fails (logged under the getter's name).</summary>
    // Read at tip-offs (the holiday a figure's hat follows): no closure a call.
    static string Remote(string key, [CallerMemberName] string getter = "")
    {
        try { return Service.TryGetValue(key, out var v) ? v ?? "" : ""; }
        catch (Exception e)
        {
            LogFailure(getter, e);
            return "";
        }
    }

    static int RemoteWholeNumber(string key, [CallerMemberName] string getter = "") => TkUtils.GetIntFromString(Remote(key, getter));

    static string? RemoteLongerThan(string key, int length, [CallerMemberName] string getter = "")
    {
        var text = Remote(key, getter);
        return text.Length > length ? text : null;
    }

    static T Guarded<T>(Func<T> read, T fallback, [CallerMemberName] string getter = "")
    {
        try { return read(); }
        catch (Exception e)
        {
            LogFailure(getter, e);
            return fallback;
        }
    }

    static void LogFailure(string getter, Exception e) => Log.Error("RemoteConfigMorv.cs->" + getter + "() ERROR: " + e.Message);

    static string FirstSet(string first, string second) => first.Length > 0 ? first : second;
    static string FirstSet(string first, string second, string third) => FirstSet(FirstSet(first, second), third);

    // A count, price or arena of 0 means unset; a negative one is as unusable.
    static int PositiveOr(int value, int fallback) => value > 0 ? value : fallback;

    static int MinMegs(string key, int fallback, [CallerMemberName] string getter = "")
    {
        var remote = RemoteWholeNumber(key, getter);
        return remote > 0 ? remote : PositiveOr(Prefs.GetInt(key), fallback);
    }

    /// <summary>The item of a comma list at the season's position; the name and arena lists run in parallel.</summary>
    static string SeasonItem(string commaList, [CallerMemberName] string getter = "")
    {
        var items = commaList.Split(',');
        // A negative stored season reads as season 0.
        var season = Math.Max(0, Guarded(LiveEventSource.Current.SeasonNumber, 0, getter));
        return items[season % items.Length];
    }

    static string[]? HouseAdList(string key, string builtIn, [CallerMemberName] string getter = "")
    {
        if (Prefs.GetInt("HOUSE_ADS_OFF") == 1) return null;
        var list = FirstSet(Remote(key, getter), builtIn);
        return list.Length == 0 ? null : list.Split(',');
    }

    static string[] AdUnitIds(string mediationKey, string plainKey, string builtIn)
    {
        var mediation = Prefs.GetString(mediationKey);
        if (mediation.Length > 1) return mediation.Split(',');
        return FirstSet(Prefs.GetString(plainKey), builtIn).Split(',');
    }
}
