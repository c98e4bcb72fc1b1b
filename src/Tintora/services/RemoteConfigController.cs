/*
 * Keeps the advert rules in step with the preferences store and answers whether an interstitial
 * may be shown. OnStart closes the gate (wasLoaded), seeds one default and reads the rule lists;
 * SetupDefaultRemoteConfig must come after it, as it opens the gate again. SetupNewRemoteConfig
 * copies the service's values into the store and reads the lists anew. IsAllowShowInter then
 * weighs the player's highest level, countGame and the time since the last interstitial against
 * those lists.
 */
#nullable enable
using System.Globalization;
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// Copies remote values into the preferences store and decides whether an interstitial may be shown now.
/// Every reader of a remote value reads the store with its own default, so the game works offline and
/// before the first fetch.
/// </summary>
public sealed class RemoteConfigController : Component
{
    public static RemoteConfigController? instance => Registry.Find<RemoteConfigController>();

    // Preference keys.
    public const string KeyAdSettingLevel = "AdSetting_level";
    public const string KeyAdSettingPlay = "AdSetting_play";
    public const string KeyAdSettingTimeNormal = "AdSetting_time_normal";
    public const string KeyAdSettingTimeReward = "AdSetting_time_reward";
    public const string KeyBlacklistAdsLevel = "blacklist_ads_level";
    public const string KeyBlacklistAdsTime = "blacklist_ads_time";
    public const string KeyCheckAdEnable = "CheckAdEnable";
    public const string KeyFreeAdUser = "FreeAdUser";
    public const string KeyTimeToShowAds = "TimeToShowAds";
    public const string KeyLevelShowRate = "level_show_rate";
    public const string KeyUpdateEveryWeek = "update_everyweek";
    public const string KeyVersion = "version";
    public const string KeyFreeUserLevelCheck = "free_user_setting_level_check";
    public const string KeyFreeUserAdsInterRequire = "free_user_setting_ads_inter_require";
    public const string KeyFreeUserOpenLevel = "free_user_setting_open_level";
    public const string KeyFreeUserOption = "free_user_setting_option";
    public const string KeyFreeUserWaiting = "free_user_waiting";

    /// <summary>
    /// Each is stored as an integer, and becomes 1 when the service has no readable integer for it.
    /// </summary>
    public static readonly string[] InterAllowKeys =
    {
        "ads_inter_allow_setting", "ads_inter_allow_shop", "ads_inter_allow_replay", "ads_inter_allow_home",
        "ads_inter_allow_gameover", "ads_inter_allow_wingame", "ads_inter_allow_quit",
    };

    // Built-in defaults.
    public const string DefaultAdSettingLevel = "2,20,50,100,150";
    public const string DefaultAdSettingPlay = "5,5,4,4";
    public const string DefaultAdSettingTimeNormal = "52,48,42,40,36";
    public const int DefaultAdSettingTimeReward = 25;
    public const string DefaultBlacklistAdsLevel = "100,150,200,300";
    public const string DefaultBlacklistAdsTime = "90,85,80,75";
    public const string DefaultLevelShowRateStart = "10,25";
    /// <summary>
    /// Written when the service gives no value, so it replaces the "10,25" that OnStart seeded.
    /// </summary>
    public const string DefaultLevelShowRateRemote = "10,20";
    public const string DefaultFreeUserOption = "50,50";

    /// <summary>The text form of "TimeToShowAds": local time, to the second.</summary>
    public const string TimeFormat = "yyyy-MM-dd HH:mm:ss";
    /// <summary>
    /// Used as the last showing when none is stored: the elapsed time is then decades, so the
    /// waiting time does not hold back the first interstitial.
    /// </summary>
    public static readonly DateTime NeverShown = new(1990, 1, 1, 0, 0, 0, DateTimeKind.Local);

    /// <summary>The in-app defaults handed to the remote configuration service.</summary>
    [NoClone] public Dictionary<string, object> defaults = new();

    /// <summary>Set once the service's defaults have been applied; until then no interstitial is allowed.</summary>
    [NoClone] public bool wasLoaded;

    /// <summary>Levels built since the last interstitial; not saved.</summary>
    [NoClone] public int countGame;

    /// <summary>
    /// Each rule is kept twice, as the stored text and as the integers parsed from it. LoadRule
    /// sets both, so a change in the store has no effect on the rule until LoadRule runs again.
    /// </summary>
    [NoClone] public string adSetting_level = DefaultAdSettingLevel;
    [NoClone] public List<int> adSetting_level_list = new();
    [NoClone] public string adSetting_play = DefaultAdSettingPlay;
    [NoClone] public List<int> adSetting_play_list = new();
    [NoClone] public string adSetting_time_normal = DefaultAdSettingTimeNormal;
    [NoClone] public List<int> adSetting_time_normal_list = new();
    /// <summary>
    /// Seconds added to the waiting time when GetGameData.UserReward is set. The 30 lasts only
    /// until LoadRule, which falls back to 25.
    /// </summary>
    [NoClone] public int adSetting_time_reward = 30;

