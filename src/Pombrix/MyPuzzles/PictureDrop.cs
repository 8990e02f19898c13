using System.Globalization;
using System.Runtime.CompilerServices;
using Pombrix.Localization;
using Pombrix.Menu;
using Pombrix.Parents;
using Pombrix.Platform;
using Pombrix.Puzzle;
using Pombrix.Services;
using Pombrix.UI;

namespace Pombrix.MyPuzzles;

/// <summary>
/// A PNG or JPEG dropped on the window (or chosen, or typed) becomes a puzzle of one's own: it is read on a
/// worker, then the make-a-puzzle screen shows it; when the grown-up keeps it, the puzzle is made on a worker
/// while a toast shows how far it got, and the menu opens on the new puzzle's page. A bad file gets its message
/// in a toast and in the log, and nothing is stored. One picture at a time: another while one is being read,
/// shown or made is turned away with a word.
/// </summary>
public sealed class PictureDrop : MonoBehaviour, IMakePuzzleReceiver
{
    /// <summary>The preview on the make-a-puzzle screen is at most this size: enough for its box at 1.5x.</summary>
    public const int PreviewWidth = 840, PreviewHeight = 630;

    sealed record Read(string file, MyPuzzleMaker.Opened opened, Color32[]? preview, int previewWidth, int previewHeight);

    Task<Read>? reading;
    Task<MyPuzzleMaker.Result>? making;
    MakePuzzleScreen? screen;
    volatile float progress;
    float shownProgress = -1;

    public bool IsMaking => making != null;
    public bool IsBusy => reading != null || making != null || screen.IsAlive();

    public static void AddTo()
    {
        var go = new GameObject("PictureDrop");
        DontDestroyOnLoad(go);
        go.AddComponent<PictureDrop>();
    }

    public static PictureDrop? Find() => GameObject.Find("PictureDrop")?.GetComponent<PictureDrop>();

    protected override void Update()
    {
        if (reading != null) { FollowReading(); return; }
        if (making != null) { FollowMaking(); return; }
        var dropped = Input.droppedFiles;
        if (dropped.Count == 0) return;
        if (dropped.Count > 1) Log.Info($"{dropped.Count} files dropped; the first is made into a puzzle");
        Begin(dropped[0]);
    }

    /// <summary>Reads a picture and, when it is one, shows the make-a-puzzle screen for it.</summary>
    public void Begin(string file)
    {
        if (IsBusy)
        {
            NativeShowToast.ShowNow(MyLang.Get("OneMoment"));
            return;
        }
        Log.Info("picture dropped: " + LogText.Quote(file));
        var codec = Engine.Backend.Codec;
        reading = Task.Run(() =>
        {
            var opened = MyPuzzleMaker.Open(file, codec);
            if (!opened.ok) return new Read(file, opened, null, 0, 0);
            var p = opened.picture!;
            float scale = Math.Min(1f, Math.Min(PreviewWidth / (float)p.width, PreviewHeight / (float)p.height));
            int w = Math.Max(1, (int)MathF.Round(p.width * scale)), h = Math.Max(1, (int)MathF.Round(p.height * scale));
            return new Read(file, opened, MyPuzzleMaker.Resample(p, (0, 0, p.width, p.height), w, h), w, h);
        });
        WakeWhenDone(reading);
    }

    void FollowReading()
    {
        if (!reading!.IsCompleted) return;
        var task = reading;
        reading = null;
        if (task.IsFaulted)
        {
            Engine.ReportException(task.Exception!.GetBaseException());
            NativeShowToast.ShowNow(MyLang.Get("NoPuzzleMade"));
            return;
        }
        var read = task.Result;
        if (!read.opened.ok)
        {
            Log.Warning($"no puzzle made from {LogText.Quote(read.file)}: {read.opened.message}");
            NativeShowToast.ShowNow(RefusalText(read.opened.refusal));
            return;
        }
        var template = Scenes.MyPuzzlePopups.Screen();
        var popup = ParentPopups.Open(template, MainCanvas.GetCanvas(), "");
        DestroyImmediate(template); // made for this one picture
        screen = popup?.GetComponent<MakePuzzleScreen>();
        if (screen == null) return;
        screen.Show(read.file, read.opened.picture!, new Texture2D(read.previewWidth, read.previewHeight, read.preview!) { name = "MakePuzzlePreview" }, this);
    }

