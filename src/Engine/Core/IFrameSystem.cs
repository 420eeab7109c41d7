namespace Engine;

/// <summary>A system the frame loop steps at a fixed point of the frame (physics, tweens, animation).</summary>
public interface IFrameSystem
{
    /// <summary>Called once per frame (or per physics step for <see cref="FramePhase.FixedStep"/>).</summary>
    void Tick();

    /// <summary>Called after a scene load destroyed the objects that were not kept.</summary>
    void OnSceneUnloaded() { }
}

/// <summary>Where in the frame a system runs.</summary>
public enum FramePhase
{
    /// <summary>Right after input is read, before the fixed steps (the UI's pointer events).</summary>
    Input,
    /// <summary>Each physics step, before <c>FixedUpdate</c>.</summary>
    FixedStep,
    /// <summary>Each physics step, after <c>FixedUpdate</c> (trigger callbacks).</summary>
    AfterFixedUpdate,
    /// <summary>After routines, before <c>LateUpdate</c>.</summary>
    Tweens,
    /// <summary>After <c>LateUpdate</c>.</summary>
    Animation,
}