    public override void Awake()
    {
        // The first one keeps the slot; a later one stays inert (its node may carry other services).
        if (!Registry.Claim(this, Duplicate.StayInert)) return;
    }

    public override void OnDestroy()
    {
        // The event is static and would otherwise keep this component referenced after its
        // destruction. Removing a handler that was not added does nothing, so this also suits an
        // inert duplicate.
        GameManager.onApplicationFocus -= OnFocus;
    }

    /// <summary>
    /// IsAllowShowInter parses the stored time with this same format and culture; a text in another
    /// form makes it refuse.
    /// </summary>
    public static string FormatTime(DateTime local) => local.ToString(TimeFormat, CultureInfo.InvariantCulture);

    public void OnStart()
    {
        wasLoaded = false;
        Log.Message("Remote Config Initializing");
        // Seeded only when the key is absent, so a value fetched in an earlier run survives the
        // start.
        if (!Prefs.HasKey(KeyLevelShowRate)) Prefs.SetString(KeyLevelShowRate, DefaultLevelShowRateStart);
        defaults[KeyLevelShowRate] = Prefs.GetString(KeyLevelShowRate, DefaultLevelShowRateStart);
        LoadRule();
        // Removed before it is added, so a second OnStart still leaves a single subscription.
        GameManager.onApplicationFocus -= OnFocus;
        GameManager.onApplicationFocus += OnFocus;
    }

    /// <summary>Reads the advert rule lists from the store.</summary>
    public void LoadRule()
    {
        // The blacklist needs both flags: the first is off by default, the second on. It swaps the
        // level and time lists; the play list stays the same in both cases.
        bool blacklist = Prefs.GetInt(KeyFreeAdUser, 0) != 0 && Prefs.GetInt(KeyCheckAdEnable, 1) != 0;
        ReadList(blacklist ? KeyBlacklistAdsLevel : KeyAdSettingLevel, blacklist ? DefaultBlacklistAdsLevel : DefaultAdSettingLevel,
            ref adSetting_level, ref adSetting_level_list);
        ReadList(KeyAdSettingPlay, DefaultAdSettingPlay, ref adSetting_play, ref adSetting_play_list);
        ReadList(blacklist ? KeyBlacklistAdsTime : KeyAdSettingTimeNormal, blacklist ? DefaultBlacklistAdsTime : DefaultAdSettingTimeNormal,
            ref adSetting_time_normal, ref adSetting_time_normal_list);
        adSetting_time_reward = Prefs.GetInt(KeyAdSettingTimeReward, DefaultAdSettingTimeReward);
    }

    /// <summary>
    /// A list with a piece that is not an integer cannot be read: the text is kept (so the rule reports the
    /// fault) and the integer list is left empty, which the rule treats as a failure (no interstitial).
    /// </summary>
    static void ReadList(string key, string defaultValue, ref string text, ref List<int> list)
    {
        text = Prefs.GetString(key, defaultValue);
        list = new List<int>();
        if (!TryParseList(text, list))
        {
            Log.Warning($"RemoteConfigController: the list {key} = \"{text}\" is not a list of integers");
            // Parsing stops at the bad piece but keeps those before it: "2,x,5" would leave a 2
            // behind, and the rule would work with half a list.
            list.Clear();
        }
    }

    /// <summary>Splits at every comma and reads each piece (blanks allowed around it) as a 32-bit integer.</summary>
    public static bool TryParseList(string text, List<int> into)
    {
        // Blank text counts as a valid, empty list, while an empty piece within a list, as in
        // "2,,5", fails.
        if (string.IsNullOrWhiteSpace(text)) return true;
        foreach (var piece in text.Split(','))
        {
            if (!int.TryParse(piece.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v)) return false;
            into.Add(v);
        }
        return true;
    }

    // ---- the service ----

    static IAnalyticsService? Service
    {
        get
        {
            var s = AnalyticsManager.instance?.service;
            if (s == null) Log.Error("RemoteConfigController: no analytics service (AnalyticsManager.service) to read remote values from");
            return s;
        }
    }

    public void SetupDefaultRemoteConfig()
    {
        Service?.SetDefaults(defaults);
        // Set even when there is no service, since the rule works from the stored or built-in
        // values.
        wasLoaded = true;
        Log.Message("Remote Config set default");
        var ads = AdsManager.instance;
        if (ads == null) Log.Error("RemoteConfigController.SetupDefaultRemoteConfig: no AdsManager in the scene");
        else ads.SetInterstitialWaitTime(0);
    }

