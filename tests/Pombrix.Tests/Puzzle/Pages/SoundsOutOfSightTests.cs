/*
 * Loads the lion puzzle on a page whose camera is on or off and checks that its animal sound and
 * spoken name are in place when play starts. The constructor copies just those two sounds and the
 * texts into a temporary content folder and starts the game's state on it; Control builds the
 * page, and its camera decides whether Load reads the sounds at once or leaves them to a worker.
 */
using Pombrix.Platform;
using Pombrix.Puzzle;

namespace Pombrix.Tests.Puzzle.Pages;

/// <summary>A puzzle loaded on a page out of sight decodes its animal sound and spoken name on a worker; they are
/// the puzzle's by the time its play starts.</summary>
public sealed class SoundsOutOfSightTests : IDisposable
{
    readonly string content = Directory.CreateTempSubdirectory("pombrix-sounds-").FullName;
    readonly GameHouse state;

    public SoundsOutOfSightTests()
    {
        foreach (var path in new[] { "Sounds/lion.ogg", "Names/en/lion.ogg" })
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(content, path))!);
            File.Copy(Path.Combine(GameHouse.GameResources, path), Path.Combine(content, path));
        }
        File.Copy(Path.Combine(GameHouse.GameResources, "MyLocalizationData.json"), Path.Combine(content, "MyLocalizationData.json"));
        // Names/en is the one language folder copied, so the language is pinned to en instead of
        // following the machine.
        state = new GameHouse(content, systemLanguage: () => "en");
    }

    public void Dispose()
    {
        state.Dispose();
        // A folder still held open must not fail the test.
        try { Directory.Delete(content, true); } catch (IOException) { }
    }

    PuzzleControl Control(out Camera camera)
    {
        var page = new GameObject("Page");
        camera = page.AddComponent<Camera>();
        page.AddComponent<Canvas>().worldCamera = camera;
        var control = new GameObject("Puzzle", page.transform).AddComponent<PuzzleControl>();
        control.animalNameLabel = new GameObject("Name", page.transform).AddComponent<SoundLabel>();
        return control;
    }

    [Theory]
    [InlineData(false)] // taken once the worker is done
    [InlineData(true)]  // the page's play starts first: taken then
    public void A_page_out_of_sight_has_its_sounds_by_the_time_its_play_starts(bool playAtOnce)
    {
        var control = Control(out var camera);
        // Switched off before Load, which would otherwise read the sounds at once.
        camera.enabled = false;
        control.Load(new Pombrix.Puzzle.Puzzle("lion", "", false));
        // No frame is stepped between Load and this Play, so Play itself has to bring the sounds
        // in.
        if (playAtOnce) control.Play();
        else Assert.True(state.StepUntil(() => !control.AreSoundsLoading));

        Assert.False(control.AreSoundsLoading);
        Assert.Equal("lion", control.animalSound?.name);
        Assert.Equal("lion", control.animalNameSound?.name);
        Assert.Same(control.animalNameSound, control.animalNameLabel!.sound);
        Assert.DoesNotContain(state.Lines, l => l.Text.Contains("NOT FOUND"));
    }

    [Fact]
    public void A_page_in_sight_reads_its_sounds_at_once()
    {
        var control = Control(out _);
        control.Load(new Pombrix.Puzzle.Puzzle("lion", "", false));
        Assert.False(control.AreSoundsLoading);
        Assert.Equal("lion", control.animalSound?.name);
        Assert.Equal("lion", control.animalNameSound?.name);
    }
}
