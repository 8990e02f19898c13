using System.Diagnostics;

namespace Pombrix.Platform;

/// <summary>
/// Opens web and mail addresses with the desktop's handler. The address goes to the handler as one argument,
/// never through a shell, and only http, https and mailto addresses are opened.
/// </summary>
public static class ExternalLinks
{
    /// <summary>What opens addresses; tests replace it to see what would be opened.</summary>
    public static Action<string> Handler { get; set; } = OpenWithDesktop;

    public static bool IsAllowed(string url) => Parse(url) != null;

    /// <summary>The address as the handler gets it: parsed and written back in its canonical form, so what was
    /// checked is exactly what is opened (no stray spaces, escapes or dot segments of the raw text).</summary>
    static Uri? Parse(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeMailto)
            ? uri : null;

    public static bool Open(string url)
    {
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

    static void OpenWithDesktop(string url)
    {
        string program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var psi = new ProcessStartInfo(program) { UseShellExecute = false };
        psi.ArgumentList.Add(url);
        using var _ = Process.Start(psi);
    }
}
