using Pombrix.Platform;
using Pombrix.Puzzle;
using Pombrix.Scenes;

namespace Pombrix.Tests.Scenes;

public class MainSceneTests
{
    [Fact]
    public void The_start_screen_speaks_the_system_language_and_its_button_opens_the_first_puzzle_scattered()
    {
        using var state = new GameState(systemLanguage: () => "de");
        var backend = new HeadlessBackend(1024, 768);
        Engine.Init(backend);
        try
        {
            Game.Boot();
            SceneManager.LoadSceneNow(Game.SceneMain);
            Engine.RunFrame(1 / 60.0);
            Assert.Contains("Puzzles mit Tieren", backend.TextsDrawn);   // the title in the system's language
            Assert.Contains("Löwe", backend.TextsDrawn);           // the first puzzle's name

            // The button sits at (0, -260) from the centre of a 1024 x 768 canvas.
            backend.PointerDown(512, 384 + 260);
            Engine.RunFrame(1 / 60.0);
            backend.PointerUp(512, 384 + 260);
            for (int i = 0; i < 120; i++) Engine.RunFrame(1 / 60.0);

            var control = GameObject.Find("Puzzle")!.GetComponent<PuzzleControl>()!;
            Assert.Equal("lion", control.PuzzleName);
            Assert.Equal(9, control.puzzleParts.Length);
            Assert.All(control.puzzleParts, p => Assert.NotEqual(PuzzlePart.State.Home, p.state));
        }
        finally { Engine.Reset(); }
    }
}
