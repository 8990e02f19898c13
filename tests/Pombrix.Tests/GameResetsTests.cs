/*
 * Checks that the callback registered by GameResets takes effect: one house leaves a pending task
 * and a foreign app variant behind, and the next house must start without them.
 */
using Pombrix.Localization;
using Pombrix.Testing;
using TaskScheduler = Pombrix.UI.TaskScheduler;

namespace Pombrix.Tests;

public class GameResetsTests
{
    [Fact]
    public void Every_house_of_the_game_tests_also_puts_the_games_facades_back()
    {
        using (new TestHouse())
        {
            TaskScheduler.CreateTask(() => { }, 5f);
            AppVariant.Current = "Other";
            Assert.Single(TaskScheduler.Tasks);
        }
        using var next = new TestHouse();
        Assert.Empty(TaskScheduler.Tasks);
        Assert.Equal(0, TaskScheduler.id);
        Assert.Equal(AppVariant.ZoopaloPuzzles, AppVariant.Current);
    }
}
