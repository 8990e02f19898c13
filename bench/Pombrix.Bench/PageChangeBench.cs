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
            using var backend = new CachedLayerBackend(new RaylibBackend(width, height, targetFps: 0));
            Engine.Init(backend);
            Game.Boot();
            SceneManager.LoadSceneNow(Game.ScenePlay);
            // The first puzzle's split wait (0.8 s) and the pieces' bake are over by then.
            RunFor(2.0);
            double first = ResidentMegabytes();
            double firstPss = Memory.ProportionalMegabytes(Environment.ProcessId);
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
            double afterPss = Memory.ProportionalMegabytes(Environment.ProcessId);
            Console.WriteLine(FormattableString.Invariant($"proportional-mb {firstPss:0.0} {afterPss:0.0}"));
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

    /// <summary>This program again as the window child; 30 page changes take minutes on a busy machine, longer
    /// than the other children are given.</summary>
    static string RunChild()
    {
        var start = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Pombrix.Bench.dll"));
        start.ArgumentList.Add("--page-changes");
        using var process = System.Diagnostics.Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(10))) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        return output.Result + (process.ExitCode != 0 ? $"\n(exit code {process.ExitCode}) " + errors.Result : "");
    }

    static double ResidentMegabytes() => Environment.WorkingSet / (1024.0 * 1024.0);

    /// <summary>The "memory" figure: the menu at rest (measured by the caller), the first puzzle and 30 page
    /// changes (a child of its own), each beside the bare window's resident and proportional memory.</summary>
    public static string Figure(Children.Rest menu, Children.Rest floor)
    {
        double menuAtRest = menu.ResidentMegabytes, floorRss = floor.ResidentMegabytes;
        string output = RunChild();
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("resident-mb ", StringComparison.Ordinal));
        if (line == null)
        {
            Figures.Add("memory", "resident memory, MB", new { menu_at_rest = menuAtRest, menu_at_rest_pss = menu.ProportionalMegabytes }, new { rss = floorRss, pss = floor.ProportionalMegabytes }, menuAtRest / floorRss);
            return $"memory: resident memory at rest in the menu {menuAtRest:0.0} MB, floor {floorRss:0.0} MB; the page changes failed:\n{output}";
        }
        var values = line["resident-mb ".Length..].Split(' ').Select(v => double.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        var pssLine = output.Split('\n').FirstOrDefault(l => l.StartsWith("proportional-mb ", StringComparison.Ordinal));
        var pss = pssLine?["proportional-mb ".Length..].Trim().Split(' ').Select(v => double.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray() ?? [double.NaN, double.NaN];
        double first = values[0], after = values[1];
        // The first page change draws the second page for the first time (its pieces bake then): growth is read
        // from there too.
        var each = values[2..];
        double firstChange = each.Length > 0 ? each[0] : double.NaN;
        double floorPss = floor.ProportionalMegabytes;
        Figures.Add("memory", $"memory, MB: resident (RSS) and proportional (PSS) at rest in the menu, once the first puzzle stands, after {PageChanges} page changes; floor: the bare window at rest; ratio: RSS after the page changes to the floor's",
            new { menu_at_rest = menuAtRest, menu_at_rest_pss = menu.ProportionalMegabytes, after_first_puzzle = first, after_first_puzzle_pss = pss[0], after_first_page_change = firstChange, after_page_changes = after, after_page_changes_pss = pss[1], page_changes = PageChanges, growth_after_page_changes = after / first - 1, growth_from_first_page_change = after / firstChange - 1, ratio_menu = menuAtRest / floorRss, ratio_after_page_changes = after / floorRss, ratio_pss_after_page_changes = pss[1] / floorPss, after_each_page_change = each },
            new { rss = floorRss, pss = floorPss }, after / floorRss);
        return FormattableString.Invariant($"memory, MB (floor: the bare window at rest, RSS {floorRss:0.0}, PSS {floorPss:0.0}):\n  menu at rest RSS {menuAtRest:0.0} ({menuAtRest / floorRss:0.00}x), PSS {menu.ProportionalMegabytes:0.0} ({menu.ProportionalMegabytes / floorPss:0.00}x)\n  first puzzle RSS {first:0.0} ({first / floorRss:0.00}x), PSS {pss[0]:0.0}\n  after 1 page change RSS {firstChange:0.0} ({firstChange / floorRss:0.00}x)\n  after {PageChanges} page changes RSS {after:0.0} ({after / floorRss:0.00}x, growth {(after / first - 1) * 100:0.0}% from the first puzzle, {(after / firstChange - 1) * 100:0.0}% from the first page change), PSS {pss[1]:0.0} ({pss[1] / floorPss:0.00}x)");
    }
}
