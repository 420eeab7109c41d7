/*
 * Measures that running many animators allocates no managed memory once they are warm. One
 * controller combines a blend state, a masked override layer with a triggered wave, and an
 * additive layer, and thirty rigs play it through override controllers of their own. The local
 * Frames function changes parameters and ticks the animator system; it runs once to warm up and
 * once between two readings of the allocation counter.
 */
using Engine;

namespace Engine.Tests.Animation;

// An allocation check, not a timing test: the animation phase must not feed the garbage collector.
public sealed class AnimatorAllocationTests : IDisposable
{
    private readonly EngineSession _s = EngineSession.Create();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void Advancing_and_posing_thirty_animators_allocates_nothing()
    {
        var c = new AnimatorController().AddFloat("vel").AddFloat("fastRunMult", 1f).AddTrigger("wave").AddBool("hidden");
        c.BaseLayer.AddBlendState("Move", "vel").WithSpeedParameter("fastRunMult")
            .AddMotion(0f, AnimationRig.Hold("Idle", 0f, 0f))
            .AddMotion(2f, AnimationRig.Hold("Walking", 20f, -20f))
            .AddMotion(10f, AnimationRig.Hold("Run Forward", 40f, -40f, length: 0.5f));
        var arms = c.AddLayer("Arms", 1f, AnimatorLayerBlending.Override, new BodyMask("RightArm"));
        var empty = arms.AddState("Empty");
        var wave = arms.AddState("Waving", AnimationRig.Hold("Waving", 0f, 120f, length: 0.4f, loop: false));
        arms.AddAnyStateTransition(wave, 0.1f).WhenTrigger("wave");
        wave.AddTransition(empty, 0.1f).AtExitTime(0.9f);
        var breathe = new AnimationClip("Breathe", 2f, loop: true)
            .Rotate("Body", 0f, 0f, 0f, 0f).Rotate("Body", 1f, 3f, 0f, 0f).Rotate("Body", 2f, 0f, 0f, 0f);
        c.AddLayer("Breath", 0.5f, AnimatorLayerBlending.Additive).AddState("Breathe", breathe);

        var animators = new List<Animator>();
        for (int i = 0; i < 30; i++)
        {
            // Each animator has its own override controller over the shared one, and those with an
            // even index also swap the walking clip, so both the swapped and the plain lookup are
            // measured.
            var own = new AnimatorOverrideController(c);
            if (i % 2 == 0) own["Walking"] = AnimationRig.Hold("Strut" + i, 25f, -25f);
            animators.Add(new AnimationRig(own, "Ped" + i).Animator);
        }
        var system = AnimatorSystem.Current;

        void Frames(int from, int count)
        {
            for (int f = from; f < from + count; f++)
            {
                for (int i = 0; i < animators.Count; i++)
                {
                    var a = animators[i];
                    // Switches every 60 frames between 1.5, which blends Idle with Walking, and 8,
                    // which blends Walking with Run Forward; adding i spreads the switches over
                    // the animators.
                    a.SetFloat("vel", (f + i) % 120 < 60 ? 1.5f : 8f);
                    a.SetFloat("fastRunMult", 1f + (i % 3) * 0.1f);
                    a.SetBool("hidden", false);
                    if ((f + i) % 45 == 0) a.SetTrigger("wave");
                    _ = a.GetCurrentStateInfo(1).NormalizedTime;
                    _ = a.IsInTransition(0);
                }
                // The system is ticked directly instead of stepping the session, so the rest of
                // the engine's frame stays out of the measurement.
                system.Tick();
            }
        }

        // Starting the animators and the first 240 frames may allocate; they cover two full speed
        // cycles and several waves before the count begins.
        _s.Step(2);
        Frames(0, 240);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(240, 300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, allocated);
        Assert.Equal(30, system.Count);
        // Shows that the measured frames did real work: in the last one, f = 539, animator 1 has
        // just been triggered, as 540 is a multiple of 45.
        Assert.Contains(animators, a => a.GetCurrentStateInfo(1).IsName("Waving") || a.GetNextStateInfo(1).IsName("Waving"));
    }
}
