using Pombrix.Platform;

namespace Pombrix.DevTools;

/// <summary>
/// With POMBRIX_FILE_CHOOSER=none in the environment the game asks no desktop file chooser and goes straight to
/// the field for a typed or pasted path, so test runs of the real window never wait on a dialog nobody sees.
/// </summary>
public static class FileChooserSwitch
{
    public const string Variable = "POMBRIX_FILE_CHOOSER";

    public static void Apply()
    {
        if (Environment.GetEnvironmentVariable(Variable) != "none") return;
        FileChooser.Choosers = [];
        Log.Info("file choosers switched off (" + Variable + "=none): a typed or pasted path it is");
    }
}
