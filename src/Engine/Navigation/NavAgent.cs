using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A walker on a <see cref="NavSurface"/>. Give it a destination and the navigation system, once a
/// frame after <c>Update</c>, plans a path on the grid, accelerates along it, turns to face where it
/// goes, follows the ground height, steers around other agents and brakes to stop within
/// <see cref="StoppingDistance"/>. Setting a destination every frame (a chase) is cheap: the path is
/// re-planned only when the destination moved noticeably, and a target still in sight needs no
/// search at all. A crowd sent to one spot queues around it: an agent that touches one already
/// resting nearer the same destination stops too. Speeds are world units per second on scaled
/// time, so a time scale of 0 freezes every agent. Moving the transform from game code moves the
/// agent there.
/// </summary>
public sealed class NavAgent : Behaviour
{
    /// <summary>How far a destination off the walkable ground is moved onto it before giving up.</summary>
    public const float DestinationSearchRadius = 3f;

    private float _speed = 3.5f;
    private float _acceleration = 8f;
    private float _angularSpeed = 120f;
    private float _stoppingDistance;
    private float _radius = 0.5f;
    private bool _updatePosition = true;

    internal Vector3 SimPosition;
    internal Vector2 SimVelocity;
    internal Vector2 Desired;
    internal NavPath Path = new();
    internal NavSurface? Surface;
    internal NavGrid? Grid;
    internal int Cell = -1;
    internal bool CellChanged;
    internal bool HasDestination;
    internal Vector3 Goal;
    internal bool DestinationDirty;
    internal bool ForceReplan;
    internal bool Stalled;
    internal bool ForceWrite;
    internal int SeenVersion = -1;
    internal int SystemIndex = -1;

    /// <summary>Top speed in units per second.</summary>
    public float Speed { get => _speed; set => _speed = MathF.Max(0f, value); }

    /// <summary>How fast the agent speeds up and brakes, in units per second squared.</summary>
    public float Acceleration { get => _acceleration; set => _acceleration = MathF.Max(0.01f, value); }

    /// <summary>How fast the agent turns to face its velocity, in degrees per second.</summary>
    public float AngularSpeed { get => _angularSpeed; set => _angularSpeed = MathF.Max(0f, value); }

    /// <summary>The agent stops this far from its destination.</summary>
    public float StoppingDistance { get => _stoppingDistance; set => _stoppingDistance = MathF.Max(0f, value); }

    /// <summary>Radius for keeping clear of walls (when planning) and of other agents.</summary>
    public float Radius { get => _radius; set => _radius = MathF.Max(0.01f, value); }

    /// <summary>When false the agent still simulates (see <see cref="NextPosition"/>) but leaves the transform alone.</summary>
    public bool UpdatePosition
    {
        get => _updatePosition;
        set
        {
            if (_updatePosition == value) return;
            _updatePosition = value;
            // Turned back on: the transform jumps to the simulated position rather than the other way round.
            if (value && OwnerOrNull != null) { SeenVersion = Transform.Version; ForceWrite = true; }
        }
    }

    /// <summary>Whether the agent turns its transform to face where it walks.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>While true the agent holds still (its path is kept, so it carries on when cleared).</summary>
    public bool IsStopped
    {
        get => _isStopped;
        set
        {
            _isStopped = value;
            if (value) SimVelocity = Vector2.Zero;
        }
    }
    private bool _isStopped;

    /// <summary>The agent's horizontal velocity; setting it gives the agent that momentum, steering goes on from there.</summary>
    public Vector3 Velocity
    {
        get => new(SimVelocity.X, 0f, SimVelocity.Y);
        set => SimVelocity = float.IsFinite(value.X + value.Z) ? new Vector2(value.X, value.Z) : Vector2.Zero;
    }

    /// <summary>The velocity the agent would like to have this frame, before avoidance and acceleration.</summary>
    public Vector3 DesiredVelocity => new(Desired.X, 0f, Desired.Y);

    /// <summary>The simulated position (the transform's, unless <see cref="UpdatePosition"/> is off).</summary>
    public Vector3 NextPosition => Sync();

    /// <summary>True when enabled and standing on a walkable cell of a built, enabled surface.</summary>
    public bool IsOnNavMesh => IsActiveAndEnabled && NavigationSystem.Current.FindSurface(Sync(), out _, out _);

