namespace Pombrix.Platform;

/// <summary>Collects the ids of textures that were collected, for the backend to free on the main thread.</summary>
public static class TextureReleaser
{
    static readonly System.Collections.Concurrent.ConcurrentQueue<int> released = new();
    internal static void Release(int id) => released.Enqueue(id);
    public static bool TryTake(out int id) => released.TryDequeue(out id);
}
