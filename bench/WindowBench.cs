using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Bench;

/// <summary>
/// The window's figures side by side with a floor, run alternately in one session under the current
/// display: "window" runs the floor (bench/Floor, a bare window drawing 200 lit instanced cubes) and
/// the game's autoplayed first level at each size and quality level; "startup" times process start
/// to the first drawn frame and to the first menu frame, against the floor and a hello-world.
/// Every figure is printed as median and range over the rounds, with the ratio of medians to the floor.
/// The level rows count every frame after the first 120 (the loading screen and the menu included,
/// as the earlier rounds did); "run only" counts only a run's frames and "menu idle" only the menu's.
/// </summary>
public static partial class WindowBench
{
    private static readonly (int W, int H)[] Sizes = [(540, 960), (1080, 1920)];
    private static readonly string[] Qualities = ["low", "medium", "high"];
    private const int Frames = 720;

    /// <summary>
    /// Window frame figures; with <paramref name="otherGame"/> (another build's program) its level
    /// rows are taken in the same rounds, alternated with this build's, for a before-and-after.
    /// </summary>
    public static void ReportFrames(int rounds, string? otherGame = null)
    {
        var programs = Build();
        var games = otherGame == null ? new[] { (programs.Game, "") } : new[] { (programs.Game, ""), (otherGame, "other: ") };
        foreach (var (w, h) in Sizes)
        {
            var results = new Dictionary<string, List<(double Mean, double Median, double Cpu)>>();
            void Add(string name, (double, double, double)? r)
            {
                if (r is not { } v) return;
                if (!results.TryGetValue(name, out var list)) results[name] = list = [];
                list.Add(v);
            }
            for (int round = 0; round < rounds; round++)
            {
                Add("floor", ParseFrames(Run(programs.Floor, $"--frames {Frames} --size {w}x{h}", null, null).Output));
                foreach (var (game, label) in games)
                {
                    foreach (var q in Qualities)
                        Add(label + q, RunGameFrames(game, w, h, q, capped: false));
                    Add(label + "high, run only", RunGameFrames(game, w, h, "high", capped: false, only: "play"));
                    Add(label + "menu idle, high", RunGameFrames(game, w, h, "high", capped: false, only: "menu"));
                }
                Add("floor, capped 60", ParseFrames(Run(programs.Floor, $"--frames {Frames} --size {w}x{h} --capped", null, null).Output));
                foreach (var (game, label) in games)
                {
                    Add(label + "high, capped 60", RunGameFrames(game, w, h, "high", capped: true));
                    Add(label + "menu, capped 60", RunGameFrames(game, w, h, "high", capped: true, only: "menu"));
                }
            }
            Console.WriteLine($"window {w}x{h}, {rounds} rounds alternated, {Frames} frames a run (the first 120 left out):");
            var floor = results.GetValueOrDefault("floor");
            var floorCapped = results.GetValueOrDefault("floor, capped 60");
            foreach (var (name, list) in results)
            {
                var against = name.EndsWith("capped 60", StringComparison.Ordinal) ? floorCapped : floor;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  {name,-25} mean frame {Figure(list.Select(r => r.Mean), against?.Select(r => r.Mean))}; median frame {Figure(list.Select(r => r.Median), against?.Select(r => r.Median))}; processor {Figure(list.Select(r => r.Cpu), against?.Select(r => r.Cpu))}"));
            }
        }
    }

    /// <summary>
    /// Start-up figures; with <paramref name="otherGame"/> (another build's program) its figures
    /// are taken in the same rounds, alternated with this build's, for a before-and-after.
    /// </summary>
    public static void ReportStartup(int rounds, string? otherGame = null)
    {
        var programs = Build();
        var figures = new Dictionary<string, List<double>>();
        void Add(string name, double? ms)
        {
            if (ms is not { } v) return;
            if (!figures.TryGetValue(name, out var list)) figures[name] = list = [];
            list.Add(v);
        }
        for (int round = 0; round < rounds; round++)
        {
            var floor = Run(programs.Floor, "--frames 1 --size 540x960", null, null);
            Add("floor: first frame", floor.Marks.GetValueOrDefault("first-frame"));
            Add("floor: whole process", floor.Total);
            var hello = Run(programs.Hello, "", null, null);
            Add("hello-world: whole process", hello.Total);

            foreach (var (game, label) in otherGame == null ? [(programs.Game, "game")] : new[] { (programs.Game, "game"), (otherGame, "game, other build") })
            {
                var dir = Directory.CreateTempSubdirectory("streetslap-bench-");
                try
                {
                    var window = RunGame(game, "--frames 400 --seed 3", marks: true, dataDir: dir.FullName);
                    Add($"{label} window: first frame", window.Marks.GetValueOrDefault("first-frame"));
                    Add($"{label} window: first menu frame", window.Marks.GetValueOrDefault("menu-frame"));
                    // The second start in the same data directory: what a player sees on every start after the first.
                    var again = RunGame(game, "--frames 400 --seed 3", marks: true, dataDir: dir.FullName);
                    Add($"{label} window, second start: first frame", again.Marks.GetValueOrDefault("first-frame"));
                }
                finally
                {
                    dir.Delete(recursive: true);
                }
                var headless = RunGame(game, "--headless --frames 1 --seed 3", marks: true);
                Add($"{label} headless --frames 1: whole process", headless.Total);
                var headlessMenu = RunGame(game, "--headless --frames 400 --seed 3", marks: true);
                Add($"{label} headless: first menu frame", headlessMenu.Marks.GetValueOrDefault("menu-frame"));
            }
        }
        Console.WriteLine($"start-up, {rounds} rounds alternated, milliseconds from process start (a fresh data directory each run but the second starts):");
        var floorFirst = figures.GetValueOrDefault("floor: first frame");
        var helloTotal = figures.GetValueOrDefault("hello-world: whole process");
        foreach (var (name, list) in figures)
        {
            var against = name.Contains(" headless", StringComparison.Ordinal) ? helloTotal
                : name.Contains(" window", StringComparison.Ordinal) ? floorFirst : null;
            Console.WriteLine($"  {name,-40} {Figure(list, against)}");
        }
    }