    /// <summary>
    /// Keys passed without a default keep their stored value when the service has nothing usable;
    /// the others are overwritten with the default. LoadRule has to come last, or the lists would
    /// still hold the values from before the copy.
    /// </summary>
    public void SetupNewRemoteConfig()
    {
        SetNewConfigInt(KeyAdSettingTimeReward);
        SetNewConfigString(KeyAdSettingTimeNormal);
        SetNewConfigString(KeyAdSettingPlay);
        SetNewConfigString(KeyAdSettingLevel);
        SetNewConfigString(KeyLevelShowRate, DefaultLevelShowRateRemote);
        SetNewConfigInt(KeyUpdateEveryWeek, 1);
        SetNewConfigString(KeyVersion, Application.version);
        foreach (var key in InterAllowKeys) SetNewConfigInt(key, 1);
        SetNewConfigString(KeyFreeUserLevelCheck);
        SetNewConfigString(KeyFreeUserAdsInterRequire);
        SetNewConfigInt(KeyFreeUserOpenLevel);
        SetNewConfigString(KeyFreeUserOption, DefaultFreeUserOption);
        SetNewConfigString(KeyFreeUserWaiting);
        SetNewConfigString(KeyBlacklistAdsLevel, DefaultBlacklistAdsLevel);
        SetNewConfigString(KeyBlacklistAdsTime, DefaultBlacklistAdsTime);
        SetNewConfigInt(KeyCheckAdEnable, 1);
        LoadRule();
        Log.Message("Remote Config set new");
    }

    string RemoteText(string key)
    {
        // A missing service reads as an empty value, so the setters below treat it like a key with
        // no remote value.
        string value = Service?.GetValue(key) ?? "";
        Log.Message(string.Format("{0}: {1}", key, value));
        return value;
    }

    public void SetNewConfigString(string key)
    {
        string value = RemoteText(key);
        if (!string.IsNullOrEmpty(value)) Prefs.SetString(key, value);
    }

    public void SetNewConfigString(string key, string defaltValue)
    {
        string value = RemoteText(key);
        if (!string.IsNullOrEmpty(value)) Prefs.SetString(key, value);
        else if (!string.IsNullOrEmpty(defaltValue)) Prefs.SetString(key, defaltValue);
    }

    public void SetNewConfigInt(string key)
    {
        // Text such as " 30 " is read as 30; "2.5" or an empty value leaves the store untouched.
        if (int.TryParse(RemoteText(key).Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v)) Prefs.SetInt(key, v);
    }

    public void SetNewConfigInt(string key, int defaultValue)
    {
        Prefs.SetInt(key, int.TryParse(RemoteText(key).Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) ? v : defaultValue);
    }

    // ---- the interstitial rule ----

    public bool IsAllowShowInter()
    {
        if (!wasLoaded) return false;
        try
        {
            // Without a record this throws into the catch below, which logs the exception and
            // answers no, as it does for a time that cannot be parsed.
            var data = GetGameData.TintoraData ?? throw new InvalidOperationException("no saved record to read the highest level from");
            int level = data.highestLevelIndex + 1;

            string stored = Prefs.GetString(KeyTimeToShowAds, FormatTime(NeverShown));
            var last = DateTime.ParseExact(stored, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal);
            // If the clock was set back behind the stored time this is negative, and a positive
            // waiting time is not met.
            double elapsed = (DeviceClock.Now - last).TotalSeconds;

            // Counts the leading thresholds the level has reached, so the list must ascend. With
            // 2,20,50,100,150 and level 60 the tier is 3; index 2 of the default lists then asks
            // for 4 plays and 42 seconds, or 67 with the reward's 25 added.
            int tier = 0;
            while (tier < adSetting_level_list.Count && adSetting_level_list[tier] <= level) tier++;
            // Either the level is below the first threshold or the threshold list is empty, as
            // after a failed parse.
            if (tier == 0) return false;

            int playNeeded = Pick(adSetting_play_list, tier - 1, KeyAdSettingPlay);
            double timeNeeded = Pick(adSetting_time_normal_list, tier - 1, KeyAdSettingTimeNormal);
            if (GetGameData.UserReward) timeNeeded += adSetting_time_reward;

            return countGame >= playNeeded && elapsed >= timeNeeded;
        }
        catch (Exception e)
        {
            AnalyticsManager.LogException(e);
            return false;
        }
    }

    /// <summary>
    /// A list shorter than the tiers goes on with its last entry: at level 150 the tier is 5, and
    /// index 4 of the play list 5,5,4,4 gives 4. An empty list throws, which the caller turns into
    /// a refusal.
    /// </summary>
    static int Pick(List<int> list, int index, string name)
    {
        if (list == null || list.Count == 0) throw new InvalidOperationException($"the interstitial rule's list {name} is empty");
        return index < list.Count ? list[index] : list[^1];
    }

    public void ResetCountGame() => countGame = 0;

    /// <summary>The index-th integer of the comma list stored under <paramref name="key"/>, or -2 when there is none or it does not parse.</summary>
    public static int GetIntValue(string key, int index)
    {
        // Splitting an empty text gives one empty piece, so index 0 of a missing key gets past the
        // range check and yields -2 from the failed parse.
        var parts = Prefs.GetString(key, "").Trim().Split(',');
        if (index < 0 || index >= parts.Length) return -2;
        return int.TryParse(parts[index].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) ? v : -2;
    }

    /// <summary>Return to the app: nothing to do here.</summary>
    public void OnFocus() { }
}