    /// <summary>The destination on the ground (the agent's position when there is none).</summary>
    public Vector3 Destination
    {
        get => HasDestination ? Goal : Sync();
        set => SetDestination(value);
    }

    /// <summary>True while the agent has a path to follow (also once it arrived, until the path is reset).</summary>
    public bool HasPath => Path.Count > 0;

    /// <summary>A destination was set and its path is not planned yet (planning happens in the frame's navigation step).</summary>
    public bool PathPending => HasDestination && DestinationDirty;

    /// <summary>True when the path ends short of the destination (cut off, or the search ran out of budget).</summary>
    public bool IsPathPartial => Path.Count > 0 && Path.Partial;

    /// <summary>The corner the agent walks toward now (its position when there is no path).</summary>
    public Vector3 SteeringTarget => Path.Count > 0 ? Path.Current : Sync();

    /// <summary>
    /// Distance left along the path: 0 with no destination, the straight distance while the path is
    /// pending, infinity when the destination could not be reached at all.
    /// </summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasDestination) return 0f;
            var p = Sync();
            if (Path.Count > 0) return Vector3.Distance(p, Path.Current) + Path.LengthAfter(Path.Index);
            return DestinationDirty ? Vector3.Distance(p, Goal) : float.PositiveInfinity;
        }
    }

    /// <summary>
    /// Sends the agent to <paramref name="target"/> (moved onto the walkable ground when a little off).
    /// False when the agent is disabled or not on a surface, or the target is nowhere near walkable ground.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled || !float.IsFinite(target.X + target.Y + target.Z)) return false;
        if (!NavigationSystem.Current.FindSurface(Sync(), out var surface, out _)) return false;
        if (!surface.SamplePosition(target, DestinationSearchRadius, out var goal)) return false;
        Goal = goal;
        HasDestination = true;
        DestinationDirty = true;
        return true;
    }

    /// <summary>Forgets the destination and path; the agent brakes to a stop.</summary>
    public void ResetPath()
    {
        Path.Clear();
        HasDestination = false;
        DestinationDirty = false;
        ForceReplan = false;
        Stalled = false;
    }

    /// <summary>Moves the agent to <paramref name="position"/> at once (onto the ground when over a surface), dropping its path and speed.</summary>
    public bool Warp(Vector3 position)
    {
        if (!IsActiveAndEnabled || !float.IsFinite(position.X + position.Y + position.Z)) return false;
        bool on = NavigationSystem.Current.FindSurface(position, out var surface, out _);
        if (surface != null && surface.TryGetHeight(position, out float h)) position.Y = h;
        SimPosition = position;
        Transform.Position = position;
        SeenVersion = Transform.Version;
        SimVelocity = Vector2.Zero;
        Cell = -1;
        ResetPath();
        return on;
    }

    /// <summary>Takes in a move of the transform made by game code since the agent last wrote it.</summary>
    internal Vector3 Sync()
    {
        if (!_updatePosition || OwnerOrNull == null) return SimPosition;
        var t = Transform;
        if (t.Version == SeenVersion) return SimPosition;
        SeenVersion = t.Version;
        var p = t.Position;
        if (Vector3.DistanceSquared(p, SimPosition) > 1e-8f)
        {
            // A jump of more than a cell may have put walls between the agent and its corners.
            if (Path.Count > 0 && Vector3.DistanceSquared(p, SimPosition) > 0.25f) ForceReplan = true;
            SimPosition = p;
        }
        return SimPosition;
    }

    /// <summary>A clone starts without the original's path, registration or surface; it walks once given a destination.</summary>
    protected internal override void OnCloned(Component original)
    {
        Path = new NavPath();
        SystemIndex = -1;
        Surface = null;
        Grid = null;
        Cell = -1;
        SimVelocity = Desired = Vector2.Zero;
        ResetPath();
    }

    protected internal override void OnEnable()
    {
        SimPosition = Transform.Position;
        SeenVersion = Transform.Version;
        Cell = -1;
        NavigationSystem.Current.Register(this);
    }

    protected internal override void OnDisable()
    {
        NavigationSystem.Current.Unregister(this);
        ResetPath();
        SimVelocity = Vector2.Zero;
        Desired = Vector2.Zero;
        Surface = null;
        Grid = null;
    }
}
