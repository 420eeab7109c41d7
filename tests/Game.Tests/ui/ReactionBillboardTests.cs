using System.Numerics;
using Engine;

namespace Game.Tests.ui;

public sealed class ReactionBillboardTests : IDisposable
{
    private readonly GameSession _g = new();

    public void Dispose() => _g.Dispose();

    [Theory]
    [InlineData(12f, 0.8f, 1.5f)]  // at the runner's distance: about its authored size
    [InlineData(4.5f, 0.1f, 1.2f)] // close: shrinking
    [InlineData(2f, 0f, 0f)]       // at the lens: gone
    public void A_reaction_shrinks_away_as_it_nears_the_camera(float distance, float min, float max)
    {
        _g.LoadMain(frames: 3);
        var camera = Camera.Main!.Transform;
        var reaction = FX.Instance!.reactionsParent!.GetChild(0);
        reaction.GameObject.SetActive(true);
        reaction.Position = camera.Position + camera.Forward * distance;
        _g.Step(30); // past the pop-in
        float scale = reaction.LocalScale.X;
        Assert.InRange(scale, min, max);
    }
}
