using System.Diagnostics;
using Pombrix;
using Pombrix.Platform;
using Pombrix.Puzzle;
using Pombrix.Scenes;

/// <summary>
/// Every catalogue puzzle as the game ships it: Unload + Load + MakePuzzle with nothing cached, against its floor,
/// decoding its three pictures alone, measured puzzle by puzzle in turn so that both see the same machine. The
/// headless host builds the pieces without baking them (that happens in the next frame), so this is the load alone.
/// Two cases: a page out of sight, as every page turn loads the puzzle after next (its background decodes on a
/// worker, which is let finish before the floor is timed), and the page in sight, as the first puzzle loads
/// (its background decoded at once).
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
            var driver = GameObject.Find("PlayControl")!.GetComponent<PlayControl>()!;
            var shown = driver.puzzlePage1!.puzzleControl!;
            var hidden = driver.puzzlePage2!.puzzleControl!;

            // One load first on each page, so that the first puzzle does not carry the JIT's first calls.
            foreach (var control in new[] { shown, hidden })
            {
                control.Load(PuzzleList.puzzleList[^1]);
                control.MakePuzzle();
                Settle();
            }

            var rows = new List<(string name, double hidden, double shown, double decode)>();
            foreach (var puzzle in PuzzleList.puzzleList)
            {
                var loadHidden = new List<double>();
                var loadShown = new List<double>();
                var decode = new List<double>();
                for (int round = 0; round < Rounds; round++)
                {
                    loadHidden.Add(Load(hidden, puzzle));
                    loadShown.Add(Load(shown, puzzle));

                    var clock = Stopwatch.StartNew();
                    foreach (var path in new[] { puzzle.ImagePath, puzzle.MaskPath, puzzle.BacksidePath })
                    {
                        string file = Directory.EnumerateFiles(Path.GetDirectoryName(Path.Combine(resources, path))!, Path.GetFileName(path) + ".*").First();
                        _ = Texture2D.Decode(File.ReadAllBytes(file), file);
                    }
                    decode.Add(clock.Elapsed.TotalMilliseconds);
                }
                rows.Add((puzzle.Name, Median(loadHidden), Median(loadShown), Median(decode)));
            }
            shown.Unload();
            hidden.Unload();
            Engine.Reset();

            var worst = rows.MaxBy(r => r.hidden / r.decode);
            var worstShown = rows.MaxBy(r => r.shown / r.decode);
            Figures.Add("load", "Unload + Load + MakePuzzle of every catalogue puzzle on the page out of sight (a page turn's load), nothing cached (median of 3), against decoding its 3 pictures alone",
                rows.ToDictionary(r => r.name, r => r.hidden), rows.ToDictionary(r => r.name, r => r.decode), worst.hidden / worst.decode);
            Figures.Add("load_shown_page", "the same on the page in sight (the first puzzle's load: its background decoded at once)",
                rows.ToDictionary(r => r.name, r => r.shown), rows.ToDictionary(r => r.name, r => r.decode), worstShown.shown / worstShown.decode);
            return FormattableString.Invariant($"catalogue load (headless, {rows.Count} puzzles, median of {Rounds} each), Unload + Load + MakePuzzle against decoding its 3 pictures alone (median {Median(rows.Select(r => r.decode).ToList()):0.0} ms):\n")
                + FormattableString.Invariant($"  page out of sight: median {Median(rows.Select(r => r.hidden).ToList()):0.0} ms; worst ratio {worst.hidden / worst.decode:0.00} ({worst.name}: {worst.hidden:0.0} ms against {worst.decode:0.0} ms)\n")
                + FormattableString.Invariant($"  page in sight: median {Median(rows.Select(r => r.shown).ToList()):0.0} ms; worst ratio {worstShown.shown / worstShown.decode:0.00} ({worstShown.name}: {worstShown.shown:0.0} ms against {worstShown.decode:0.0} ms)");
        }
        finally
        {
            Prefs.Reload();
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>One load from an empty cache, timed; then the frames that finish what it left to workers.</summary>
    static double Load(PuzzleControl control, Puzzle puzzle)
    {
        control.Unload();
        Engine.RunFrame(1 / 60.0);
        Resources.ClearCache();
        var clock = Stopwatch.StartNew();
        control.Unload();
        control.Load(puzzle);
        control.MakePuzzle();
        double ms = clock.Elapsed.TotalMilliseconds;
        Settle();
        return ms;
    }

    // Nothing of one load runs on while the next figure or its floor is timed.
    static void Settle()
    {
        do Engine.RunFrame(1 / 60.0);
        while (Resources.LoadsInFlight > 0);
    }

    static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[(sorted.Count - 1) / 2];
    }
}
