using Pombrix.Platform;
using Pombrix.Scenes;

namespace Pombrix.Tests.Scenes;

public class MainSceneTests
{
    [Fact]
    public void The_main_scene_starts_in_the_system_language_counts_clicks_and_lets_the_piece_be_dragged()
    {
        using var state = new GameState(systemLanguage: () => "de");
        var backend = new HeadlessBackend(1024, 768);
        Engine.Init(backend);
        try
        {
            SceneManager.Register(0, "Scene_Main", MainScene.Build);
            SceneManager.LoadSceneNow(0);
            Engine.RunFrame(1 / 60.0);
            Assert.Contains("Puzzles mit Tieren", backend.TextsDrawn);   // the title in the system's language
            Assert.Contains("Löwe", backend.TextsDrawn);           // the first puzzle's name
            Assert.True(backend.QuadsDrawn >= 4);

            // The button sits at (-180, -270) from the centre of a 1024 x 768 canvas.
            backend.PointerDown(512 - 180, 384 + 270);
            Engine.RunFrame(1 / 60.0);
            backend.PointerUp(512 - 180, 384 + 270);
            Engine.RunFrame(1 / 60.0);
            Assert.Equal(1, GameObject.Find("PlayButton")!.GetComponent<ClickCounter>()!.clicks);

            var piece = GameObject.Find("Piece")!.transform;
            Vector3 before = piece.position;
            backend.PointerDown(512 + 260, 384 + 40);
            Engine.RunFrame(1 / 60.0);
            for (int i = 1; i <= 10; i++)
            {
                backend.MovePointer(512 + 260 - 10 * i, 384 + 40 - 5 * i);
                Engine.RunFrame(1 / 60.0);
            }
            backend.PointerUp(512 + 160, 384 - 10);
            Engine.RunFrame(1 / 60.0);
            Assert.Equal(before.x - 100, piece.position.x, 1);
            Assert.Equal(before.y + 50, piece.position.y, 1);
        }
        finally { Engine.Reset(); }
    }
}
