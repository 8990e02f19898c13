using System.Text;
using Pombrix.Localization;
using Pombrix.Platform;
using Pombrix.UI;

namespace Pombrix.Services;

/// <summary>
/// Which app of the maker this build is, on which platform and store, and the store links with their
/// referral parameters. One record per app of the maker; the static side holds this build's record.
/// </summary>
public sealed class AppInfo
{
    /// <summary>The maker's apps; the last value means none.</summary>
    public enum ID { ZoopaloPuzzles, ZoopaloColoring, ZoopaloSounds, NOT_DEFINED }

    public const string AppLinkPrefix = "market://details?id=";
    public const string WebDetailsPath = "/store/apps/details";
    public const string DeveloperPagePath = "/store/apps/developer";
    public const string ContentAboutApps = "About Apps";
    public const string ContentCrossIcon = "Cross-Icon";

    /// <summary>Seconds of real time an installed-check answer is kept.</summary>
    public const float AppCheckTimeout = 30f;

    // ---- one record ----

    public ID id;
    /// <summary>The store title.</summary>
    public string appName = "";
    public string _bundleId = "";
    /// <summary>The maker's website with this app's short word.</summary>
    public string websiteLink = "";
    /// <summary>The app's identifier at the other stores, where it has one.</summary>
    public string appStoreId = "";
    public string amazonId = "";
    public float lastAppCheckTime = -9999f;
    public bool appInstalled;

    public string bundleId => _bundleId;

    AppInfo(ID id, string appName, string bundleId, string shortWord)
    {
        this.id = id;
        this.appName = appName;
        _bundleId = bundleId;
        websiteLink = MakerSettings.Website + "/?app=" + shortWord;
    }

    /// <summary>The store link with referral parameters that leads to this app.</summary>
    public string GetAppDownloadURL(string content_LinkName, string keyword) =>
        GetAndroidMarketLink(bundleId, false, content_LinkName, keyword);

    /// <summary>Whether this app is installed; asked of the system at most every 30 s of real time.</summary>
    public bool isAppInstalled
    {
        get
        {
            if (!MyUtils.IsTimeoutReached(ref lastAppCheckTime, AppCheckTimeout)) return appInstalled;
            try { appInstalled = IsAppInstalledForced(this); }
            catch (Exception e)
            {
                appInstalled = false;
                Log.Error("Error: " + e.Message);
            }
            return appInstalled;
        }
    }

    /// <summary>Starts this app when it is installed; false otherwise.</summary>
    public bool StartAppIfInstalled() => isAppInstalled && StartAppIfInstalled(this);

    // ---- this build ----

    public static bool IsAndroidBuild => true;
    public static bool IsGooglePlayBuild => true;
    public static bool IsHuaweiBuild => false;
    public static bool IsRustoreBuild => false;
    public static bool IsAmazonBuild => false;
    public static bool IsIosBuild => false;
    public static string Platform => "Android";

    static readonly AppInfo[] appInfoArray =
    [
        new(ID.ZoopaloPuzzles, "Pombrix", MakerSettings.BundleId, "zoopalo"),
        new(ID.ZoopaloColoring, "Pombrix Colours", "com.example.kids.ZoopaloColoring", "colours"),
        new(ID.ZoopaloSounds, "Pombrix Sounds", "com.example.kids.ZoopaloSounds", "sounds"),
        new(ID.NOT_DEFINED, "", "", ""),
    ];

    static readonly AppInfo currentAppInfo = appInfoArray[(int)ID.ZoopaloPuzzles];

    /// <summary>The apps the cross-promotion tiles offer.</summary>
    static readonly List<ID> crossPromoIdsList = new();

    static bool isProfilerOn;

    static AppInfo()
    {
        // The desktop has no store app: a store address opens this store's web page for the package instead.
        ExternalLinks.StorePageForPackage ??= package => GetAndroidMarketLinkNoUTM(package, true);
    }

    public static ID Id => currentAppInfo.id;
    public static AppInfo CurrentAppInfo => currentAppInfo;

    /// <summary>The record of any app; <see cref="ID.NOT_DEFINED"/> for a value outside the table.</summary>
    public static AppInfo Get(ID id) =>
        (int)id >= 0 && (int)id < appInfoArray.Length ? appInfoArray[(int)id] : appInfoArray[(int)ID.NOT_DEFINED];

    public static bool IsAppAvaliableInStore(ID appId) => true;

    public static bool IsProfilerOn
    {
        get => isProfilerOn;
        set => isProfilerOn = value;
    }

    /// <summary>The last part of the bundle id, "ZoopaloPuzzles".</summary>
    public static string AppNameExt
    {
        get
        {
            string bundle = currentAppInfo.bundleId;
            int dot = bundle.LastIndexOf('.');
            return (dot >= 0 ? bundle[(dot + 1)..] : bundle).Trim(' ', '.');
        }
    }