    /// <summary>The grown-up kept the picture: make it, in the background.</summary>
    public void MakePuzzle(MakePuzzleChoice choice)
    {
        if (making != null) return;
        progress = 0;
        shownProgress = -1;
        var codec = Engine.Backend.Codec;
        string data = DataFolder.Path;
        int seed = Environment.TickCount;
        // The game may rest meanwhile (frames cost the worker its cores); each step of progress and the end wake it.
        var report = new Progress(p => { progress = p; Engine.RequestRedraw(); });
        // Handed over in a box the worker empties, so the full-size picture can go once the maker has scaled it.
        var picture = new StrongBox<DecodedImage?>(choice.picture);
        var (file, pieces, name, shift) = (choice.file, choice.pieces, choice.name, choice.cropShift);
        making = Task.Run(() =>
        {
            var taken = picture.Value!;
            picture.Value = null;
            return MyPuzzleMaker.Make(taken, file, data, codec, pieces, name, shift, seed, report);
        });
        WakeWhenDone(making);
    }

    /// <summary>Wakes the resting game once the task has finished (not before: a frame then would find it still running).</summary>
    static void WakeWhenDone(Task task) =>
        task.ContinueWith(_ => Engine.RequestRedraw(), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, System.Threading.Tasks.TaskScheduler.Default);

    sealed class Progress(Action<float> set) : IProgress<float>
    {
        public void Report(float value) => set(value);
    }

    /// <summary>The on-screen words for a refusal, in the player's language.</summary>
    public static string RefusalText(MyPuzzleMaker.Refusal refusal) => refusal switch
    {
        MyPuzzleMaker.Refusal.NotAPicture => MyLang.Get("RefusedNotAPicture"),
        MyPuzzleMaker.Refusal.TooLarge => MyLang.Get("RefusedTooLarge"),
        MyPuzzleMaker.Refusal.TooSmall => MyLang.Get("RefusedTooSmall"),
        MyPuzzleMaker.Refusal.Missing => MyLang.Get("RefusedMissing"),
        MyPuzzleMaker.Refusal.Unreadable => MyLang.Get("RefusedUnreadable"),
        MyPuzzleMaker.Refusal.Damaged => MyLang.Get("RefusedDamaged"),
        MyPuzzleMaker.Refusal.NotStored => MyLang.Get("RefusedNotStored"),
        MyPuzzleMaker.Refusal.ReadOnly => MyLang.Get("RefusedReadOnly"),
        MyPuzzleMaker.Refusal.DiskFull => MyLang.Get("RefusedDiskFull"),
        MyPuzzleMaker.Refusal.NotAFile => MyLang.Get("RefusedNotAFile"),
        MyPuzzleMaker.Refusal.OtherFormat => MyLang.Get("RefusedOtherFormat"),
        _ => MyLang.Get("NoPuzzleMade"),
    };

    void FollowMaking()
    {
        if (!making!.IsCompleted)
        {
            float p = progress;
            if (p - shownProgress >= 0.2f || shownProgress < 0)
            {
                shownProgress = p;
                NativeShowToast.ShowNow(string.Format(CultureInfo.InvariantCulture, MyLang.Get("MakingPuzzle"), (int)(p * 100)));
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
            NativeShowToast.ShowNow(RefusalText(result.refusal));
            return;
        }
        FBA.LogEvent("My_Puzzle", "Made", "drop");
        PuzzleList.Refresh();
        NativeShowToast.ShowNow(MyLang.Get("PuzzleMade"));
        int index = PuzzleList.IndexOf(result.id!);
        if (SceneManager.activeSceneIndex == Game.SceneMain)
        {
            // The menu is built from the list: build it again, on the new puzzle's own page.
            PuzzleList.CurrentIdx = index;
            MyLevelSelect.openOnPuzzleIdx = index;
            SceneManager.LoadScene(Game.SceneMain);
        }
    }
}
