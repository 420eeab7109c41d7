/*
 * Steps an engine session frame by frame and checks when components are called, when destroys and
 * scene loads take effect, and how transforms compose. The tests build objects, step, and compare
 * the strings that Recorder behaviours wrote to one static journal. xUnit creates the class anew
 * for each test, so every test has its own session, while the journal outlives them and is cleared
 * in the constructor. Take both reads and empties the journal, so an assertion sees just what was
 * written since the previous Take; a bare Take() throws setup calls away.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly EngineSession _s = EngineSession.Create();

    public LifecycleTests() => Recorder.Journal.Clear();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// The copy has to come before Clear: returning Journal itself would hand back the shared list,
    /// emptied and still growing.
    /// </summary>
    private static List<string> Take()
    {
        var copy = Recorder.Journal.ToList();
        Recorder.Journal.Clear();
        return copy;
    }

    [Fact]
    public void Scene_objects_awake_after_the_builder_then_start_and_update_in_frame_order()
    {
        SceneManager.Register("L", () =>
        {
            var a = new GameObject("a").AddComponent<Recorder>();
            a.Label = "A"; // set after AddComponent: Awake must still see it
            new GameObject("b").AddComponent<Recorder>().Label = "B";
        });
        // Awake and OnEnable run inside this call, after the builder returns, and A receives both
        // before B receives either. Start is held back until the first step.
        _s.LoadScene("L");
        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable" }, Take());

        // One step holds one fixed update here, and a phase passes through both objects before the
        // next phase begins.
        _s.Step();
        Assert.Equal(new[]
        {
            "A.Start", "B.Start",
            "A.FixedUpdate", "B.FixedUpdate",
            "A.Update", "B.Update",
            "A.LateUpdate", "B.LateUpdate",
        }, Take());
    }

    [Fact]
    public void Deactivation_disables_children_and_reactivation_does_not_awake_twice()
    {
        Recorder child = null!;
        GameObject parent = null!;
        SceneManager.Register("L", () =>
        {
            parent = new GameObject("p");
            var c = new GameObject("c");
            c.Transform.SetParent(parent.Transform);
            child = c.AddComponent<Recorder>();
            child.Label = "C";
        });
        _s.LoadScene("L");
        _s.Step();
        Take();

        // The child's own active flag is untouched; it goes inactive through its parent.
        parent.SetActive(false);
        Assert.False(child.IsActiveAndEnabled);
        // This step runs while the tree is off, so the missing update calls in the journal below
        // prove that inactive behaviours are skipped. There is no step after reactivation, which
        // is why no updates follow C.OnEnable.
        _s.Step();
        parent.SetActive(true);
        Assert.Equal(new[] { "C.OnDisable", "C.OnEnable" }, Take());
    }

    [Fact]
    public void A_component_on_an_inactive_object_wakes_only_when_the_object_activates()
    {
        var go = new GameObject("x");
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        _s.Step();
        Assert.Empty(Take());

        // The journal is read after both the activation and the step, so the test fixes the order
        // of the six calls but not which of the two triggers Start.
        go.SetActive(true);
        _s.Step();
        Assert.Equal(new[] { "R.Awake", "R.OnEnable", "R.Start", "R.FixedUpdate", "R.Update", "R.LateUpdate" }, Take());
        Assert.True(r.IsActiveAndEnabled);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame()
    {
        var go = new GameObject("doomed");
        var r = go.AddComponent<Recorder>();
        _s.Step();
        Take();

        // Destroy marks the object and returns; until the step ends it is neither flagged as
        // destroyed nor hidden from Find.
        EngineObject.Destroy(go);
        Assert.False(go.IsDestroyed);
        Assert.NotNull(GameObject.Find("doomed"));
        _s.Step();
        Assert.True(go.IsDestroyed);
        Assert.Null(GameObject.Find("doomed"));
        // Still updated in the frame of the call (it was called before the step), then gone.
        Assert.Equal(new[] { "R.FixedUpdate", "R.Update", "R.LateUpdate", "R.OnDisable", "R.OnDestroy" }, Take());
        _s.Step();
        Assert.Empty(Take());
        Assert.False(r.IsAlive());
    }

    [Fact]
    public void Updates_follow_enable_order_through_much_disabling_re_enabling_and_destroying()
    {
        // Holes left by disabled and destroyed behaviours are compacted only now and then, from
        // the first hole on: the order of updates and the objects found must not notice when.
        // Every third behaviour has a late update and no other, so callbacks that stopped
        // following their behaviours through the compaction would call the wrong ones.
        var rng = new Random(7);
        // The model the engine is checked against: enabled behaviours, oldest enable first.
        // Disabling removes an entry, and enabling appends it at the end rather than at its old
        // place. The list called off holds the disabled ones, so the two lists never share an
        // entry.
        var order = new List<Behaviour>();
        int made = 0;
        Behaviour Make()
        {
            var go = new GameObject($"g{made}");
            // Numbers 2, 5, 8 and so on become LateOnly, the rest Recorder.
            Behaviour r = made % 3 == 2
                ? go.AddComponent<LateOnly>().Labelled($"b{made}")
                : go.AddComponent<Recorder>().Labelled($"b{made}");
            made++;
            order.Add(r);
            return r;
        }
        for (int i = 0; i < 60; i++) Make();
        var off = new List<Behaviour>();
        for (int frame = 0; frame < 120; frame++)
        {
            var doomed = new List<Behaviour>();
            // Up to five picks per frame; the fixed seed makes a failing sequence repeatable.
            for (int k = rng.Next(6); k > 0 && order.Count > 0; k--)
            {
                var r = order[rng.Next(order.Count)];
                if (rng.Next(3) == 0)
                {
                    // Destroyed at the end of this frame: it still updates in it.
                    if (doomed.Contains(r)) continue;
                    EngineObject.Destroy(r.GameObject);
                    doomed.Add(r);
                }
                else if (!doomed.Contains(r))
                {
                    // Doomed behaviours are kept out of this branch, because disabling one would
                    // cancel the updates it is still expected to receive this frame.
                    r.Enabled = false;
                    order.Remove(r);
                    off.Add(r);
                }
            }
            for (int k = rng.Next(3); k > 0 && off.Count > 0; k--)
            {
                var r = off[rng.Next(off.Count)];
                off.Remove(r);
                r.Enabled = true;
                order.Add(r);
            }
            // Made after the re-enabling above, so a new behaviour goes behind the re-enabled ones
            // in the engine as well as in the model.
            if (rng.Next(4) == 0) Make();
            // Drops the enable, disable and awake entries, leaving the coming step's calls alone
            // in the journal.
            Take();

            _s.Step();
            var journal = Take();
            Assert.Equal(order.OfType<Recorder>().Select(r => $"{r.Label}.Update"), journal.Where(e => e.EndsWith(".Update")));
            Assert.Equal(order.Select(r => r is Recorder rec ? rec.Label : ((LateOnly)r).Label).Select(l => $"{l}.LateUpdate"),
                journal.Where(e => e.EndsWith(".LateUpdate")));
            // Doomed entries leave the model after the update checks, since they still updated in
            // this step, and before the count, since their objects are gone by now.
            foreach (var r in doomed) order.Remove(r);
            // There is one object per behaviour, and a disabled behaviour's object still counts.
            Assert.Equal(order.Count + off.Count, _s.Runtime.ObjectCount);
            foreach (var r in doomed) Assert.Null(GameObject.Find(r.GameObject.Name));
        }
    }

    [Fact]
    public void Delayed_destroy_follows_scaled_time()
    {
        var go = new GameObject("later");
        EngineObject.Destroy(go, 0.5f);
        // At 60 frames per second 29 steps are 0.483 s, just short of the delay. The 60 frozen
        // steps add nothing, and two more make 31 steps, or 0.517 s.
        _s.Step(29);
        Assert.False(go.IsDestroyed);
        Time.TimeScale = 0f;
        _s.Step(60);
        Assert.False(go.IsDestroyed);
        Time.TimeScale = 1f;
        _s.Step(2);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_children()
    {
        var p = new GameObject("p");
        var c = new GameObject("c");
        c.Transform.SetParent(p.Transform);
        EngineObject.Destroy(p);
        _s.Step();
        Assert.True(c.IsDestroyed);
        // Zero objects left also means that a session holds none of its own.
        Assert.Equal(0, _s.Runtime.ObjectCount);
    }

    [Fact]
    public void Scene_load_keeps_only_kept_objects_and_happens_at_the_end_of_the_frame()
    {
        GameObject kept = null!, child = null!;
        SceneManager.Register("A", () =>
        {
            kept = new GameObject("kept");
            child = new GameObject("keptChild");
            child.Transform.SetParent(kept.Transform);
            // Only the parent is marked; the child has to survive through its parent.
            EngineObject.DontDestroyOnLoad(kept);
            new GameObject("plain").AddComponent<Recorder>().Label = "P";
        });
        SceneManager.Register("B", () => new GameObject("fromB"));
        _s.LoadScene("A");
        _s.Step();
        Take();

        // Unlike the session's own LoadScene, which has built the scene when it returns, this one
        // leaves the old scene in place until the end of the next step.
        SceneManager.LoadScene("B");
        Assert.NotNull(GameObject.Find("plain"));
        _s.Step();

        Assert.Equal("B", SceneManager.ActiveScene);
        Assert.Null(GameObject.Find("plain"));
        Assert.NotNull(GameObject.Find("fromB"));
        Assert.False(kept.IsDestroyed);
        Assert.False(child.IsDestroyed);
        Assert.Contains("P.OnDestroy", Take());
    }

    [Fact]
    public void An_exception_in_one_update_is_logged_and_the_frame_goes_on()
    {
        var errors = new List<LogMessage>();
        void Listen(LogMessage m) { if (m.Level == LogLevel.Exception) errors.Add(m); }
        // The event is static, so the handler is removed in the finally block even when an
        // assertion fails; otherwise it would stay subscribed during later tests.
        Log.MessageReceived += Listen;
        try
        {
            // Created before the good object, so the throw comes first and R.Update can appear
            // only if the loop carried on.
            new GameObject("bad").AddComponent<Thrower>();
            new GameObject("good").AddComponent<Recorder>();
            _s.Step();
            Assert.Single(errors);
            Assert.Contains("R.Update", Recorder.Journal);
        }
        finally { Log.MessageReceived -= Listen; }
    }

    [Fact]
    public void Quitting_runs_the_quit_calls_then_destroys_everything_kept_or_not()
    {
        var kept = new GameObject("kept");
        kept.AddComponent<Recorder>().Label = "K";
        EngineObject.DontDestroyOnLoad(kept);
        new GameObject("plain").AddComponent<Recorder>().Label = "P";
        int appQuit = 0;
        Application.Quitting += () => appQuit++;
        _s.Step();
        Take();

        // The class's own Dispose runs after the test and disposes the session again, so
        // EngineSession has to accept a second call.
        _s.Dispose();
        var calls = Take();
        // Both quit calls come before anything is destroyed. The order of the destroy calls is
        // left open, hence Contains below.
        Assert.Equal(new[] { "K.Quit", "P.Quit" }, calls.Take(2));
        Assert.Contains("K.OnDestroy", calls);
        Assert.Contains("P.OnDestroy", calls);
        Assert.Equal(1, appQuit);
        Assert.False(_s.Store!.IsOpen);
    }

    [Fact]
    public void Transform_hierarchy_composes_position_rotation_and_scale()
    {
        var p = new GameObject("p");
        p.Transform.Position = new Vector3(10, 0, 0);
        p.Transform.Rotation = Rotations.Euler(0, 90, 0);
        p.Transform.LocalScale = new Vector3(2, 2, 2);
        var c = new GameObject("c");
        c.Transform.SetParent(p.Transform, false);
        c.Transform.LocalPosition = new Vector3(0, 0, 1);

        // Yaw 90 turns local +z into world +x; the parent's scale doubles the offset.
        AssertNear(new Vector3(12, 0, 0), c.Transform.Position);
        AssertNear(Vector3.UnitX, c.Transform.Forward);

        // Detaching with the world pose kept folds the parent's scale into the child, so its local
        // scale goes from 1 to 2.
        c.Transform.SetParent(null, worldPositionStays: true);
        AssertNear(new Vector3(12, 0, 0), c.Transform.Position);
        AssertNear(new Vector3(2, 2, 2), c.Transform.LocalScale);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Overrides LateUpdate alone, and writes to Recorder's journal so that its entries fall in
    /// sequence with those of the recorders.
    /// </summary>
    private sealed class LateOnly : Behaviour
    {
        public string Label = "";

        public LateOnly Labelled(string label)
        {
            Label = label;
            return this;
        }

        protected internal override void LateUpdate() => Recorder.Journal.Add($"{Label}.LateUpdate");
    }
}
