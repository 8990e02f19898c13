/*
 * Fixes the texts and rules by which the app identifies itself and its sibling apps: referral
 * strings, store links, version texts, installed checks, cross promotion and the opening of
 * addresses. The tests drive AppInfo, AppVersion, DaysFromInstall, ExternalLinks and AndroidSystem
 * on an AppHost, which supplies a settable date, a stepped clock and a link handler that records
 * into Opened. Much of the tested state is static, and AppHost resets it when a test starts and
 * again on Dispose. Tests that need an installed app replace AndroidSystem.LaunchIntentLookup,
 * which AppHost otherwise sets to find nothing.
 */
using Pombrix.Platform;
using Pombrix.Services;

namespace Pombrix.Tests.Services;

public sealed class AppIdentityTests : IDisposable
{
    /// <summary>
    /// Has to be a constant because the InlineData attributes below build addresses from it, and
    /// attribute arguments must be known at compile time.
    /// </summary>
    const string Bundle = MakerSettings.BundleId;
    readonly AppHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_referral_string_three_days_after_install_is_one_encoded_referrer_value()
    {
        // This first call fixes the install day at the host's present date. Moving the date on by
        // three days then gives day_3; without the call the count would start only at the later
        // date and give day_0.
        DaysFromInstall.GetDays("InstallDay");
        host.Today = host.Today.AddDays(3);

        // Inside the referrer value "=" is written as %3D and "&" as %26, so the store sees one
        // parameter and not five. The blank in "About Apps" is left as it is.
        Assert.Equal(
            "&referrer=utm_source%3Dquillfern-app%26utm_medium%3DZoopaloPuzzles%26utm_campaign%3DZoopaloPuzzles%26utm_content%3DAbout Apps%26utm_term%3Dday_3",
            AppInfo.GetGooglePlayParamString("About Apps", ""));
    }

    /// <summary>
    /// In the first row no day has passed, so the empty keyword falls back to day_0, and the empty
    /// content drops its whole utm_content pair, leaving the term directly after the campaign. In
    /// the second row "tile 2" takes the place of the day count.
    /// </summary>
    [Theory]
    [InlineData("", "", "%26utm_campaign%3DZoopaloPuzzles%26utm_term%3Dday_0")]
    [InlineData("Cross-Icon", "tile 2", "%26utm_content%3DCross-Icon%26utm_term%3Dtile 2")]
    public void Content_is_left_out_when_empty_and_a_keyword_replaces_the_install_age(string content, string keyword, string ending)
    {
        Assert.EndsWith(ending, AppInfo.GetGooglePlayParamString(content, keyword));
    }

    [Fact]
    public void Store_links_of_this_build()
    {
        Assert.Equal("ZoopaloPuzzles", AppInfo.AppNameExt);
        Assert.Equal("Android-ZoopaloPuzzles-en", AppInfo.LongAppNameStr);
        Assert.Equal("market://details?id=" + Bundle, AppInfo.AppRateURL);
        Assert.Equal(MakerSettings.StoreWebHost + "/store/apps/details?id=" + Bundle, AppInfo.GetAndroidMarketLinkNoUTM(Bundle, true));
        // A web link never carries referral parameters, whatever it is given.
        Assert.Equal(AppInfo.GetAndroidMarketLinkNoUTM(Bundle, true), AppInfo.GetAndroidMarketLink(Bundle, true, "About Apps", "kw"));
        Assert.Equal("market://details?id=" + Bundle + AppInfo.GetGooglePlayParamString("About Apps", ""),
            AppInfo.CurrentAppInfo.GetAppDownloadURL("About Apps", ""));
        Assert.Equal(MakerSettings.StoreWebHost + "/store/apps/developer?id=" + MakerSettings.StoreDeveloperName, AppInfo.AllAppsUrl);
        Assert.Equal(MakerSettings.Website + "/?app=zoopalo", AppInfo.CurrentAppInfo.websiteLink);
        Assert.EndsWith(".ZoopaloPuzzles", AppInfo.CurrentAppInfo.bundleId);
    }

    [Fact]
    public void Every_address_of_the_maker_lies_under_a_reserved_example_domain()
    {
        string[] addresses =
        [
            MakerSettings.Website, MakerSettings.PrivacyPolicyHost, MakerSettings.VKontaktePage, MakerSettings.YoutubeChannel,
            MakerSettings.FacebookPage, MakerSettings.StoreWebHost, "mailto:" + MakerSettings.SupportMailbox,
            "mailto:" + MakerSettings.ComplaintMailbox,
        ];
        foreach (string address in addresses)
        {
            var uri = new Uri(address);
            // For a mail address the host is the text after the "@". The leading dot in the suffix
            // checks below matters: "shop.example.com" passes, "myexample.com" does not.
            string host = uri.Scheme == "mailto" ? address[(address.IndexOf('@') + 1)..] : uri.Host;
            Assert.True(host is "example.com" or "example.org" || host.EndsWith(".example.com") || host.EndsWith(".example.org"), address);
        }
    }

