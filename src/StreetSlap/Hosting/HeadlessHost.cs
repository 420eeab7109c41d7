using Engine;

namespace StreetSlap;

/// <summary>Runs the game without a window: fixed 1/60 s frames, as fast as the machine allows.</summary>
internal static class HeadlessHost
{
    public static int Run(EngineSession session, RunOptions options)
    {
        long frame = 0;
        var bot = options.Autoplay ? new AutoplayBot() : null;
        while (!Application.QuitRequested && (options.Frames == null || frame < options.Frames))
        {
            bot?.Drive(session.Runtime.Input);
            session.Step();
            frame++;
        }
        if (options.Screenshot != null)
            Log.Warning("--screenshot needs the window; no picture is taken with --headless.");
        return 0;
    }
}
