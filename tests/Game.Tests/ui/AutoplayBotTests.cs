/*
 * Lets the autoplay bot start a run, sets a chasing pedestrian close to the runner at three
 * sideways offsets, and checks that the runner survives its leap.
 */
using System.Numerics;
using Content.Characters;
using Engine;

namespace Game.Tests.ui;

public sealed class AutoplayBotTests : IDisposable
{
    private readonly GameSession _g = new();

    public void Dispose() => _g.Dispose();

    [Theory]
    [InlineData(0f)]
    [InlineData(0.4f)]
    [InlineData(-1.5f)]
    public void The_bot_steps_out_of_a_chasers_leap(float dx)
    {
        GCM.cl = 1;
        _g.LoadMain(frames: 6);
        _g.ClearStreet();
        var runner = PlayerScript.Instance!;
        var bot = new AutoplayBot();
        var input = _g.Engine.Runtime.Input;
        for (int i = 0; i < 200 && !GCM.Playing; i++) { bot.Drive(input); _g.Step(); }
        Assert.True(GCM.Playing);
        var go = EngineObject.Instantiate(PedestrianTemplate.Template, runner.Transform.Position + new Vector3(dx, 0f, 0.5f), Quaternion.Identity);
        var ped = go.GetComponent<PedestrianScript>()!;
        ped.Set(0, 1f, 0);
        _g.Step();
        ped.Fall();
        // Remembers a leap seen in any frame, so the test cannot pass because the chaser never
        // jumped. The loop ends early once the chaser is dead.
        bool leapt = false;
        for (int i = 0; i < 900 && !ped.dead; i++)
        {
            bot.Drive(input);
            _g.Step();
            leapt |= ped.jumping;
        }
        Assert.True(leapt);
        Assert.False(runner.dead);
    }
}
