/*
 * Checks when the backend's copies of textures, render targets and sounds are given up while the
 * managed objects live on. Both tests build a scene in a TestHouse and step a frame, so that
 * drawing and playing put the assets into the backend. One then removes some of their users and
 * calls Resources.UnloadUnusedAssets; the other destroys the assets themselves. The backend's
 * Holds and counts tell what is left. Destruction takes effect only once a frame is stepped, so a
 * Step stands between Destroy and the checks that rely on it.
 */
using System.Collections;

namespace Pombrix.Platform.Tests;

/// <summary>Every asset here stays strongly held by the test, so whatever is freed was freed without the collector.</summary>
public class ReleaseTests
{
    sealed class Holder : Component
    {
        public IEnumerator Keep(Texture2D texture, AudioClip clip)
        {
            // Reading both parameters on each pass makes the suspended iterator keep them, so the
            // running routine still uses the two assets after their image and source are gone.
            while (true) { _ = (texture, clip); yield return null; }
        }
    }

    /// <summary>
    /// The colour count must match the size: 8 × 8 = 64. The shade can be read back later to tell
    /// which picture it is.
    /// </summary>
    static Texture2D Picture(byte shade) => new(8, 8, Enumerable.Repeat(new Color32(shade, shade, shade, 255), 64).ToArray());

    static AudioClip Clip(string name) => AudioClip.Create(name, new float[800], 1, 8000);

    static RawImage Show(GameObject canvas, Texture texture)
    {
        var raw = new GameObject("raw", canvas.transform).AddComponent<RawImage>();
        raw.texture = texture;
        return raw;
    }

    [Fact]
    public void Unloading_unused_assets_frees_what_neither_scene_nor_routine_nor_pin_uses_at_once()
    {
        using var host = new TestHouse();
        var canvas = host.Canvas();
        var gpu = host.Backend.Textures;
        var sounds = host.Backend.Sounds;

        var inScene = Picture(1);
        var sprite = Sprite.Create(Picture(2));
        var dropped = Picture(3);
        var inRoutine = Picture(4);
        var baked = Picture(5);
        // Gives up the readable pixels, which leaves the backend's copy as the one that can still
        // be drawn.
        baked.Apply(makeNoLongerReadable: true);
        Show(canvas, inScene);
        new GameObject("image", canvas.transform).AddComponent<Image>().sprite = sprite;
        var passing = new[] { Show(canvas, dropped), Show(canvas, inRoutine), Show(canvas, baked) };

        var sourceClip = Clip("kept");
        var routineClip = Clip("routine");
        var droppedClip = Clip("dropped");
        var source = new GameObject("source").AddComponent<AudioSource>();
        source.clip = sourceClip;
        source.Play();
        var passingSource = new GameObject("passing").AddComponent<AudioSource>();
        passingSource.PlayOneShot(droppedClip);
        passingSource.PlayOneShot(routineClip);
        var shownTarget = new RenderTexture(16, 16);
        var droppedTarget = new RenderTexture(16, 16);
        // Drawing into both targets gives them backend storage before any frame runs, even the one
        // that is never shown. The red is read back later to tell that the surviving storage kept
        // its content.
        foreach (var target in new[] { shownTarget, droppedTarget })
        {
            host.Backend.PushTarget(target);
            host.Backend.Clear(Color.red);
            host.Backend.PopTarget();
        }
        Show(canvas, shownTarget);
        var holder = new GameObject("holder").AddComponent<Holder>();
        holder.StartCoroutine(holder.Keep(inRoutine, routineClip));
        host.Step();
        // The five include the sprite's texture; render targets are counted apart, in TargetsHeld.
        Assert.Equal(5, gpu.Count);
        Assert.Equal(3, sounds.HeldCount);

        foreach (var raw in passing) EngineObject.Destroy(raw.gameObject);
        EngineObject.Destroy(passingSource.gameObject);
        // Completes the destruction. Without this frame the passing images and source would still
        // count as users when the unload looks for them.
        host.Step();
        Resources.UnloadUnusedAssets();

        Assert.True(gpu.Holds(inScene));
        Assert.True(gpu.Holds(sprite.texture));
        Assert.True(gpu.Holds(inRoutine));
        Assert.False(gpu.Holds(dropped));
        Assert.True(gpu.Holds(baked)); // its pixels are gone, so it could not go up again
        Assert.Equal(1, host.Backend.TargetsHeld);
        Assert.Equal(new Color32(255, 0, 0, 255), shownTarget.ReadPixels()[0]); // the one left is the shown one
        Assert.True(sounds.Holds(sourceClip));
        Assert.True(sounds.Holds(routineClip));
        Assert.False(sounds.Holds(droppedClip));

        // Still held by someone, a freed picture simply goes up again when it is drawn.
        Show(canvas, dropped);
        host.Step();
        Assert.True(gpu.Holds(dropped));
    }

    [Fact]
    public void Destroying_a_texture_or_clip_frees_it_at_the_end_of_the_frame_and_a_new_load_reads_it_afresh()
    {
        using var host = new TestHouse();
        Resources.Root = Directory.CreateDirectory(Path.Combine(host.DataDir, "content")).FullName;
        // PNG is lossless, so shade 9 comes back exactly when the file is read again at the end.
        File.WriteAllBytes(Path.Combine(Resources.Root, "lion.png"), Picture(9).EncodeToPNG());
        var canvas = host.Canvas();
        var loaded = Resources.Load<Texture2D>("lion")!;
        var raw = Show(canvas, loaded);
        var clip = Clip("roar");
        new GameObject("source").AddComponent<AudioSource>().PlayOneShot(clip);
        host.Step();
        Assert.True(host.Backend.Textures.Holds(loaded));

        EngineObject.Destroy(loaded);
        EngineObject.Destroy(clip);
        Assert.True(host.Backend.Textures.Holds(loaded)); // not before the frame ends
        host.Step();

        Assert.True(loaded.IsDestroyed);
        Assert.False(host.Backend.Textures.Holds(loaded));
        Assert.False(host.Backend.Sounds.Holds(clip));
        host.Step(); // the image still names it, but a destroyed texture is not uploaded again
        Assert.False(host.Backend.Textures.Holds(loaded));
        new GameObject("late").AddComponent<AudioSource>().PlayOneShot(clip); // nor is a destroyed clip's sound made again
        Assert.False(host.Backend.Sounds.Holds(clip));
        var again = Resources.Load<Texture2D>("lion");
        // The test still holds the destroyed texture, so a load that merely looked up the earlier
        // object would return that one and fail here.
        Assert.NotSame(loaded, again);
        Assert.Equal(9, again!.GetPixel32(0, 0).r);
    }
}
