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
        var body = CamScript.Instance!.target!;
        float halfWidth = LevelScript.Instance!.width / 2f;

        int seconds = 0;
        foreach (int s in new[] { 1, 3, 8 })
        {
            _g.Step(60 * (s - seconds));
            seconds = s;
            var at = body.Position;
            Assert.True(at.Y > -3f, $"{s} s after death the body fell through the ground to {at}");
            var onScreen = camera.WorldToScreenPoint(at);
            Assert.True(onScreen.Z > 0f && onScreen.X is > 0f and < 540f && onScreen.Y is > 0f and < 960f,
                $"{s} s after death the body at {at} is off the screen at {onScreen}");
            Assert.True(camera.Transform.Position.Y > at.Y + 4f, $"the camera sank to {camera.Transform.Position}");
        }
        Assert.True(MathF.Abs(body.Position.X) > halfWidth, $"the body at {body.Position} stayed on the street");
        Assert.True(GamePhase.Fail, "the fail screen is up");
    }
}
