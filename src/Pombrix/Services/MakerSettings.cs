namespace Pombrix.Services;

/// <summary>
/// The maker's addresses and this app's package name, in one place. Until release every address lies under a
/// reserved example domain, so nothing here can reach a real mailbox, page or store.
/// </summary>
public static class MakerSettings
{
    /// <summary>The maker's website, without a trailing "/".</summary>
    public const string Website = "https://www.example.com";

    /// <summary>The host that serves the privacy policy (the maker's website).</summary>
    public const string PrivacyPolicyHost = Website;

    public const string SupportMailbox = "support@example.com";

    /// <summary>Complaints go to the support mailbox; only the mail's subject tells them apart.</summary>
    public const string ComplaintMailbox = SupportMailbox;

    public const string VKontaktePage = "https://vk.example.org/pombrix";
    public const string YoutubeChannel = "https://video.example.org/@pombrix";
    public const string FacebookPage = "https://social.example.org/pombrix";

    /// <summary>The store's web host (scheme and host, no trailing "/").</summary>
    public const string StoreWebHost = "https://store.example.org";

    /// <summary>The maker's developer name at the store, the "id" of its developer page.</summary>
    public const string StoreDeveloperName = "ExampleMaker";

    /// <summary>The Android package name of this app; its last part names the app.</summary>
    public const string BundleId = "com.example.kids.ZoopaloPuzzles";

    /// <summary>The analytics and advertising identifiers of this build (placeholders).</summary>
    public const string AnalyticsAppId = "example-analytics-zoopalo";
    public const string AdAppKey = "example-ads-zoopalo";
}
