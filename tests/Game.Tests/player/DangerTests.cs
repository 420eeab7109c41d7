/*
 * Checks how strongly the danger glow shows for a given gap to a chaser, first through DangerAlpha
 * alone and then through the canvas image of a running game. The second test puts one chaser into
 * LevelScript's currentChasing by hand and reads the image's alpha a frame later.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.player;

public sealed class DangerTests : IDisposable
{
    private readonly GameSession _g = new();

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// Up to a gap of 7 the rows fit 1 - 0.75 * gap / 7, so 3.5 gives 0.625. At 7.5 the glow is
    /// off.
    /// </summary>
    [Theory]
    [InlineData(float.MaxValue, 0f)]
    [InlineData(7.5f, 0f)]
    [InlineData(7f, 0.25f)]
    [InlineData(3.5f, 0.625f)]
    [InlineData(0f, 1f)]
    [InlineData(-2f, 1f)] // a chaser level with or past him: fully red, never beyond
    public void The_glow_grows_as_the_nearest_chaser_closes_in(float gap, float alpha) =>
        Assert.Equal(alpha, PlayerScript.DangerAlpha(gap), 4);

    [Theory]
    [InlineData(true, 0.625f)]
    [InlineData(false, 0f)]
    public void With_the_freeze_offer_on_the_screen_glows_for_a_chaser_behind(bool freezeOffer, float alpha)
    {
        _g.LoadMain(frames: 6);
        _g.ClearStreet();
        RemoteConfigsLoader.ABTestRemoteConfig.FreezeRV = freezeOffer;
        var runner = PlayerScript.Instance!;
        _g.Engine.Runtime.Input.ScriptTap(new Vector2(270, 300));
        _g.Step(3);
        var chaser = new GameObject("Chaser").AddComponent<PedestrianScript>();
        chaser.chasing = true;
        LevelScript.Instance!.currentChasing.Add(chaser);
        // A gap of 3.5 should give the same 0.625 as in the table above.
        chaser.Transform.Position = runner.Transform.Position - new Vector3(0f, 0f, 3.5f);
        _g.Engine.Runtime.Input.SetPointer(0, new Vector2(270, 300), false);
        // Keep the gap while the runner moves on.
        runner.speed = 0f;
        runner.varSpeed = 0f;
        _g.Step();
        Assert.Equal(alpha, CanvasScript.Instance!.dangerScreenAsset!.Color.A, 2);
    }
}
