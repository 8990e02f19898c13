/*
 * Hooks the game's static state into the reset that TestHouse performs, so that values left by one
 * test do not reach the next. The module initializer runs before other code of this assembly, so
 * no test has to call Register itself. Static state added to the game needs its own line in the
 * callback.
 */
using System.Runtime.CompilerServices;
using Pombrix.Localization;
using Pombrix.Puzzle;
using Pombrix.Services;
using Pombrix.Settings;
using Pombrix.Testing;
using Pombrix.UI;
using TaskScheduler = Pombrix.UI.TaskScheduler;

namespace Pombrix.Tests;

/// <summary>The game's own process-wide state, which every test house of this project puts back too.</summary>
static class GameResets
{
#pragma warning disable CA2255 // a test assembly registering its resets before any test runs is the point
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => TestHouse.AlsoReset(() =>
    {
        AppSettings.ResetCacheForTests();
        Pombrix.Access.NavFocus.ResetForTests();
        Pombrix.Access.FocusGlow.ResetForTests();
        FBARemoteConfig.ResetForTests();
        MyUtils.ResetForTests();
        TaskScheduler.ResetForTests();
        MyLocalization.ResetForTests();
        MyLang.ResetForTests();
        PuzzleList.ResetForTests();
        PuzzleLevelGrowth.ResetForTests();
        SetUIDragThreshold.ResetForTests();
        // Tests assign this static directly, so it is put back by value.
        AppVariant.Current = AppVariant.ZoopaloPuzzles;
        Pombrix.Platform.WindowIdentity.Reset();
        Pombrix.Parents.ParentalGateLockout.ResetForTests();
    });
}
