namespace Engine.Animation;

/// <summary>One clip of a 1D blend state and the parameter value at which it plays alone.</summary>
public readonly record struct BlendMotion(float Threshold, AnimationClip Clip);
