/*
 * Drives an already loaded session frame by frame until a quit is requested or the frame limit is
 * reached. Each pass feeds bot and fuzzer input in before the step, then lets the fuzzer withdraw
 * a quit the step raised. Only a fuzz run counts logged problems and scene loads, and these decide
 * its summary and exit code.
 */
using Engine;

namespace StreetSlap;

/// <summary>Runs the game without a window: fixed 1/60 s frames, as fast as the machine allows.</summary>
internal static class HeadlessHost
{
    /// <summary>Set by the interrupt and termination signals: the run ends even while fuzzing.</summary>
    public static volatile bool Interrupted;

    public static int Run(EngineSession session, RunOptions options)
    {
        long frame = 0;
        var bot = options.Autoplay ? new AutoplayBot() : null;
        var fuzzer = options.Fuzz ? new InputFuzzer(options.Seed ?? Environment.TickCount) : null;
        int problems = 0, levels = 0;
        bool marks = QualityMeasure.Marks;
        void CountProblem(LogMessage m)
        {
            // Interlocked keeps the count exact should messages arrive from several threads at
            // once.
            if (m.Level >= LogLevel.Assert) Interlocked.Increment(ref problems);
        }
        void CountLevel(string scene) => levels++;
        if (fuzzer != null)
        {
            Log.MessageReceived += CountProblem;
            session.Runtime.SceneLoaded += CountLevel;
        }
        try
        {
            // A limit of 0 steps no frame; null sets no limit.
            while (!Application.QuitRequested && (options.Frames == null || frame < options.Frames))
            {
                bot?.Drive(session.Runtime.Input);
                fuzzer?.Drive(session.Runtime);
                session.Step();
                if (frame < 2) StartupPhases.Mark(frame == 0 ? "frame 1 stepped" : "frame 2 stepped");
                if (SceneManager.ActiveScene == Content.GameContent.MainScene) StartupPhases.MarkOnce("first menu frame stepped");
                if (marks && frame == 0) QualityMeasure.Mark("first-frame");
                if (marks && SceneManager.ActiveScene == Content.GameContent.MainScene)
                {
                    QualityMeasure.Mark("menu-frame");
                    marks = false;
                }
                // Must come before the loop tests QuitRequested again, or a fuzzed tap on an exit
                // button would end the run.
                fuzzer?.AfterStep(Interrupted);
                frame++;
            }
        }
        finally
        {
            // Removing a handler that was never added does nothing, so runs without a fuzzer pass
            // through here too.
            Log.MessageReceived -= CountProblem;
            session.Runtime.SceneLoaded -= CountLevel;
        }
        if (options.Screenshot != null)
            Log.Warning("--screenshot needs the window; no picture is taken with --headless.");
        if (fuzzer == null) return 0;
        Console.WriteLine(fuzzer.Summary(levels, problems));
        return problems == 0 ? 0 : 1;
    }
}
