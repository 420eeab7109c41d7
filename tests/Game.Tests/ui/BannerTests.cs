/*
 * Follows one level banner through its life: shown low during the menu, raised near its resting
 * height two seconds into the run, and inactive three seconds later.
 */
using Engine;

namespace Game.Tests.ui;

public sealed class BannerTests : IDisposable
{
    private readonly GameSession _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_level_banner_waits_below_rises_when_the_run_starts_then_slides_away()
    {
        _game.LoadMain(frames: 5);
        var ui = GeneralUIScript.Instance!;
        var banner = ui.banners[0];
        // Started with no delay while the menu is still up, so only the start of the run can let
        // it rise.
        ui.StartCoroutine(ui.PlaySpecialLevelText(0, 0f));
        _game.Step(30);
        Assert.True(banner.GameObject.ActiveSelf);
        Assert.True(banner.AnchoredPosition.Y < GeneralUIScript.WaitingY + 40f);

        CanvasScript.Instance!.StartGame();
        _game.Step(60 * 2);
        Assert.InRange(banner.AnchoredPosition.Y, ui.defY - 30f, ui.defY + 30f);

        _game.Step(60 * 3);
        Assert.False(banner.GameObject.ActiveSelf);
    }
}
