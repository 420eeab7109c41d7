using Engine;

namespace Bench;

/// <summary>
/// The environment themes: the build of a generated level in each of the ten (the sixth level of
/// each theme's five: 2, 7, …, 47 shown), and the crowded street dressed in a chosen theme.
/// Targets: the heaviest theme's level builds in under 50 ms; its crowded frame keeps p99 under
/// 2 ms and allocates nothing.
/// </summary>
public static class ThemeBench
{
    public static void ReportBuilds(int rounds) =>
        LevelBuildBench.Report(rounds, Enumerable.Range(0, 10).Select(t => t * 5 + 1));

    /// <summary>Dresses the running main scene in theme <paramref name="theme"/> (a reload), or leaves it.</summary>
    public static void Force(EngineSession session, int theme)
    {
        if (theme < 0 || GeneralScript.Instance is not { } general) return;
        general.envIndex = theme;
        session.LoadScene(Content.GameContent.MainScene);
        session.Step(2);
    }
}
