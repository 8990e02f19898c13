using Pombrix;
using Pombrix.Platform;
using Pombrix.Puzzle;

/// <summary>
/// Resident memory of the game's window in the play scene: once the first puzzle stands built and drawn, and
/// after 30 page changes (each the cube transition to the other page and the load of the puzzle after it on the
/// page left), the way a child turns on from puzzle to puzzle. Run as a window child of its own.
/// </summary>
static class PageChangeBench
{
    public const int PageChanges = 30;

    public static int Run(int width, int height)
    {
        string data = Directory.CreateTempSubdirectory("pombrix-bench-").FullName;
        try
        {
            DataFolder.Use(data);
            using var backend = new RaylibBackend(width, height, targetFps: 0);
            Engine.Init(backend);
            Game.Boot();
            SceneManager.LoadSceneNow(Game.ScenePlay);
            // The first puzzle's split wait (0.8 s) and the pieces' bake are over by then.
            RunFor(2.0);
            double first = ResidentMegabytes();
            var each = new List<double>();
            for (int i = 0; i < PageChanges; i++)
            {
                var driver = PlayControl.instance ?? throw new InvalidOperationException("no play driver");
                driver.PlayNextPuzzle();
                int frames = 0;
                do { Engine.RunFrame(1 / 60.0); frames++; }
                while (driver.working && frames < 2000);
                each.Add(ResidentMegabytes());
            }
            RunFor(2.0);
            double after = ResidentMegabytes();
            Console.WriteLine(FormattableString.Invariant($"resident-mb {first:0.0} {after:0.0} {string.Join(" ", each.Select(v => v.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)))}"));
            Engine.Reset();
            return 0;
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    static void RunFor(double seconds)
    {
        for (int i = 0; i < seconds * 60; i++) Engine.RunFrame(1 / 60.0);
    }

    static double ResidentMegabytes() => Environment.WorkingSet / (1024.0 * 1024.0);

    /// <summary>The "memory" figure: the menu at rest (measured by the caller), the first puzzle and 30 page
    /// changes (a child of its own), each beside the bare window's resident memory.</summary>
    public static string Figure(double menuAtRest, double floor)
    {
        string output = Children.Text("--page-changes");
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("resident-mb ", StringComparison.Ordinal));
        if (line == null)
        {
            Figures.Add("memory", "resident memory, MB", new { menu_at_rest = menuAtRest }, floor, menuAtRest / floor);
            return $"memory: resident memory at rest in the menu {menuAtRest:0.0} MB, floor {floor:0.0} MB; the page changes failed:\n{output}";
        }
        var values = line["resident-mb ".Length..].Split(' ').Select(v => double.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        double first = values[0], after = values[1];
        // The first page change draws the second page for the first time (its pieces bake then): growth is read
        // from there too.
        var each = values[2..];
        double firstChange = each.Length > 0 ? each[0] : double.NaN;
        Figures.Add("memory", $"resident memory, MB: at rest in the menu, once the first puzzle stands, after {PageChanges} page changes; floor: the bare window at rest; ratio: the first puzzle's to the floor's",
            new { menu_at_rest = menuAtRest, after_first_puzzle = first, after_first_page_change = firstChange, after_page_changes = after, page_changes = PageChanges, growth_after_page_changes = after / first - 1, growth_from_first_page_change = after / firstChange - 1, ratio_menu = menuAtRest / floor, ratio_after_page_changes = after / floor, after_each_page_change = each },
            floor, first / floor);
        return FormattableString.Invariant($"resident memory, MB (floor: the bare window at rest, {floor:0.0}):\n  menu at rest {menuAtRest:0.0} ({menuAtRest / floor:0.00}x)\n  first puzzle {first:0.0} ({first / floor:0.00}x)\n  after 1 page change {firstChange:0.0} ({firstChange / floor:0.00}x)\n  after {PageChanges} page changes {after:0.0} ({after / floor:0.00}x, growth {(after / first - 1) * 100:0.0}% from the first puzzle, {(after / firstChange - 1) * 100:0.0}% from the first page change)");
    }
}
