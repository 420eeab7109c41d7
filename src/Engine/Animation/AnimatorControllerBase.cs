namespace Engine.Animation;

/// <summary>
/// What an <see cref="Animator"/> plays: a controller definition, or an override set built on one
/// that swaps clips by slot name. Both can be assigned to <see cref="Animator.Controller"/>.
/// </summary>
public abstract class AnimatorControllerBase
{
    private protected AnimatorControllerBase() { }

    public abstract string Name { get; }

    /// <summary>The layers, states and parameters behind this controller.</summary>
    public abstract AnimatorController Definition { get; }

    /// <summary>The clip that plays in place of <paramref name="clip"/> (the clip itself when not overridden).</summary>
    internal abstract AnimationClip? Resolve(AnimationClip? clip);

    /// <summary>Grows whenever a slot changes here or in a base, so animators know to re-resolve.</summary>
    internal abstract int OverrideVersion { get; }
}
