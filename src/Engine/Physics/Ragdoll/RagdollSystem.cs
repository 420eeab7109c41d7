namespace Engine;

/// <summary>
/// Runs the enabled puppets of one runtime in <see cref="FramePhase.Animation"/>, after the
/// animators: a limp puppet writes its bodies' poses over whatever the animator wrote, a living one
/// notes its bones' poses (the speed a body takes when it goes limp). It installs itself, behind the
/// animation system, when the first puppet is enabled. The loop allocates nothing.
/// </summary>
internal sealed class RagdollSystem : IFrameSystem
{
    private static Runtime? _cachedRuntime;
    private static RagdollSystem? _cachedSystem;

    private readonly Runtime _runtime;
    private readonly List<RagdollPuppet?> _puppets = new(32);
    private bool _hasHoles;
    private RagdollCollisionFilter? _filter;
    private Jitter2.World? _filterWorld;
    private readonly List<RagdollPuppet> _limp = new(16);
    private readonly Jitter2.World.WorldStep _onPreStep;
    private int _savedSubsteps = 1;
    private (int Solver, int Relaxation) _savedIterations = (6, 4);
    private Jitter2.World? _steppedWorld;

    /// <summary>
    /// Substeps the world takes while any puppet is limp. Whole steps let a hard landing fold a knee
    /// or turn a head well past its limit before the joint pushes back; shorter ones keep it close.
    /// Sleeping bodies cost nothing, so the extra substeps only cost while bodies move.
    /// </summary>
    public const int LimpSubsteps = 4;

    /// <summary>
    /// Solver passes per substep while any puppet is limp. Four short substeps of three passes
    /// still hold the joints twice as often as the library's single step of six, and each pass
    /// is a sweep over every joint: the solver was the larger half of a limp crowd's step.
    /// </summary>
    public const int LimpSolverIterations = 3;

    private RagdollSystem(Runtime runtime)
    {
        _runtime = runtime;
        _onPreStep = BeforeStep;
    }

    /// <summary>The puppet system of the current runtime, installed on first use.</summary>
    public static RagdollSystem Current
    {
        get
        {
            var runtime = Runtime.Current;
            if (!ReferenceEquals(runtime, _cachedRuntime))
            {
                var system = runtime.GetSystem<RagdollSystem>();
                if (system == null)
                {
                    // Bones are written after the animators pose them, so the animation system goes in first.
                    _ = AnimatorSystem.Current;
                    system = new RagdollSystem(runtime);
                    runtime.AddSystem(FramePhase.Animation, system);
                }
                _cachedSystem = system;
                _cachedRuntime = runtime;
            }
            return _cachedSystem!;
        }
    }

    public void Tick()
    {
        float dt = _runtime.Clock.DeltaTime;
        int count = _puppets.Count;
        for (int i = 0; i < count; i++)
        {
            var p = _puppets[i];
            if (p == null || !p.IsActiveAndEnabled) continue;
            try { p.AfterAnimation(dt); }
            catch (Exception ex) { Log.Exception(ex, $"RagdollPuppet on '{p.Name}'"); }
        }
        Compact();
    }

    public void OnSceneUnloaded() => Compact();

    internal void Register(RagdollPuppet p)
    {
        if (p.SystemIndex >= 0 && p.SystemIndex < _puppets.Count && _puppets[p.SystemIndex] == p) return;
        p.SystemIndex = _puppets.Count;
        _puppets.Add(p);
    }

    internal void Unregister(RagdollPuppet p)
    {
        int i = p.SystemIndex;
        if (i >= 0 && i < _puppets.Count && _puppets[i] == p)
        {
            _puppets[i] = null;
            _hasHoles = true;
        }
        p.SystemIndex = -1;
    }

    /// <summary>The pair filter of the physics world, put in front of the world's own filter on first use.</summary>
    internal RagdollCollisionFilter Filter(PhysicsSystem physics)
    {
        var world = physics.World;
        if (_filter != null && ReferenceEquals(world, _filterWorld) && ReferenceEquals(world.BroadPhaseFilter, _filter)) return _filter;
        if (world.BroadPhaseFilter is RagdollCollisionFilter existing) _filter = existing;
        else
        {
            _filter = new RagdollCollisionFilter(world.BroadPhaseFilter);
            world.BroadPhaseFilter = _filter;
        }
        _filterWorld = world;
        return _filter;
    }

    /// <summary>
    /// A puppet went limp: while any is, the world takes <see cref="LimpSubsteps"/> of
    /// <see cref="LimpSolverIterations"/> passes each and, before each
    /// step, the limp puppets' joints lose some of their turning and only their fast parts are swept.
    /// </summary>
    internal void LimpBegan(PhysicsSystem physics, RagdollPuppet puppet)
    {
        var world = physics.World;
        if (!ReferenceEquals(world, _steppedWorld))
        {
            if (_steppedWorld is { IsDisposed: false } old) old.PreStep -= _onPreStep;
            _limp.Clear();
            _steppedWorld = world;
            world.PreStep += _onPreStep;
        }
        if (_limp.Contains(puppet)) return;
        if (_limp.Count == 0)
        {
            _savedSubsteps = world.SubstepCount;
            _savedIterations = world.SolverIterations;
            if (world.SubstepCount < LimpSubsteps) world.SubstepCount = LimpSubsteps;
            if (_savedIterations.Solver > LimpSolverIterations) world.SolverIterations = (LimpSolverIterations, _savedIterations.Relaxation);
        }
        _limp.Add(puppet);
    }

    /// <summary>A puppet came back to life (or went away); the last one gives the world its own substeps and passes back.</summary>
    internal void LimpEnded(PhysicsSystem physics, RagdollPuppet puppet)
    {
        if (!_limp.Remove(puppet) || _limp.Count > 0) return;
        if (!physics.HasWorld || !ReferenceEquals(physics.World, _steppedWorld)) return;
        physics.World.SubstepCount = _savedSubsteps;
        physics.World.SolverIterations = _savedIterations;
    }

    private void BeforeStep(Jitter2.TimeStep step)
    {
        for (int i = 0; i < _limp.Count; i++) _limp[i].BeforeStep(step.StepDt);
    }

    private void Compact()
    {
        if (!_hasHoles) return;
        int w = 0;
        for (int r = 0; r < _puppets.Count; r++)
        {
            var p = _puppets[r];
            if (p == null) continue;
            p.SystemIndex = w;
            _puppets[w++] = p;
        }
        _puppets.RemoveRange(w, _puppets.Count - w);
        _hasHoles = false;
    }
}