    /// <summary>
    /// The last digit is the third part, the digit before it the second, and whatever remains the
    /// first, so 1207 splits into 12, 0 and 7. The short text drops a third part of zero (540 gives
    /// "5.4") but keeps a second part of zero (100 gives "1.0"); the long text keeps every part and
    /// ends in ".0".
    /// </summary>
    [Theory]
    [InlineData(542, "5.4.2", "5.4.2.0")]
    [InlineData(540, "5.4", "5.4.0.0")]
    [InlineData(100, "1.0", "1.0.0.0")]
    [InlineData(1207, "12.0.7", "12.0.7.0")]
    public void Version_texts(int code, string short3, string long4)
    {
        Assert.Equal(short3, AppVersion.VersionCodeToVString(code));
        Assert.Equal(long4, AppVersion.VersionCodeToVString4(code));
    }

    [Fact]
    public void This_build_is_5_4_2_for_google_play()
    {
        Assert.Equal("5.4.2", AppVersion.Version);
        Assert.Equal("5.4.2 GP", AppVersion.VersionPlatform);
    }

    [Fact]
    public void Installed_checks_within_30_seconds_ask_the_package_manager_once()
    {
        var asked = new List<string>();
        // A returned intent means the package is installed. The list records each question, which
        // shows whether an answer came from the cache.
        AndroidSystem.LaunchIntentLookup = package =>
        {
            asked.Add(package);
            return new AndroidIntent(AndroidIntent.ActionMain, package);
        };
        var other = AppInfo.Get(AppInfo.ID.ZoopaloColoring);
        host.Run(1);

        Assert.True(other.isAppInstalled);
        // 29 s after the first check the cached answer still holds, so neither a second question
        // nor a second log line appears.
        host.Run(29);
        Assert.True(other.isAppInstalled);
        Assert.Single(asked);
        Assert.Equal(1, host.Count(LogLevel.Warning, "App Installed! ->" + other.bundleId));

        // Now 30.5 s have passed since the question, so the next check asks again and meets the
        // exception. The failure is logged, read as not installed, and cached like any other
        // answer, which is why two reads leave one error line.
        host.Run(1.5);
        AndroidSystem.LaunchIntentLookup = _ => throw new InvalidOperationException("package manager gone");
        Assert.False(other.isAppInstalled);
        Assert.False(other.isAppInstalled); // cached, not asked again
        Assert.Equal(1, host.Count(LogLevel.Error, "Error: package manager gone"));
    }

    [Fact]
    public void On_the_desktop_no_other_app_is_installed_and_none_starts()
    {
        var other = AppInfo.Get(AppInfo.ID.ZoopaloSounds);

        Assert.False(other.isAppInstalled);
        Assert.False(AppInfo.StartAppIfInstalled(other));
        Assert.Equal(1, host.Count("StartAppIfInstalled( " + other.bundleId + " )"));
        Assert.Equal(1, host.Count("App NOT Installed ->" + other.bundleId + "  launchIntent == null"));
        // A failed start must not fall back to opening a store page or any other address.
        Assert.Empty(host.Opened);
    }

    [Fact]
    public void Cross_promotion_lists_the_other_apps_once()
    {
        AppInfo.CreateCrossPromoIdsList();
        // Of these three ids only ZoopaloSounds may appear in the list, and only once. This app's
        // own id and NOT_DEFINED are left out.
        AppInfo.AddAppId(AppInfo.ID.ZoopaloSounds);
        AppInfo.AddAppId(AppInfo.ID.ZoopaloPuzzles);
        AppInfo.AddAppId(AppInfo.ID.NOT_DEFINED);

        Assert.Equal([AppInfo.ID.ZoopaloColoring, AppInfo.ID.ZoopaloSounds], AppInfo.CrossPromoIds);
    }

    /// <summary>
    /// A null in the second column means the address is refused and the handler is not called.
    /// Store addresses are rewritten to the web page of the same package: the referrer is dropped
    /// on the way, and an empty id is refused because it names no page.
    /// </summary>
    [Theory]
    [InlineData("market://details?id=" + Bundle, MakerSettings.StoreWebHost + "/store/apps/details?id=" + Bundle)]
    [InlineData("market://details?id=" + Bundle + "&referrer=utm_source%3Dx", MakerSettings.StoreWebHost + "/store/apps/details?id=" + Bundle)]
    [InlineData("mailto:" + MakerSettings.SupportMailbox + "?subject=[Android-ZoopaloPuzzles-en]", "mailto:" + MakerSettings.SupportMailbox + "?subject=[Android-ZoopaloPuzzles-en]")]
    [InlineData("fb://facewebmodal/f?href=" + MakerSettings.FacebookPage, null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("market://details?id=", null)]
    public void The_desktop_opens_web_mail_and_store_addresses_only(string address, string? handed)
    {
        _ = AppInfo.AppRateURL; // the app identity tells the links where its store's pages are
        bool opened = ExternalLinks.Open(address);

        Assert.Equal(handed != null, opened);
        Assert.Equal(handed == null ? [] : [handed], host.Opened);
    }

    [Fact]
    public void A_view_intent_for_another_apps_scheme_finds_no_activity()
    {
        var intent = AndroidSystem.NewViewIntent(AndroidSystem.ParseUri("fb://facewebmodal/f?href=" + MakerSettings.FacebookPage));

        Assert.Throws<ActivityNotFoundException>(() => AndroidSystem.StartActivity(intent));
        // A web address goes through the link handler. The single entry in Opened also shows that
        // the refused intent handed nothing on.
        AndroidSystem.StartActivity(AndroidSystem.NewViewIntent(AndroidSystem.ParseUri(MakerSettings.FacebookPage)));
        Assert.Equal([MakerSettings.FacebookPage], host.Opened);
    }
}
