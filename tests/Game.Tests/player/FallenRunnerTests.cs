/*
 * Kills the runner on an emptied street in several ways and follows where the body ends up in the
 * world and on the screen. The tests share one pattern: start the run, let it go for half a
 * second, call Die, usually throw the body with PuppetFlyTranslator, then step to set times and
 * project the body through the main camera. Others take the path through the revive countdown to a
 * new runner, or show that a finished level ignores a death. Screen positions are in pixels with Y
 * growing upward, which decides which edge of a rectangle is compared.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.player;

/// <summary>
/// A runner knocked over the kerb lies on the ground beside the street, and the camera keeps him and
/// the street in view behind the fail screen however long it stays up.
/// </summary>
public sealed class FallenRunnerTests : IDisposable
{
    private readonly GameSession _g = new();

    public void Dispose() => _g.Dispose();

    [Theory]
    [InlineData(1f, 0.5f)]    // a glove's punch to the right (the canal's side of the city)
    [InlineData(-1f, 0.5f)]   // and to the left, onto the pavement
    [InlineData(-1f, 0.35f)]  // a softer one, just over the kerb
    public void A_runner_thrown_off_the_street_lies_in_view_beside_it(float side, float speed)
    {
        var runner = _g.StartRunOnEmptyStreet();
        _g.Step(30);
        runner.Die(true);
        runner.PuppetFlyTranslator(new Vector3(side, 0f, 0f), speed, 0.1f);
        var camera = GameObject.Find("Main Camera")!.GetComponent<Camera>()!;
        // Read after the death and the throw, so this is the transform that the camera follows for
        // the fallen runner.
        var body = CamScript.Instance!.target!;
        float halfWidth = LevelScript.Instance!.width / 2f;

        int seconds = 0;
        // Times are seconds since the death. Only the difference from the last check is stepped:
        // 60, then 120, then 300 frames.
        foreach (int s in new[] { 1, 3, 8 })
        {
            _g.Step(60 * (s - seconds));
            seconds = s;
            var at = body.Position;
            Assert.True(at.Y > -3f, $"{s} s after death the body fell through the ground to {at}");
            var onScreen = camera.WorldToScreenPoint(at);
            // A point behind the camera can still project to coordinates inside the screen, so Z
            // must be positive as well.
            Assert.True(onScreen.Z > 0f && onScreen.X is > 0f and < 540f && onScreen.Y is > 0f and < 960f,
                $"{s} s after death the body at {at} is off the screen at {onScreen}");
            Assert.True(camera.Transform.Position.Y > at.Y + 4f, $"the camera sank to {camera.Transform.Position}");
        }
        // Checked after the last wait. Without it a body that never left the street would pass the
        // view checks for the wrong reason.
        Assert.True(MathF.Abs(body.Position.X) > halfWidth, $"the body at {body.Position} stayed on the street");
        Assert.True(GamePhase.Fail, "the fail screen is up");
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(1f)]
    public void A_runner_revived_after_a_throw_off_the_street_runs_on_it_again(float side)
    {
        GCM.cl = 3;
        var runner = _g.StartRunOnEmptyStreet();
        _g.Step(30);
        runner.Die(true);
        runner.PuppetFlyTranslator(new Vector3(side, 0f, 0f), 0.5f, 0.1f);
        _g.Step(90);
        Assert.Equal(PlayerScript.DeathOutcomes.ReviveCountdown, runner.DeathOutcome);
        // Taken before the revival as the reference for where the new runner should stand.
        var fell = runner.Transform.Position;
        float half = LevelScript.Instance!.width / 2f;
        Assert.True(MathF.Abs(fell.X) > half, $"the runner fell at {fell}, on the street");

        LevelScript.Instance.ReviveResult(true);
        _g.Step(2);
        // The revival puts a new PlayerScript in place of the fallen one, so the instance has to
        // be fetched again. The old reference no longer describes the runner in play.
        var revived = PlayerScript.Instance!;
        Assert.NotSame(runner, revived);
        var at = revived.Transform.Position;
        Assert.Equal(fell.Z, at.Z, 2);
        // He keeps his distance along the street but is brought back sideways between the two
        // limits, although he fell outside them.
        Assert.InRange(at.X, revived.restraint[0], revived.restraint[1]);
        Assert.InRange(at.Y, -0.1f, 1.5f);

        _g.Engine.Runtime.Input.ScriptTap(new Vector2(270, 300));
        _g.Step(120);
        Assert.True(GCM.Playing && !revived.dead);
        Assert.True(revived.Transform.Position.Z > at.Z + 5f, "the revived runner runs on");
        Assert.InRange(revived.Transform.Position.X, revived.restraint[0], revived.restraint[1]);
    }

    /// <summary>
    /// Names the ways to fall. The switch in the test below turns each into a Die call and, for all
    /// but Bullet, a throw with its own direction and speed.
    /// </summary>
    public enum Fall { Glove, Saw, Bullet, Backward }

    // The runner's hips are a point; the limbs lie about this far around them on the screen.
    private const float BodyMargin = 0.03f;

    [Theory]
    [InlineData(Fall.Glove, 540, 960)]
    [InlineData(Fall.Saw, 540, 960)]
    [InlineData(Fall.Bullet, 540, 960)]
    [InlineData(Fall.Backward, 540, 960)]
    [InlineData(Fall.Glove, 1600, 900)]
    [InlineData(Fall.Backward, 1600, 900)]
    [InlineData(Fall.Saw, 1600, 900)]
    public void The_fallen_runner_lies_clear_of_the_fail_screens_buttons(Fall fall, int w, int h)
    {
        // Set before the scene is loaded, so that the camera and the canvas start out with this
        // screen size.
        _g.Engine.Runtime.Input.SetScreenSize(w, h);
        var runner = _g.StartRunOnEmptyStreet();
        _g.Step(30);
        switch (fall)
        {
            case Fall.Glove: runner.Die(true); runner.PuppetFlyTranslator(new Vector3(-1f, 0f, 0.2f), 0.5f, 0.1f); break;
            case Fall.Saw: runner.Die(true); runner.PuppetFlyTranslator(runner.Transform.Forward, 0.2f, 0.1f); break;
            case Fall.Bullet: runner.Die(false); break;
            case Fall.Backward: runner.Die(true); runner.PuppetFlyTranslator(Vector3.Normalize(new Vector3(0.4f, 0.5f, -1f)), 0.5f, 0.1f); break;
        }
        var camera = GameObject.Find("Main Camera")!.GetComponent<Camera>()!;
        var body = CamScript.Instance!.target!;
        var retry = CanvasScript.Instance!.failRetryButton!;
        // The retry button sits two levels below the fail screen, and the other covering parts are
        // found by name from there.
        var screen = retry.Transform.Parent!.Parent!;
        var covers = new[] { retry, (RectTransform)screen.Find("HomeButton/Face")!, (RectTransform)screen.Find("Knocked")! };
        // Brings the layout up to date. Otherwise the rectangles read next could be those from
        // before the last change.
        Canvas.ForceUpdateCanvases();
        // With Y upward, the top of the face must not be higher than the bottom of the caption.
        Assert.True(covers[2].ScreenRect.YMax <= ((RectTransform)screen.Find("LevelText")!).ScreenRect.YMin, "the knocked face covers the level caption");

        int seconds = 0;
        foreach (int s in new[] { 2, 4, 8 })
        {
            _g.Step(60 * (s - seconds));
            seconds = s;
            Assert.True(GamePhase.Fail, "the fail screen is up");
            Canvas.ForceUpdateCanvases();
            var p = camera.WorldToScreenPoint(body.Position);
            Assert.True(p.Z > 0f && p.X is > 0f && p.X < w && p.Y > 0f && p.Y < h, $"{fall}: {s} s after death the body is off the screen at {p}");
            // The margin scales with the screen height: 28.8 pixels at 960 and 27 at 900.
            float m = BodyMargin * h;
            foreach (var c in covers)
            {
                var r = c.ScreenRect;
                // Each rectangle is widened by the margin on all four sides, so a body whose
                // centre is just beside a button still counts as lying behind it.
                bool under = p.X > r.XMin - m && p.X < r.XMax + m && p.Y > r.YMin - m && p.Y < r.YMax + m;
                Assert.False(under, $"{fall} at {w}x{h}: {s} s after death the body at {p} lies behind {c.GameObject.Name} {r}");
            }
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1600, 900)]
    public void During_the_revive_countdown_the_runner_lies_between_the_clock_and_the_offer(int w, int h)
    {
        GCM.cl = 3;
        _g.Engine.Runtime.Input.SetScreenSize(w, h);
        var runner = _g.StartRunOnEmptyStreet();
        _g.Step(30);
        runner.Die(false);
        _g.Step(90);
        Assert.Equal(PlayerScript.DeathOutcomes.ReviveCountdown, runner.DeathOutcome);
        // The countdown comes before the fail screen, so the layout measured here is that of the
        // revive panel alone.
        Assert.False(GamePhase.Fail);
        Canvas.ForceUpdateCanvases();
        var camera = GameObject.Find("Main Camera")!.GetComponent<Camera>()!;
        var p = camera.WorldToScreenPoint(CamScript.Instance!.target!.Position);
        var panel = ReviveScript.Instance!.rvBtns[0]!.Parent!;
        float clockBottom = ((RectTransform)panel.Find("Clock")!).ScreenRect.YMin;
        float offerTop = ((RectTransform)panel.Find("OfferButton/Face")!).ScreenRect.YMax;
        // With Y upward, the top of the offer is the lower limit and the bottom of the clock the
        // upper one.
        Assert.InRange(p.Y, offerTop, clockBottom);
    }

    [Fact]
    public void A_runner_whose_level_is_complete_cannot_fall_behind_the_complete_screen()
    {
        GCM.cl = 3;
        var runner = _g.StartRunOnEmptyStreet();
        CanvasScript.Instance!.LateAppearance(true, 0f);
        _g.Step(5);
        Assert.True(GamePhase.Complete);
        // The level is already complete, so this call must change nothing: not the runner, nor the
        // outcome, nor the phase.
        runner.Die(true);
        _g.Step(60);
        Assert.False(runner.dead);
        Assert.Equal(PlayerScript.DeathOutcomes.None, runner.DeathOutcome);
        Assert.True(GamePhase.Complete && !GamePhase.Fail);
    }
}
