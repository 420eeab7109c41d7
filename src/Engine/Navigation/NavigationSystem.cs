using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Steps every navigation agent of one runtime together, after <c>Update</c> and routines (so
/// destinations set this frame are walked this frame) and before <c>LateUpdate</c> (so cameras see
/// where agents went). One pass keeps the crowd's state packed: obstacles re-carve, each agent
/// plans and picks a preferred velocity, the crowd avoids itself through a spatial hash, agents move
/// along the walkable cells, overlaps left are pushed apart, and the transforms are written.
/// Installed on the current runtime by the first surface, agent or obstacle.
/// </summary>
internal sealed class NavigationSystem : IFrameSystem
{
    /// <summary>Most grid searches all agents together may start in one frame; the rest wait a frame on their old path.</summary>
    public const int MaxSearchesPerFrame = 8;

    /// <summary>Once searches in a frame expanded this many cells, no more start that frame (bounds the cost of a bad frame).</summary>
    public const int MaxSearchCellsPerFrame = 8192;

    /// <summary>How far ahead (seconds) agents look for others they are about to run into.</summary>
    public const float AvoidanceHorizon = 1f;

    // Extra gap kept between agents when steering round each other, and how hard touching agents push apart (1/s).
    private const float AvoidanceMargin = 0.1f;
    private const float SeparationRate = 4f;

    // Passes over the touching pairs when pushing overlaps apart; each pass sees the previous one's moves.
    private const int SeparationPasses = 4;

    private readonly Runtime _runtime;
    private readonly List<NavSurface> _surfaces = new(2);
    // Room for the busiest streets' agents (a crowd, a gang, the runner) made up front, so a crowd
    // that wakes more of them than ever before does not grow these mid-run.
    private const int AgentRoom = 256;
    private readonly List<NavAgent> _agents = new(AgentRoom);
    private readonly List<NavObstacle> _obstacles = new(16);
    private readonly NeighbourGrid _neighbours = new();
    private readonly int[] _nearby = new int[64];
    private AgentFrame[] _frames = new AgentFrame[AgentRoom];
    private (int A, int B)[] _pairs = new (int, int)[4 * AgentRoom];
    private int _searchesLeft;
    private int _searchCellsLeft;

    private NavigationSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>The navigation system of the current runtime, installed on first use.</summary>
    public static NavigationSystem Current => Runtime.Current.GetOrAddSystem(FramePhase.Tweens, static r => new NavigationSystem(r));

    public int AgentCount => _agents.Count;

    /// <summary>Enabled surfaces, built or not.</summary>
    public List<NavSurface> Surfaces => _surfaces;

    // =====================================================================
    // Registration
    // =====================================================================

    public void Register(NavSurface surface)
    {
        if (surface.Registered) return;
        surface.Registered = true;
        _surfaces.Add(surface);
        if (surface.Grid != null) CarveAll();
    }

    public void Unregister(NavSurface surface)
    {
        if (!surface.Registered) return;
        surface.Registered = false;
        _surfaces.Remove(surface);
    }

    /// <summary>A surface got a new grid (or lost it): obstacles carve the new one; agents notice on their next step.</summary>
    public void OnSurfaceBuilt(NavSurface surface)
    {
        if (surface.Registered) CarveAll();
    }

    public void Register(NavAgent agent)
    {
        if (agent.SystemIndex >= 0) return;
        agent.SystemIndex = _agents.Count;
        _agents.Add(agent);
    }

    public void Unregister(NavAgent agent)
    {
        int i = agent.SystemIndex;
        if (i < 0 || i >= _agents.Count || _agents[i] != agent) return;
        int last = _agents.Count - 1;
        _agents[i] = _agents[last];
        _agents[i].SystemIndex = i;
        _agents.RemoveAt(last);
        agent.SystemIndex = -1;
    }

    public void Register(NavObstacle obstacle)
    {
        if (obstacle.SystemIndex >= 0) return;
        obstacle.SystemIndex = _obstacles.Count;
        _obstacles.Add(obstacle);
        obstacle.Carve(_surfaces);
    }

    public void Unregister(NavObstacle obstacle)
    {
        int i = obstacle.SystemIndex;
        if (i < 0 || i >= _obstacles.Count || _obstacles[i] != obstacle) return;
        int last = _obstacles.Count - 1;
        _obstacles[i] = _obstacles[last];
        _obstacles[i].SystemIndex = i;
        _obstacles.RemoveAt(last);
        obstacle.SystemIndex = -1;
        obstacle.Uncarve();
    }

    private void CarveAll()
    {
        foreach (var o in _obstacles) o.Carve(_surfaces);
    }

    /// <summary>The enabled, built surface with a walkable cell under <paramref name="position"/>.</summary>
    public bool FindSurface(Vector3 position, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out NavSurface? surface, out int cell)
    {
        foreach (var s in _surfaces)
        {
            if (s.Grid != null && s.Grid.TryLocate(position, s.SnapHeight, out cell))
            {
                surface = s;
                return true;
            }
        }
        surface = null;
        cell = -1;
        return false;
    }

    // =====================================================================
    // Frame step
    // =====================================================================

    public void Tick()
    {
        float dt = _runtime.Clock.DeltaTime;
        for (int i = 0; i < _obstacles.Count; i++) _obstacles[i].Refresh(_surfaces);

        int n = _agents.Count;
        if (n == 0) return;
        if (_frames.Length < n) _frames = new AgentFrame[Math.Max(n, _frames.Length * 2)];

        _searchesLeft = MaxSearchesPerFrame;
        _searchCellsLeft = MaxSearchCellsPerFrame;
        float maxRadius = 0f, maxSpeed = 0f;
        for (int i = 0; i < n; i++)
        {
            ref var f = ref _frames[i];
            Prepare(_agents[i], ref f, dt);
            if (!f.Active) continue;
            maxRadius = MathF.Max(maxRadius, f.Radius);
            maxSpeed = MathF.Max(maxSpeed, f.Speed);
        }
        // Frozen time: plans may change, nothing moves.
        if (!(dt > 0f)) return;

        // Big enough that everyone an agent may meet within the horizon lies in the 3×3 cells around it.
        _neighbours.Build(_frames, n, MathF.Max(1f, 2f * maxRadius + 2f * maxSpeed * AvoidanceHorizon + AvoidanceMargin));
        for (int i = 0; i < n; i++)
            if (_frames[i].Active && _frames[i].Movable) Steer(i, dt);
        for (int i = 0; i < n; i++)
        {
            ref var f = ref _frames[i];
            if (!f.Active) continue;
            f.Velocity = f.Movable ? f.NewVelocity : Vector2.Zero;
            if (f.Movable) Move(_agents[i].Grid!, ref f.Position, f.Velocity * dt);
        }
        Separate(n);
        for (int i = 0; i < n; i++)
            if (_frames[i].Active) Finish(_agents[i], ref _frames[i], dt);
    }

    /// <summary>Locates the agent, keeps its path current and works out where it would like to go.</summary>
    private void Prepare(NavAgent a, ref AgentFrame f, float dt)
    {
        var pos = a.Sync();
        f.Active = false;
        f.Movable = false;
        if (!Locate(a, ref pos, dt))
        {
            a.SimVelocity = Vector2.Zero;
            a.Desired = Vector2.Zero;
            return;
        }
        var grid = a.Grid!;
        f.Active = true;
        f.Position = new Vector2(pos.X, pos.Z);
        f.Velocity = a.SimVelocity;
        f.Radius = a.Radius;
        f.Speed = a.Speed;
        f.Acceleration = a.Acceleration;
        f.Resting = true;

        if (a.HasDestination) KeepPath(a, grid, pos);
        f.Goal = a.Path.Count > 0 ? Flat(a.Path[a.Path.Count - 1]) : f.Position;

        if (a.IsStopped)
        {
            a.SimVelocity = Vector2.Zero;
            a.Desired = Vector2.Zero;
            f.Velocity = Vector2.Zero;
            return;
        }
        f.Movable = true;
        f.Preferred = a.Desired = FollowPath(a, grid, pos, out f.StopRoom);
        f.Resting = f.Preferred == Vector2.Zero;
    }

    /// <summary>Finds the surface and cell under the agent; false when it stands on none.</summary>
    private bool Locate(NavAgent a, ref Vector3 pos, float dt)
    {
        var s = a.Surface;
        int cell;
        if (s == null || !s.Registered || s.Grid == null || !s.Grid.TryLocate(pos, s.SnapHeight, out cell))
        {
            if (!FindSurface(pos, out var found, out cell))
            {
                // An obstacle carved the ground from under the agent: step it out onto the nearest free cell.
                if (!(dt > 0f) || s?.Grid == null || !s.Registered || !Rescue(a, s.Grid, s.SnapHeight, ref pos, out cell))
                {
                    a.Surface = null;
                    a.Grid = null;
                    return false;
                }
                found = s;
            }
            s = found;
        }
        if (!ReferenceEquals(s.Grid, a.Grid))
        {
            // New surface, or this one was rebuilt: the old path is meaningless now.
            a.Surface = s;
            a.Grid = s.Grid;
            a.Path.Clear();
            if (a.HasDestination) a.DestinationDirty = true;
            a.Cell = -1;
        }
        if (cell != a.Cell)
        {
            a.Cell = cell;
            a.CellChanged = true;
        }
        return true;
    }

    private static bool Rescue(NavAgent a, NavGrid grid, float snapHeight, ref Vector3 pos, out int cell)
    {
        cell = -1;
        if (!grid.TryCell(pos.X, pos.Z, out int under) || !grid.HasGround(under)) return false;
        if (MathF.Abs(pos.Y - grid.Heights[under]) > snapHeight) return false;
        if (!grid.TryNearestWalkable(pos, a.Radius + 2f * grid.CellSize + 1f, out cell)) return false;
        pos = grid.CellCenter(cell);
        a.SimPosition = pos;
        a.ForceWrite = true;
        if (a.Path.Count > 0) a.ForceReplan = true;
        return true;
    }

    /// <summary>Checks the path against carving and drift, and re-plans when the destination moved or the way is blocked.</summary>
    private void KeepPath(NavAgent a, NavGrid grid, Vector3 pos)
    {
        var path = a.Path;
        if (path.Count > 0 && path.CarveVersion != grid.CarveVersion)
        {
            path.CarveVersion = grid.CarveVersion;
            if (!PathStillClear(a, grid, pos)) a.ForceReplan = true;
        }
        // Pushed off the line into a new cell: make sure the next corner is still in sight.
        if (a.CellChanged && path.Count > 0 && !grid.IsClear(pos.X, pos.Z, path.Current.X, path.Current.Z, 1))
            a.ForceReplan = true;
        a.CellChanged = false;
        // The end of a partial path: look again from here, unless the last look got nowhere.
        if (path.Count > 0 && path.Partial && !a.Stalled && path.AtLastCorner
            && Vector2.DistanceSquared(Flat(pos), Flat(path.Current)) < grid.CellSize * grid.CellSize * 4f)
            a.ForceReplan = true;

        if (a.DestinationDirty || a.ForceReplan) Plan(a, grid, pos);
    }

    private static bool PathStillClear(NavAgent a, NavGrid grid, Vector3 pos)
    {
        var path = a.Path;
        int clearance = Math.Min(grid.RequiredClearance(a.Radius), grid.Clearance[a.Cell]);
        var from = pos;
        for (int i = path.Index; i < path.Count; i++)
        {
            var to = path[i];
            if (!grid.IsClear(from.X, from.Z, to.X, to.Z, Math.Min(clearance, ClearanceAt(grid, to)))) return false;
            from = to;
        }
        return true;
    }

    private static int ClearanceAt(NavGrid grid, Vector3 p) => grid.TryCell(p.X, p.Z, out int c) ? grid.Clearance[c] : 0;

    /// <summary>
    /// Brings the path up to date, cheapest first: a small drift of the destination moves the last
    /// corner; a destination in sight is a straight line; one in sight of the last-but-one corner
    /// replaces the last; only then a grid search, within the frame's search budget.
    /// </summary>
    private void Plan(NavAgent a, NavGrid grid, Vector3 pos)
    {
        var path = a.Path;
        var goal = a.Goal;
        if (!grid.TryCell(goal.X, goal.Z, out int goalCell) || !grid.IsWalkable(goalCell))
        {
            // Carved over since it was set: aim for the nearest free cell instead.
            if (!grid.TryNearestWalkable(goal, NavAgent.DestinationSearchRadius, out goalCell))
            {
                path.Clear();
                a.DestinationDirty = a.ForceReplan = false;
                return;
            }
            goal = grid.CellCenter(goalCell);
        }

        float threshold = MathF.Max(0.1f, grid.CellSize * 0.5f);
        // A partial path took a whole search budget to make; a goal that drifted a little is still as
        // far out of reach, so look again only once it moved a good part of the way (or the agent
        // reaches the end of what it has).
        if (path.Partial) threshold = MathF.Max(threshold, MathF.Max(2f, 0.25f * Vector3.Distance(pos, goal)));
        if (!a.ForceReplan && path.Count > 0 && Vector3.DistanceSquared(goal, path.Goal) < threshold * threshold)
        {
            if (!path.Partial) path.SetLast(goal);
            a.DestinationDirty = false;
            return;
        }

        int clearance = Math.Min(grid.RequiredClearance(a.Radius), Math.Min(grid.Clearance[a.Cell], grid.Clearance[goalCell]));
        if (grid.IsClear(pos.X, pos.Z, goal.X, goal.Z, clearance))
        {
            path.Clear();
            path.Add(goal);
            path.Finish();
        }
        else if (!a.ForceReplan && !path.Partial && path.Count - path.Index >= 2
                 && grid.IsClear(path[path.Count - 2].X, path[path.Count - 2].Z, goal.X, goal.Z, clearance))
        {
            path.SetLast(goal);
        }
        else
        {
            if (_searchesLeft <= 0 || _searchCellsLeft <= 0) return; // next frame; the old path serves meanwhile
            var pathfinder = a.Surface!.Pathfinder!;
            pathfinder.FindPath(pos, a.Cell, goal, goalCell, clearance, a.Surface.PathNodeBudget, path);
            _searchesLeft--;
            _searchCellsLeft -= pathfinder.LastExpanded;
        }
        path.Goal = goal;
        path.CarveVersion = grid.CarveVersion;
        a.DestinationDirty = false;
        a.ForceReplan = false;
        a.Stalled = path.Partial && path.Count == 1 && Vector2.DistanceSquared(Flat(path[0]), Flat(pos)) < grid.CellSize * grid.CellSize * 4f;
    }

    /// <summary>
    /// The velocity that walks the path: toward the current corner at full speed, slowing so the
    /// agent can brake to a stop at <see cref="NavAgent.StoppingDistance"/> from the end.
    /// </summary>
    private static Vector2 FollowPath(NavAgent a, NavGrid grid, Vector3 pos, out float stopRoom)
    {
        stopRoom = float.PositiveInfinity;
        var path = a.Path;
        if (path.Count == 0) return Vector2.Zero;
        var p = Flat(pos);

        float cornerRadius = MathF.Max(0.25f, grid.CellSize);
        int clearance = Math.Min(grid.RequiredClearance(a.Radius), grid.Clearance[a.Cell]);
        while (!path.AtLastCorner)
        {
            var c = Flat(path.Current);
            var next = path[path.Index + 1];
            float d2 = Vector2.DistanceSquared(p, c);
            bool passed = Vector2.Dot(p - c, Flat(next) - c) > 0f;
            if (d2 > cornerRadius * cornerRadius && !passed) break;
            if (d2 > 0.0025f && !grid.IsClear(pos.X, pos.Z, next.X, next.Z, clearance)) break;
            path.Index++;
        }

        var target = Flat(path.Current);
        var to = target - p;
        float leg = to.Length();
        float room = leg + path.LengthAfter(path.Index) - a.StoppingDistance;
        if (room <= 1e-3f || leg < 1e-5f)
        {
            stopRoom = MathF.Max(0f, room);
            return Vector2.Zero;
        }
        stopRoom = room;
        float speed = MathF.Min(a.Speed, MathF.Sqrt(2f * a.Acceleration * room));
        return to / leg * speed;
    }

    /// <summary>
    /// Local avoidance: for each neighbour on a collision course within the horizon, sidestep by half
    /// the missing gap over the time left (the other agent does the other half); agents already
    /// touching push apart. Then accelerate toward the result and never overshoot the stop.
    /// </summary>
    private void Steer(int i, float dt)
    {
        ref var f = ref _frames[i];
        var avoid = Vector2.Zero;
        int count = _neighbours.Query(f.Position, i, _nearby);
        if (!f.Resting && QueuesBehind(i, count))
        {
            f.Preferred = Vector2.Zero;
            f.Resting = true;
        }
        for (int k = 0; k < count; k++)
        {
            ref var o = ref _frames[_nearby[k]];
            var p = o.Position - f.Position;
            float reach = f.Radius + o.Radius;
            float d2 = p.LengthSquared();
            if (d2 < (reach + AvoidanceMargin) * (reach + AvoidanceMargin))
            {
                float d = MathF.Sqrt(d2);
                var away = d > 1e-5f ? -p / d : Scatter(i);
                avoid += away * ((reach + AvoidanceMargin - d) * SeparationRate);
                continue;
            }
            var w = f.Velocity - o.Velocity;
            float ww = w.LengthSquared();
            if (ww < 1e-6f) continue;
            float t = Vector2.Dot(p, w) / ww;
            if (t <= 0f || t > AvoidanceHorizon) continue;
            var closest = p - w * t;
            float dc = closest.Length();
            float gap = reach + AvoidanceMargin - dc;
            if (gap <= 0f) continue;
            // Head-on (no side to prefer): both keep to their right, which takes them apart.
            var side = dc > 1e-4f ? -closest / dc : new Vector2(w.Y, -w.X) / MathF.Sqrt(ww);
            float share = o.Movable ? 0.5f : 1f;
            avoid += side * (gap / MathF.Max(t, 0.1f) * share);
        }

        var wanted = VectorMath.ClampMagnitude(f.Preferred + avoid, f.Speed);
        var v = VectorMath.MoveTowards(f.Velocity, wanted, f.Acceleration * dt);
        v = VectorMath.ClampMagnitude(v, f.Speed);
        float step = v.Length() * dt;
        if (step > f.StopRoom) v *= f.StopRoom / step;
        f.NewVelocity = v;
    }

    /// <summary>
    /// A crowd heading for one spot cannot all reach it: an agent touching one that already rests
    /// nearer the same goal counts as arrived too, so the crowd queues around the goal instead of
    /// pressing into its middle. It moves on as soon as those ahead do.
    /// </summary>
    private bool QueuesBehind(int i, int count)
    {
        ref var f = ref _frames[i];
        float mine = Vector2.DistanceSquared(f.Position, f.Goal);
        for (int k = 0; k < count; k++)
        {
            ref var o = ref _frames[_nearby[k]];
            if (!o.Resting) continue;
            float reach = f.Radius + o.Radius;
            float touch = reach + 2f * AvoidanceMargin;
            if (Vector2.DistanceSquared(o.Position, f.Position) > touch * touch) continue;
            if (Vector2.DistanceSquared(o.Goal, f.Goal) > reach * reach) continue;
            if (Vector2.DistanceSquared(o.Position, f.Goal) < mine) return true;
        }
        return false;
    }

    // A fixed direction per agent for the rare case of two agents exactly on top of each other.
    private static Vector2 Scatter(int i)
    {
        float angle = i * 2.39996323f;
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }

    /// <summary>
    /// Pushes apart agents still overlapping after the move, half each (all of it onto a movable one
    /// when the other holds still). Several passes over the touching pairs, each seeing the moves of
    /// the one before, settle a packed crowd; the net push is then walked over the cells like any move.
    /// </summary>
    private void Separate(int n)
    {
        int pairs = 0;
        for (int i = 0; i < n; i++)
        {
            ref var f = ref _frames[i];
            if (!f.Active) continue;
            f.Before = f.Position;
            int count = _neighbours.Query(f.Position, i, _nearby);
            for (int k = 0; k < count; k++)
            {
                int j = _nearby[k];
                if (j < i) continue; // each pair once
                ref var o = ref _frames[j];
                if (!f.Movable && !o.Movable) continue;
                // Pairs a little apart may touch once the passes move their neighbours.
                float reach = f.Radius + o.Radius + AvoidanceMargin;
                if (Vector2.DistanceSquared(o.Position, f.Position) >= reach * reach) continue;
                if (pairs == _pairs.Length) Array.Resize(ref _pairs, pairs * 2);
                _pairs[pairs++] = (i, j);
            }
        }
        if (pairs == 0) return;

        for (int pass = 0; pass < SeparationPasses; pass++)
            for (int k = 0; k < pairs; k++)
            {
                ref var f = ref _frames[_pairs[k].A];
                ref var o = ref _frames[_pairs[k].B];
                var p = o.Position - f.Position;
                float reach = f.Radius + o.Radius;
                float d2 = p.LengthSquared();
                if (d2 >= reach * reach) continue;
                float d = MathF.Sqrt(d2);
                var dir = d > 1e-5f ? p / d : Scatter(_pairs[k].A);
                float overlap = reach - d;
                float mine = f.Movable ? (o.Movable ? 0.5f : 1f) : 0f;
                f.Position -= dir * (overlap * mine);
                o.Position += dir * (overlap * (1f - mine));
            }

        for (int i = 0; i < n; i++)
        {
            ref var f = ref _frames[i];
            if (!f.Active || !f.Movable || f.Position == f.Before) continue;
            var push = VectorMath.ClampMagnitude(f.Position - f.Before, f.Radius);
            f.Position = f.Before;
            Move(_agents[i].Grid!, ref f.Position, push);
        }
    }

    /// <summary>Moves by <paramref name="delta"/> over walkable cells only, sliding along walls (x or z alone) when blocked.</summary>
    private static void Move(NavGrid grid, ref Vector2 p, Vector2 delta)
    {
        if (delta == Vector2.Zero) return;
        if (TryMove(grid, ref p, delta)) return;
        bool xFirst = MathF.Abs(delta.X) >= MathF.Abs(delta.Y);
        if (TryMove(grid, ref p, xFirst ? new Vector2(delta.X, 0f) : new Vector2(0f, delta.Y))) return;
        TryMove(grid, ref p, xFirst ? new Vector2(0f, delta.Y) : new Vector2(delta.X, 0f));
    }

    private static bool TryMove(NavGrid grid, ref Vector2 p, Vector2 delta)
    {
        if (delta == Vector2.Zero) return false;
        var to = p + delta;
        if (!grid.TryCell(p.X, p.Y, out int from) || !grid.TryCell(to.X, to.Y, out int cell)) return false;
        if (cell != from && !grid.IsClear(p.X, p.Y, to.X, to.Y, 1)) return false;
        p = to;
        return true;
    }

    /// <summary>Puts the agent on the ground at its new place and writes position and facing to the transform.</summary>
    private static void Finish(NavAgent a, ref AgentFrame f, float dt)
    {
        var grid = a.Grid!;
        a.SimVelocity = f.Velocity;
        var p = f.Position;
        float y = grid.TryCell(p.X, p.Y, out int cell) ? grid.SampleHeight(cell, p.X, p.Y) : a.SimPosition.Y;
        var next = new Vector3(p.X, y, p.Y);
        bool moved = next != a.SimPosition;
        a.SimPosition = next;
        var t = a.Transform;
        // A stopped agent holds still: its owner places it (the ground under it may be finer than the grid's).
        if (a.UpdatePosition && ((moved && !a.IsStopped) || a.ForceWrite)) t.Position = next;
        a.ForceWrite = false;
        if (a.UpdateRotation && f.Velocity.LengthSquared() > 1e-4f)
        {
            var facing = Rotations.LookRotation(new Vector3(f.Velocity.X, 0f, f.Velocity.Y));
            var current = t.Rotation;
            if (Rotations.Angle(current, facing) > 0.01f) t.Rotation = Rotations.RotateTowards(current, facing, a.AngularSpeed * dt);
        }
        a.SeenVersion = t.Version;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
