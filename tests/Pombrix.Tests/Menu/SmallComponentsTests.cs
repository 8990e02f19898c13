/*
 * Tests three unrelated components: a switch for a list of objects, a pager with three fixed
 * pages, and a component that keeps its object across scene loads. Each test builds its own small
 * fixture and calls the component directly or loads a scene.
 */
using Pombrix.Menu;
using Pombrix.Platform;
using Pombrix.UI;

namespace Pombrix.Tests.Menu;

public class SmallComponentsTests
{
    [Fact]
    public void Switching_a_list_of_objects_twice_without_an_argument_returns_each_to_its_first_state()
    {
        using var host = new MenuHost();
        ShowHideObjects switcher;
        GameObject a, b;
        using (Engine.Building())
        {
            a = new GameObject("A");
            b = new GameObject("B");
            switcher = new GameObject("Switch").AddComponent<ShowHideObjects>();
            switcher.showObjects = true;
            // The empty slot must be skipped without stopping the switch from reaching b.
            switcher.objects = [a, null, b];
        }
        host.Frame();
        // Without an argument the call flips showObjects and applies the new value, so starting
        // from true the first call hides the objects and logs False.
        switcher.OnOffObjects();
        Assert.False(a.activeSelf || b.activeSelf);
        Assert.True(host.Ui.Logged(LogLevel.Info, "OnOffObjects: False"));
        switcher.OnOffObjects();
        Assert.True(a.activeSelf && b.activeSelf);
    }

    /// <summary>
    /// The pages rest at 0, 0.5 and 1, so the borders are 0.25 and 0.75: 0.3 snaps to 0.5 and 0.9
    /// to 1.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0f)]
    [InlineData(0.25f, 0f)]    // a tie goes to the lower page
    [InlineData(0.3f, 0.5f)]
    [InlineData(0.9f, 1f)]
    public void The_three_page_pager_snaps_to_the_nearest_page_and_switches_its_toggle(float dropped, float page)
    {
        using var host = new MenuHost();
        Level level;
        Toggle[] toggles = new Toggle[3];
        using (Engine.Building())
        {
            level = new GameObject("Level").AddComponent<Level>();
            for (int i = 0; i < 3; i++) toggles[i] = new GameObject("T" + i).AddComponent<Toggle>();
            level.toggleArray = toggles;
        }
        host.Frame();
        level.OnBeginDrag();
        level.targetHorizontalPosition = dropped; // where the finger left it (no scroll view in this fixture)
        level.OnEndDrag();
        Assert.Equal(page, level.targetHorizontalPosition);
        // Doubling the position gives the toggle's index: 0, 0.5 and 1 become 0, 1 and 2.
        Assert.True(toggles[(int)(page * 2)].isOn);
        level.MoveToPage3(true);
        Assert.Equal(1f, level.targetHorizontalPosition);
    }

    [Fact]
    public void Only_the_first_keeper_survives_scene_loads_and_later_ones_lose_only_the_component()
    {
        using var host = new MenuHost();
        SceneManager.Register(0, "Scene_Main", () => new GameObject("Keeper").AddComponent<KeepAcrossScenes>());
        SceneManager.LoadSceneNow(0);
        host.Frame();
        // Held before the second load, since afterwards two objects share the name and a search
        // could not tell which came first.
        var first = GameObject.Find("Keeper")!;
        SceneManager.LoadSceneNow(0);
        host.Frame();
        var keepers = SceneManager.AllRoots().Where(r => r.name == "Keeper").ToList();
        Assert.Equal(2, keepers.Count);
        Assert.Contains(first, keepers);
        Assert.Null(keepers.Single(k => k != first).GetComponent<KeepAcrossScenes>());
    }
}
