using System.Diagnostics;

namespace Pombrix.Platform;

/// <summary>
/// Opens web and mail addresses with the desktop's handler. The address goes to the handler as one argument,
/// never through a shell, and only http, https and mailto addresses are opened. A store address
/// ("market://details?id=" and a package name) opens the store's web page for that package instead.
/// </summary>
public static class ExternalLinks
{
    public const string MarketDetailsPrefix = "market://details?id=";

    /// <summary>What opens addresses; tests replace it to see what would be opened.</summary>
    public static Action<string> Handler { get; set; } = OpenWithDesktop;

    /// <summary>The store's web page for a package name; set by the game, which knows its store. None: store
    /// addresses are refused.</summary>
    public static Func<string, string>? StorePageForPackage { get; set; }

    public static bool IsAllowed(string url) => Parse(url) != null;

    /// <summary>The address as the handler gets it: parsed and written back in its canonical form, so what was
    /// checked is exactly what is opened (no stray spaces, escapes or dot segments of the raw text).</summary>
    static Uri? Parse(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeMailto)
            ? uri : null;

    /// <summary>True when <see cref="Open"/> would hand the address (or its store page) to the handler.</summary>
    public static bool CanOpen(string url) => IsAllowed(ResolveStoreAddress(url) ?? url);

    public static bool Open(string url)
    {
        url ??= "";
        if (ResolveStoreAddress(url) is { } page)
        {
            Log.Info("OpenURL: " + url + " opens the store page " + page);
            url = page;
        }
        var uri = Parse(url);
        if (uri == null)
        {
            Log.Warning("OpenURL refused (only http, https and mailto are opened): " + url);
            return false;
        }
        string canonical = uri.AbsoluteUri;
        Log.Info("OpenURL: " + canonical);
        try { Handler(canonical); return true; }
        catch (Exception e)
        {
            Log.Warning("OpenURL failed: " + e.Message);
            return false;
        }
    }

    // The package of a store address, without the parameters after it (web pages carry none), as its web page.
    static string? ResolveStoreAddress(string url)
    {
        if (url == null || !url.StartsWith(MarketDetailsPrefix, StringComparison.OrdinalIgnoreCase)) return null;
        string package = url[MarketDetailsPrefix.Length..];
        int end = package.IndexOf('&');
        if (end >= 0) package = package[..end];
        if (package.Length == 0 || StorePageForPackage is not { } page) return null;
        return page(package);
    }

    static void OpenWithDesktop(string url)
    {
        string program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var psi = new ProcessStartInfo(program) { UseShellExecute = false };
        psi.ArgumentList.Add(url);
        using var _ = Process.Start(psi);
    }
}
