using Pombrix.Platform;

namespace Pombrix.DevTools;

/// <summary>
/// With POMBRIX_LINKS=log in the environment, addresses the game would open are only logged, so test runs of the
/// real window never start the desktop's browser or mail program.
/// </summary>
public static class LinkHandlerSwitch
{
    public const string Variable = "POMBRIX_LINKS";

    public static void Apply()
    {
        if (Environment.GetEnvironmentVariable(Variable) != "log") return;
        ExternalLinks.Handler = url => Log.Info("* Link handler (logged, not opened): " + url);
    }
}