    /// <summary>"Android-ZoopaloPuzzles-en": platform, app and current language, as mail subjects carry it.</summary>
    public static string LongAppNameStr => Platform + "-" + AppNameExt + "-" + MyLang.CurrentLanguageStr;

    /// <summary>The store link of this app, without referral parameters.</summary>
    public static string AppRateURL => GetAndroidMarketLinkNoUTM(currentAppInfo.bundleId, false);

    /// <summary>The store's web page listing all of the maker's apps.</summary>
    public static string AllAppsUrl => MakerSettings.StoreWebHost + DeveloperPagePath + "?id=" + MakerSettings.StoreDeveloperName;

    public static string GetAndroidMarketLinkNoUTM(string bundleId, bool isWebLink) =>
        isWebLink ? MakerSettings.StoreWebHost + WebDetailsPath + "?id=" + bundleId : AppLinkPrefix + bundleId;

    /// <summary>The web link (never with referral parameters), or the app link with them.</summary>
    public static string GetAndroidMarketLink(string bundleId, bool isWebLink, string content_LinkName, string keyword) =>
        isWebLink ? GetAndroidMarketLinkNoUTM(bundleId, true)
                  : GetAndroidMarketLinkNoUTM(bundleId, false) + GetGooglePlayParamString(content_LinkName, keyword);

    /// <summary>
    /// The referrer parameter: source, medium, campaign, optional content and the term (the keyword, else the
    /// install-age bucket), percent-encoded inside the one "referrer" value. Content and keyword go in as given.
    /// </summary>
    public static string GetGooglePlayParamString(string content_LinkName, string keyword)
    {
        string app = AppNameExt;
        var text = new StringBuilder("&referrer=utm_source%3Dquillfern-app");
        text.Append("%26utm_medium%3D").Append(app);
        text.Append("%26utm_campaign%3D").Append(app);
        if (!string.IsNullOrEmpty(content_LinkName)) text.Append("%26utm_content%3D").Append(content_LinkName);
        text.Append("%26utm_term%3D").Append(string.IsNullOrEmpty(keyword) ? DaysFromInstall.GetDaysStr() : keyword);
        return text.ToString();
    }

    /// <summary>Asks the package manager for the app's launch intent: installed exactly when there is one.</summary>
    public static bool IsAppInstalledForced(AppInfo app)
    {
        try
        {
            var launchIntent = AndroidSystem.GetLaunchIntentForPackage(app.bundleId);
            if (launchIntent == null) return false;
            Log.Warning("App Installed! ->" + app.bundleId);
            return true;
        }
        catch (Exception e)
        {
            Log.Error("Error: " + e.Message);
            return false;
        }
    }

    /// <summary>Starts the app through its launch intent; false when it is not installed or cannot start.</summary>
    public static bool StartAppIfInstalled(AppInfo app)
    {
        Log.Info("StartAppIfInstalled( " + app.bundleId + " )");
        try
        {
            var launchIntent = AndroidSystem.GetLaunchIntentForPackage(app.bundleId);
            if (launchIntent == null)
            {
                Log.Info("App NOT Installed ->" + app.bundleId + "  launchIntent == null");
                return false;
            }
            Log.Info("App Installed, starting!");
            AndroidSystem.StartActivity(launchIntent);
            Log.Info("OK!");
            return true;
        }
        catch (Exception e)
        {
            Log.Info("App NOT Installed ->" + app.bundleId + "  Error: " + e.Message);
            return false;
        }
    }

    // ---- cross-promotion list ----

    public static IReadOnlyList<ID> CrossPromoIds => crossPromoIdsList;

    /// <summary>True for another real app of the maker that the store offers.</summary>
    public static bool CheckCrossPromoAppId(ID appId) =>
        appId != ID.NOT_DEFINED && appId != Id && Enum.IsDefined(appId) && IsAppAvaliableInStore(appId);

    public static void AddAppId(ID appId)
    {
        if (CheckCrossPromoAppId(appId) && !crossPromoIdsList.Contains(appId)) crossPromoIdsList.Add(appId);
    }

    /// <summary>Every other app of the maker, in table order.</summary>
    public static void CreateCrossPromoIdsList()
    {
        crossPromoIdsList.Clear();
        foreach (var app in appInfoArray) AddAppId(app.id);
    }

    /// <summary>Forgets the installed-check caches (tests).</summary>
    internal static void ResetForTests()
    {
        foreach (var app in appInfoArray)
        {
            app.lastAppCheckTime = -9999f;
            app.appInstalled = false;
        }
        crossPromoIdsList.Clear();
        isProfilerOn = false;
        ExternalLinks.StorePageForPackage = package => GetAndroidMarketLinkNoUTM(package, true);
    }
}
