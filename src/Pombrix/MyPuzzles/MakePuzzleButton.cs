using System.Diagnostics;
using Pombrix.Parents;
using Pombrix.Platform;
using Pombrix.UI;

namespace Pombrix.MyPuzzles;

/// <summary>
/// The settings' "make a puzzle": behind the parental gate it opens the desktop's file chooser (zenity, started
/// directly with its arguments, never through a shell) and hands the chosen file to the picture drop, which
/// makes the puzzle as it does for a dropped file. Where there is no chooser a toast says to drop the picture
/// on the window instead.
/// </summary>
public sealed class MakePuzzleButton : MonoBehaviour
{
    public ParentalGate? parentalGateTemplate;
    Task<string?>? choosing;

    protected override void Start() => GetComponent<MyTweenButton>()?.onClick.AddListener(Ask);

    public void Ask() => ParentalGate.Open(parentalGateTemplate, gameObject, ParentalGateRequester.FindMainCanvas(), "");

    public void ParentalGateAccept()
    {
        if (choosing != null) return;
        choosing = Task.Run(Choose);
    }

    public void ParentalGateCancel() { }

    protected override void Update()
    {
        if (choosing is not { IsCompleted: true }) return;
        string? file = choosing.IsFaulted ? null : choosing.Result;
        choosing = null;
        if (file == NoChooser) NativeShowToast.ShowNow("Drop a picture on the window to make a puzzle");
        else if (!string.IsNullOrEmpty(file)) FindDrop()?.Begin(file);
    }

    const string NoChooser = "\0";

    static PictureDrop? FindDrop() => GameObject.Find("PictureDrop")?.GetComponent<PictureDrop>();

    /// <summary>The file the grown-up picked, empty when they cancelled, <see cref="NoChooser"/> where there is none.</summary>
    static string? Choose()
    {
        var start = new ProcessStartInfo("zenity")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { "--file-selection", "--title=Make a puzzle", "--file-filter=Pictures | *.png *.jpg *.jpeg *.PNG *.JPG *.JPEG" })
            start.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(start);
            if (process == null) return NoChooser;
            string output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0 ? output.TrimEnd('\n', '\r') : "";
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Log.Info("no file chooser (zenity): " + e.Message);
            return NoChooser;
        }
    }
}
