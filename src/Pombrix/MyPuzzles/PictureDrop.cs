using System.Globalization;
using Pombrix.Platform;
using Pombrix.Puzzle;
using Pombrix.Services;
using Pombrix.UI;

namespace Pombrix.MyPuzzles;

/// <summary>
/// A PNG or JPEG dropped on the window becomes a puzzle of one's own: it is made on a worker while a toast
/// shows how far it got, then the menu shows it on its page after the catalogue's. A bad file gets its
/// message in a toast and in the log, and nothing is stored. One picture is made at a time; a drop while one
/// is being made is turned away with a word.
/// </summary>
public sealed class PictureDrop : MonoBehaviour
{
    Task<MyPuzzleMaker.Result>? making;
    volatile float progress;
    float shownProgress = -1;

    public bool IsMaking => making != null;

    public static void AddTo()
    {
        var go = new GameObject("PictureDrop");
        DontDestroyOnLoad(go);
        go.AddComponent<PictureDrop>();
    }

    protected override void Update()
    {
        if (making != null) { Follow(); return; }
        var dropped = Input.droppedFiles;
        if (dropped.Count == 0) return;
        if (dropped.Count > 1) Log.Info($"{dropped.Count} files dropped; the first is made into a puzzle");
        Begin(dropped[0]);
    }

    public void Begin(string file)
    {
        if (making != null)
        {
            NativeShowToast.ShowNow("One moment: a puzzle is being made");
            return;
        }
        Log.Info("picture dropped: " + file);
        progress = 0;
        shownProgress = -1;
        var codec = Engine.Backend.Codec;
        string data = DataFolder.Path;
        int seed = Environment.TickCount;
        var report = new Progress(p => progress = p);
        making = Task.Run(() => MyPuzzleMaker.Make(file, data, codec, MyPuzzleMaker.DefaultPieces, seed: seed, progress: report));
    }

    sealed class Progress(Action<float> set) : IProgress<float>
    {
        public void Report(float value) => set(value);
    }

    void Follow()
    {
        Engine.RequestRedraw();
        if (!making!.IsCompleted)
        {
            float p = progress;
            if (p - shownProgress >= 0.2f || shownProgress < 0)
            {
                shownProgress = p;
                NativeShowToast.ShowNow("Making a puzzle… " + ((int)(p * 100)).ToString(CultureInfo.InvariantCulture) + " %");
            }
            return;
        }
        var result = making.IsFaulted
            ? new MyPuzzleMaker.Result(false, making.Exception?.GetBaseException().Message ?? "it failed")
            : making.Result;
        if (making.IsFaulted) Engine.ReportException(making.Exception!.GetBaseException());
        making = null;
        if (!result.ok)
        {
            NativeShowToast.ShowNow("No puzzle made: " + result.message);
            return;
        }
        FBA.LogEvent("My_Puzzle", "Made", "drop");
        PuzzleList.Refresh();
        NativeShowToast.ShowNow("A new puzzle is in the menu");
        if (SceneManager.activeSceneIndex == Game.SceneMain)
        {
            // The menu is built from the list: build it again, on the new puzzle's page.
            PuzzleList.CurrentIdx = PuzzleList.IndexOf(result.id!);
            SceneManager.LoadScene(Game.SceneMain);
        }
    }
}
