using System.Diagnostics;

namespace Pombrix.Platform;

/// <summary>
/// Runs <see cref="Resources.LoadAsync"/>: the file is read and decoded on a worker thread (pictures by the
/// re-entrant decoder, so several decode at once), and a decoded picture goes to the GPU on the main thread a
/// band of rows at a time, within a budget of time per frame shared by every load, so that preparing large
/// pictures never holds one frame for long. The request is done once its asset is decoded and on the GPU.
/// </summary>
internal static class AsyncLoader
{
    sealed class Job
    {
        public required (string, Type) key;
        public required string path;
        public required Type type;
        public required ResourceRequest request;
        public required Task<object?> work;
        public Texture2D? uploading;
    }

    static readonly List<Job> jobs = new();

    /// <summary>Main-thread time per frame for GPU uploads, shared by all loads in flight.</summary>
    public static double UploadBudgetSeconds { get; set; } = 0.004;

    public static int Pending => jobs.Count;

    /// <summary>Pictures on their way to the GPU.</summary>
    internal static IEnumerable<object> InFlight => jobs.Where(j => j.uploading != null).Select(j => (object)j.uploading!);

    public static ResourceRequest Start(string path, Type type)
    {
        var key = Resources.Key(path, type);
        if (Resources.TryGetCached(key, out var cached)) return ResourceRequest.Done(cached);
        // A sprite over a picture that is loaded already needs no decode.
        if (type == typeof(Sprite) && Resources.TryGetCached(Resources.Key(path, typeof(Texture2D)), out var picture))
            return ResourceRequest.Done(Resources.Adopt(key, Resources.SpriteFor(path, (Texture2D)picture)));
        foreach (var job in jobs)
            if (job.key == key) return job.request;

        string name = Path.GetFileName(path);
        // Finding the file is quick and touches the resource folder's state; the rest runs on a worker.
        Func<object?> work;
        if (type == typeof(Texture2D) || type == typeof(Texture) || type == typeof(Sprite))
        {
            string? file = Resources.ResolveFile(path, Resources.PictureExtensions);
            work = () => file == null ? null : Texture2D.Decode(File.ReadAllBytes(file), name);
        }
        else work = () => Resources.LoadUncached(path, type);

        var request = new ResourceRequest();
        jobs.Add(new Job
        {
            key = key, path = path, type = type, request = request,
            work = RunInline ? Task.FromResult(Guarded(work, path, type)) : Task.Run(() => Guarded(work, path, type)),
        });
        return request;
    }

    /// <summary>Tests hold a worker here until they let it go, to choose the order in which loads arrive.</summary>
    internal static Func<string, Task>? WorkGate;

    /// <summary>Tests that must repeat to the frame decode on the calling thread: a load is then done before
    /// the frame it was asked in ends, however busy the machine.</summary>
    internal static bool RunInline;

    static object? Guarded(Func<object?> work, string path, Type type)
    {
        try
        {
            WorkGate?.Invoke(path).Wait();
            return work();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cannot load resource {path} as {type.Name}: {e.Message}");
            return null;
        }
        // The loop may rest while workers decode: wake it for the upload.
        finally { Engine.RequestRedraw(); }
    }

    /// <summary>Why a frame is needed for the loads, or null while they only wait for their workers.</summary>
    internal static string? FrameNeededFor() =>
        jobs.Any(j => j.uploading != null || j.work.IsCompleted) ? "a loaded picture goes to the GPU" : null;

    /// <summary>Called once a frame on the main thread: uploads within the budget and completes finished loads.
    /// True when it moved a load on.</summary>
    internal static bool Update()
    {
        if (jobs.Count == 0) return false;
        var clock = Stopwatch.StartNew();
        bool uploaded = false, moved = false;
        foreach (var job in jobs.ToArray())
        {
            if (job.uploading == null)
            {
                if (!job.work.IsCompleted) continue;
                object? result = job.work.IsFaulted ? Failed(job) : job.work.Result;
                moved = true;
                if (result is not Texture2D picture) { Finish(job, result); continue; }
                job.uploading = picture;
                job.request.progress = 0.5f;
            }
            double left = UploadBudgetSeconds - clock.Elapsed.TotalSeconds;
            // Every frame moves at least one load on, however small the budget.
            if (uploaded && left <= 0) continue;
            uploaded = moved = true;
            if (Engine.Backend.UploadTexture(job.uploading, Math.Max(0, left)))
                Finish(job, job.type == typeof(Sprite) ? Resources.SpriteFor(job.path, job.uploading) : job.uploading);
        }
        return moved;
    }

    /// <summary>Finishes one load on the main thread now: waits for its worker, then uploads what is left at once.
    /// For a load whose asset is needed this frame after all.</summary>
    internal static void FinishNow(ResourceRequest request)
    {
        var job = jobs.Find(j => j.request == request);
        if (job == null) return;
        if (job.uploading == null)
        {
            // A faulted worker is reported by Failed; waiting must not throw it here.
            ((IAsyncResult)job.work).AsyncWaitHandle.WaitOne();
            object? result = job.work.IsFaulted ? Failed(job) : job.work.Result;
            if (result is not Texture2D picture) { Finish(job, result); return; }
            job.uploading = picture;
        }
        while (!Engine.Backend.UploadTexture(job.uploading, double.PositiveInfinity)) { }
        Finish(job, job.type == typeof(Sprite) ? Resources.SpriteFor(job.path, job.uploading) : job.uploading);
    }

    static object? Failed(Job job)
    {
        var e = job.work.Exception!.GetBaseException();
        Log.Warning($"cannot load resource {job.path} as {job.type.Name}: {e.GetType().Name}: {e.Message}");
        return null;
    }

    static void Finish(Job job, object? asset)
    {
        jobs.Remove(job);
        // A synchronous load of the same asset may have finished first: everyone gets that one.
        job.request.asset = asset == null ? null : Resources.Adopt(job.key, asset);
        job.request.Complete();
    }

    /// <summary>Forgets loads in flight (their workers finish on their own and are dropped).</summary>
    internal static void Reset()
    {
        jobs.Clear();
        WorkGate = null;
        RunInline = false;
    }
}
