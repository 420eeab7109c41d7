using System.Numerics;

namespace Engine.Navigation;

/// <summary>One agent's steering state for the frame, packed so the avoidance pass reads contiguous memory.</summary>
internal struct AgentFrame
{
    public Vector2 Position;
    public Vector2 Velocity;
    public Vector2 NewVelocity;
    public Vector2 Preferred;
    /// <summary>Where the agent's path ends.</summary>
    public Vector2 Goal;
    /// <summary>Where the agent was before overlaps were pushed apart.</summary>
    public Vector2 Before;
    public float Radius;
    public float Speed;
    public float Acceleration;
    /// <summary>Distance left before the agent must have stopped; velocity × frame never exceeds it.</summary>
    public float StopRoom;
    /// <summary>On a surface this frame: moves, and others avoid it.</summary>
    public bool Active;
    /// <summary>Steers and can be pushed (stopped agents hold their place).</summary>
    public bool Movable;
    /// <summary>Wants to stand still: arrived, no path, stopped, or queued behind someone who arrived.</summary>
    public bool Resting;
}
