using System.Diagnostics;
using Pombrix;
using Pombrix.Platform;
using Pombrix.Puzzle;
using Pombrix.Scenes;

/// <summary>
/// Every catalogue puzzle as the game ships it: Unload + Load + MakePuzzle with nothing cached, against its floor,
/// decoding its three pictures alone, measured puzzle by puzzle in turn so that both see the same machine. The
/// headless host builds the pieces without baking them (that happens in the next frame), so this is the load alone.
/// </summary>
static class CatalogueLoadBench
{
    const int Rounds = 3;

    public static string Run()
    {
        string data = Directory.CreateTempSubdirectory("pombrix-bench-").FullName;
        string resources = Path.Combine(AppContext.BaseDirectory, "Resources");
        try
        {
            DataFolder.Use(data);
            Prefs.Reload();
            Resources.Root = resources;
            Engine.Init(new HeadlessBackend(1280, 720));
            Game.Boot();
            SceneManager.LoadSceneNow(Game.ScenePlay);
            PlayScene.HoldPages();
            for (int i = 0; i < 5; i++) Engine.RunFrame(1 / 60.0);
            var control = GameObject.Find("Puzzle")!.GetComponent<PuzzleControl>()!;

            // One load first, so that the first puzzle does not carry the JIT's first calls.
            control.Load(PuzzleList.puzzleList[^1]);
            control.MakePuzzle();

            var rows = new List<(string name, double load, double decode)>();
            foreach (var puzzle in PuzzleList.puzzleList)
            {
                var load = new List<double>();
                var decode = new List<double>();
                for (int round = 0; round < Rounds; round++)
                {
                    control.Unload();
                    Engine.RunFrame(1 / 60.0);
                    Resources.ClearCache();
                    var clock = Stopwatch.StartNew();
                    control.Unload();
                    control.Load(puzzle);
                    control.MakePuzzle();
                    load.Add(clock.Elapsed.TotalMilliseconds);

                    clock.Restart();
                    foreach (var path in new[] { puzzle.ImagePath, puzzle.MaskPath, puzzle.BacksidePath })
                    {
                        string file = Directory.EnumerateFiles(Path.GetDirectoryName(Path.Combine(resources, path))!, Path.GetFileName(path) + ".*").First();
                        _ = Texture2D.Decode(File.ReadAllBytes(file), file);
                    }
                    decode.Add(clock.Elapsed.TotalMilliseconds);
                }
                rows.Add((puzzle.Name, Median(load), Median(decode)));
            }
            control.Unload();
            Engine.Reset();

            var worst = rows.MaxBy(r => r.load / r.decode);
            Figures.Add("load", "Unload + Load + MakePuzzle of every catalogue puzzle, nothing cached (median of 3), against decoding its 3 pictures alone",
                rows.ToDictionary(r => r.name, r => r.load), rows.ToDictionary(r => r.name, r => r.decode), worst.load / worst.decode);
            return FormattableString.Invariant(
                $"catalogue load (headless, {rows.Count} puzzles, median of {Rounds} each): Unload + Load + MakePuzzle median {Median(rows.Select(r => r.load).ToList()):0.0} ms, decoding its 3 pictures alone median {Median(rows.Select(r => r.decode).ToList()):0.0} ms; worst ratio {worst.load / worst.decode:0.00} ({worst.name}: {worst.load:0.0} ms against {worst.decode:0.0} ms)");
        }
        finally
        {
            Prefs.Reload();
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[(sorted.Count - 1) / 2];
    }
}
