using Pombrix.Platform;
using Pombrix.UI;

namespace Pombrix.MyPuzzles;

/// <summary>
/// Where the desktop has no file chooser: the grown-up types or pastes the picture's path, and Open (or Enter)
/// hands it to the picture drop as if the file had been dropped. The path is only ever opened as a file to read.
/// </summary>
public sealed class PicturePathEntry : MonoBehaviour
{
    public InputField? field;

    protected override void Start()
    {
        if (field == null) return;
        field.onSubmit += _ => Open();
        field.ActivateInputField();
    }

    public void Paste() => field?.Paste(Input.clipboardText);

    public void Open()
    {
        string path = Clean(field?.text ?? "");
        if (path.Length == 0) return;
        if (FileKind.Of(path) == FileKind.Kind.Missing)
        {
            // Said at once, and the field stays for the path to be mended.
            Log.Info("no picture at the path typed: " + LogText.Quote(path));
            NativeShowToast.ShowNow(PictureDrop.RefusalText(MyPuzzleMaker.Refusal.Missing));
            field?.ActivateInputField();
            return;
        }
        PictureDrop.Find()?.Begin(path);
        GetComponent<MyPopup>()?.Close();
    }

    /// <summary>A path as typed or pasted, made plain: spaces and quotes around it go, a file address from a file
    /// manager becomes its path, "~/" is the home folder, and a relative path is taken from the home folder.
    /// Empty when nothing is left, or for an address of another kind (http and the like).</summary>
    public static string Clean(string typed)
    {
        string s = typed.Trim();
        if (s.Length >= 2 && (s[0] == '"' && s[^1] == '"' || s[0] == '\'' && s[^1] == '\'')) s = s[1..^1].Trim();
        if (s.StartsWith("file://", StringComparison.OrdinalIgnoreCase))
            s = Uri.TryCreate(s, UriKind.Absolute, out var uri) && uri.IsFile ? uri.LocalPath : "";
        else if (s.Contains("://", StringComparison.Ordinal)) return ""; // a web address is no file to open
        if (s.Length == 0) return "";
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (s == "~" || s.StartsWith("~/", StringComparison.Ordinal)) s = home + s[1..];
        try { return Path.GetFullPath(s, home); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return ""; }
    }
}