    /// <summary>
    /// The game's first level autoplayed (or, measuring only the menu, the menu left alone) at one
    /// quality level; <paramref name="only"/> limits the counted frames to a run under way or the idle menu.
    /// </summary>
    private static (double Mean, double Median, double Cpu)? RunGameFrames(string game, int w, int h, string quality, bool capped, string? only = null)
    {
        bool menu = only == "menu";
        // The counted frames start after the loading screen's second: more frames in all for them.
        int frames = only == null ? Frames : Frames + (capped ? 150 : 600);
        var r = RunGame(game, $"--frames {frames} {(menu ? "" : "--autoplay ")}--seed 3", marks: false, new Dictionary<string, string>
        {
            ["STREETSLAP_MEASURE_QUALITY"] = quality,
            ["STREETSLAP_MEASURE_SIZE"] = $"{w}x{h}",
            ["STREETSLAP_MEASURE_CAPPED"] = capped ? "1" : "0",
            ["STREETSLAP_MEASURE_ONLY"] = only ?? "",
        });
        return ParseFrames(r.Log);
    }

    private static (double Total, Dictionary<string, double> Marks, string Output, string Log) RunGame(string game, string args, bool marks,
        Dictionary<string, string>? env = null, string? dataDir = null)
    {
        var dir = dataDir != null ? new DirectoryInfo(dataDir) : Directory.CreateTempSubdirectory("streetslap-bench-");
        try
        {
            env ??= [];
            if (marks) env["STREETSLAP_MEASURE_MARKS"] = "1";
            var r = Run(game, $"{args} --data-dir {dir.FullName}", env, null);
            var logPath = Path.Combine(dir.FullName, "streetslap.log");
            string log = File.Exists(logPath) ? File.ReadAllText(logPath) : "";
            return (r.Total, r.Marks, r.Output, log);
        }
        finally
        {
            if (dataDir == null) dir.Delete(recursive: true);
        }
    }

    /// <summary>Runs a program, noting when each line of its output arrived (milliseconds from the start).</summary>
    private static (double Total, Dictionary<string, double> Marks, string Output) Run(string program, string args, Dictionary<string, string>? env, string? workDir)
    {
        var info = new ProcessStartInfo(program, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (workDir != null) info.WorkingDirectory = workDir;
        if (env != null) foreach (var (k, v) in env) info.Environment[k] = v;
        var marks = new Dictionary<string, double>();
        var output = new System.Text.StringBuilder();
        var clock = Stopwatch.StartNew();
        using var p = new Process { StartInfo = info };
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            double at = clock.Elapsed.TotalMilliseconds;
            lock (marks)
            {
                marks.TryAdd(e.Data.Trim(), at);
                output.AppendLine(e.Data);
            }
        };
        p.ErrorDataReceived += (_, _) => { };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2))) p.Kill(entireProcessTree: true);
        p.WaitForExit();
        double total = clock.Elapsed.TotalMilliseconds;
        lock (marks) return (total, marks, output.ToString());
    }

    private static (double, double, double)? ParseFrames(string text)
    {
        var m = FrameLine().Match(text);
        if (!m.Success) return null;
        static double D(Group g) => double.Parse(g.Value, CultureInfo.InvariantCulture);
        return (D(m.Groups["mean"]), D(m.Groups["median"]), D(m.Groups["cpu"]));
    }

    [GeneratedRegex(@"mean (?<mean>[\d.]+) ms.*?median (?<median>[\d.]+) ms.*?processor time (?<cpu>[\d.]+) ms")]
    private static partial Regex FrameLine();

    private static string Figure(IEnumerable<double> values, IEnumerable<double>? floor)
    {
        var v = values.Order().ToArray();
        if (v.Length == 0) return "no figures";
        double median = v[v.Length / 2];
        var s = string.Create(CultureInfo.InvariantCulture, $"{median:F2} ({v[0]:F2}–{v[^1]:F2})");
        var f = floor?.Order().ToArray();
        if (f is { Length: > 0 } && f[f.Length / 2] > 0) s += string.Create(CultureInfo.InvariantCulture, $" = {median / f[f.Length / 2]:F2}×");
        return s;
    }

    /// <summary>Builds the floor, the hello-world and the game in Release and returns their programs.</summary>
    private static (string Floor, string Hello, string Game) Build()
    {
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "StreetSlap.slnx"))) root = Path.GetDirectoryName(root.TrimEnd('/')) ?? throw new InvalidOperationException("The repository root was not found.");
        string Project(string dir, string name)
        {
            var build = Process.Start(new ProcessStartInfo("dotnet", $"build {Path.Combine(root, dir)} -c Release -v q -nologo") { RedirectStandardOutput = true })!;
            build.StandardOutput.ReadToEnd();
            build.WaitForExit();
            if (build.ExitCode != 0) throw new InvalidOperationException($"{dir} did not build.");
            return Path.Combine(root, dir, "bin", "Release", "net10.0", name);
        }
        return (Project("bench/Floor", "Floor"), Project("bench/Hello", "Hello"), Project("src/StreetSlap", "StreetSlap"));
    }
}
