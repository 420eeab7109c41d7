using Engine;

namespace Game.Tests.core;

public sealed class LoadingTests : IDisposable
{
    private readonly GameSession _g = new();

    public void Dispose() => _g.Dispose();

    [Fact]
    public void The_loading_scene_waits_a_second_fixes_the_switches_and_loads_the_main_scene()
    {
        _g.Engine.LoadScene(Content.GameContent.LoadingScene);
        var loader = GameObject.FindObjectOfType<LoadingController>()!;
        // Before loading completes the switches carry this name; the check after the scene change
        // expects another one, which shows they are fixed on the way.
        Assert.Equal("Default", RemoteConfigsLoader.ABTestRemoteConfig.ABTestGAName);

        // Thirty frames are half a second, halfway through the wait, so the scene must not have
        // changed yet.
        _g.Step(30);
        Assert.Equal(Content.GameContent.LoadingScene, SceneManager.ActiveScene);
        Assert.InRange(loader.LoadingProgress, 0.1f, 0.3f);

        Assert.True(_g.Engine.StepUntil(() => SceneManager.ActiveScene == Content.GameContent.MainScene, 120));
        Assert.InRange(Time.FrameCount, 60, 75);

        var c = RemoteConfigsLoader.ABTestRemoteConfig;
        Assert.Equal("Control", c.ABTestGAName);
        // One combined condition: each of these switches must be on, and in the next line each
        // must be off.
        Assert.True(c.Incremental && c.ShopSkinProgression && c.ShopSkinCurrency && c.ChestRoom && c.BossLevel && c.BonusLevel && c.Cardboard);
        Assert.False(c.TapEnding || c.StartRV || c.AdaptiveDifficulty || c.Ramp || c.FreezeRV || c.SawDontKill || c.BossLevelSkipFS || c.EnemyLevelVariety || c.BossBonusEnd);

        // The components that live for the whole game came along; the loading controller did not.
        Assert.NotNull(GeneralScript.Instance);
        Assert.NotNull(RemoteConfigsLoader.Instance);
        Assert.NotNull(GAManager.Instance);
        Assert.Null(GameObject.FindObjectOfType<LoadingController>());
        Assert.NotNull(GCM.Instance);
    }

    [Fact]
    public void The_main_scene_reloads_without_duplicating_the_kept_components()
    {
        _g.Engine.LoadScene(Content.GameContent.LoadingScene);
        _g.Engine.StepUntil(() => SceneManager.ActiveScene == Content.GameContent.MainScene, 120);
        _g.Step(2); // the level places its runner when it starts
        // The theme's rows are spaced at random, so their props are left out of the count.
        int Count() => _g.Engine.Runtime.ObjectCount - EnvScript.Instance!.GameObject.GetComponentsInChildren<Transform>(true).Count;
        int count = Count();
        for (int i = 0; i < 3; i++) _g.Reload();
        Assert.Equal(count, Count());
        Assert.Single(GameObject.FindObjectsOfType<GeneralScript>());
    }

    [Fact]
    public void The_loading_bar_fills_with_the_progress_over_about_a_second()
    {
        _g.Engine.LoadScene(Content.GameContent.LoadingScene);
        var view = GameObject.FindObjectOfType<LoadingScreenView>()!;
        var loader = GameObject.FindObjectOfType<LoadingController>()!;
        var bar = view._loadingBar!;

        // The alternative caption and background are the ones shown.
        Assert.True(view._loadingChinaText!.ActiveSelf);
        Assert.False(view._loadingText!.ActiveSelf);
        Assert.Same(view._chinaSprite, view._bg!.Sprite);

        var fills = new List<float>();
        while (SceneManager.ActiveScene == Content.GameContent.LoadingScene && fills.Count < 200)
        {
            _g.Step();
            if (view.IsDestroyed || SceneManager.ActiveScene != Content.GameContent.LoadingScene) break;
            Assert.Equal(loader.LoadingProgress, bar.FillAmount);
            fills.Add(bar.FillAmount);
        }

        // 0.05 every 0.1 s: a quarter after half a second, then it jumps to full after a second.
        Assert.InRange(fills[0], 0.04f, 0.06f);
        Assert.InRange(fills[29], 0.2f, 0.3f);
        for (int i = 1; i < fills.Count; i++) Assert.True(fills[i] >= fills[i - 1], $"the bar went back at frame {i}");
        // The frame that completes the bar also loads the main scene, which replaces the view.
        Assert.InRange(fills[^1], 0.5f, 0.6f);
        Assert.InRange(fills.Count, 58, 75);
        Assert.Equal(1f, loader.LoadingProgress);

        // The loading screen stays over the main scene's first frames, then fades away.
        Assert.True(view.IsAlive());
        _g.Step(SceneCurtain.CoveredFrames + 30);
        Assert.True(view.IsDestroyed);
    }

    [Theory]
    [InlineData("de")]
    [InlineData("fr")]
    [InlineData("ja")]
    [InlineData("ru")]
    public void The_loading_screen_shows_the_games_name_untranslated(string language)
    {
        LocalizationScript.SystemLanguage = language;
        _g.Engine.LoadScene(Content.GameContent.LoadingScene);
        _g.Step(3);
        var texts = GameObject.FindObjectsOfType<Text>().Select(t => t.Value).ToList();
        Assert.Contains("STREET", texts);
        Assert.Contains("SLAP!", texts);
    }
}
