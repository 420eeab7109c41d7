/// <summary>
/// A thin wrapper around a character's navigation agent that refuses steering the agent cannot
/// take (disabled, stopped or off the walkable surface), so callers may steer every frame unchecked.
/// </summary>
public sealed class AgentHandler
{
    public readonly NavAgent agent;

    public AgentHandler(NavAgent _agent) => agent = _agent;

    public float speed { get => agent.Speed; set => agent.Speed = value; }
    public float acceleration { get => agent.Acceleration; set => agent.Acceleration = value; }
    public float angularSpeed { get => agent.AngularSpeed; set => agent.AngularSpeed = value; }
    public bool enabled { get => agent.Enabled; set => agent.Enabled = value; }
    public Vector3 velocity { get => agent.Velocity; set => agent.Velocity = value; }

    /// <summary>Stopping also zeroes the velocity; a disabled agent ignores the request.</summary>
    public bool isStopped
    {
        get => agent.IsStopped;
        set
        {
            if (!agent.Enabled) return;
            agent.IsStopped = value;
            if (value) agent.Velocity = Vector3.Zero;
        }
    }

    /// <summary>Steers toward <paramref name="position"/> when the agent is enabled, on the surface and not stopped.</summary>
    public void SetDestination(Vector3 position)
    {
        if (!agent.Enabled || !agent.IsOnNavMesh || agent.IsStopped) return;
        agent.SetDestination(position);
    }
}
