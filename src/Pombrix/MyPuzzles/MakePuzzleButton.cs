using Pombrix.Localization;
using Pombrix.Parents;
using Pombrix.Platform;
using Pombrix.UI;

namespace Pombrix.MyPuzzles;

/// <summary>
/// "Make a puzzle" in the list of one's own puzzles (so behind the parental gate): it asks the desktop's file
/// chooser for a picture and hands the chosen file to the picture drop, which reads it and shows the make-a-puzzle
/// screen. Where the desktop has no chooser it opens the field for a typed or pasted path instead.
/// </summary>
public sealed class MakePuzzleButton : MonoBehaviour
{
    Task<FileChooser.Answer>? choosing;

    public bool IsChoosing => choosing != null;

    public void Choose()
    {
        if (choosing != null) return;
        if (PictureDrop.Find() is { IsBusy: true })
        {
            NativeShowToast.ShowNow(MyLang.Get("OneMoment"));
            return;
        }
        string title = MyLang.Get("MakePuzzle");
        choosing = Task.Run(() => FileChooser.ChoosePictureAsync(title));
    }

    protected override void Update()
    {
        if (choosing is not { IsCompleted: true }) return;
        var answer = choosing.IsCompletedSuccessfully ? choosing.Result : new FileChooser.Answer(FileChooser.Outcome.Unavailable);
        choosing = null;
        switch (answer.outcome)
        {
            case FileChooser.Outcome.Chosen:
                PictureDrop.Find()?.Begin(answer.path);
                break;
            case FileChooser.Outcome.Unavailable:
                ParentPopups.Open(GetComponentInParent<MyPuzzleList>()?.pathTemplate, MainCanvas.GetCanvas(), "");
                break;
        }
    }
}
