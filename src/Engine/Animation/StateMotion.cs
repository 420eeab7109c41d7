namespace Engine.Animation;

/// <summary>
/// Timing of a state for one animator: its clip length (weighted for a blend), rate and loop flag,
/// read from the animator's clips after override slots. Shared by the state machine, the queries
/// and the pose.
/// </summary>
internal static class StateMotion
{
    /// <summary>Seconds an empty state takes per normalised unit, so exit times on it still mean something.</summary>
    public const float EmptyLength = 1f;

    public static AnimationClip? Clip(AnimatorState state, int motion, AnimationClip?[] clips)
    {
        int slot = state.MotionStart + motion;
        return (uint)slot < (uint)clips.Length ? clips[slot] : null;
    }

    public static float Length(AnimatorState state, AnimatorParameterValues parameters, AnimationClip?[] clips)
    {
        if (!state.IsBlend) return ClipLength(Clip(state, 0, clips));
        if (state.MotionCount == 0) return EmptyLength;
        Pair(state, parameters, out int i, out int j, out float t);
        float a = ClipLength(Clip(state, i, clips));
        return i == j ? a : a + (ClipLength(Clip(state, j, clips)) - a) * t;
    }

    public static float Speed(AnimatorState state, AnimatorParameterValues parameters) =>
        state.SpeedParameterIndex >= 0 ? state.Speed * parameters.FloatAt(state.SpeedParameterIndex) : state.Speed;

    /// <summary>A state loops when its (first) clip does.</summary>
    public static bool Loops(AnimatorState state, AnimationClip?[] clips)
    {
        for (int m = 0; m < state.MotionCount; m++)
            if (Clip(state, m, clips) is { } clip) return clip.Loop;
        return false;
    }

    /// <summary>
    /// The two neighbouring clips of a 1D blend around the parameter's value and the weight of the
    /// second (0..1); outside the thresholds the nearest end clip plays alone.
    /// </summary>
    public static void Pair(AnimatorState state, AnimatorParameterValues parameters, out int first, out int second, out float weight)
    {
        var motions = state.MotionList;
        int n = motions.Count;
        float v = parameters.FloatAt(state.BlendParameterIndex);
        first = second = 0;
        weight = 0f;
        if (n <= 1 || !(v > motions[0].Threshold)) return; // also NaN
        if (v >= motions[n - 1].Threshold)
        {
            first = second = n - 1;
            return;
        }
        int i = 0;
        while (i < n - 2 && motions[i + 1].Threshold <= v) i++;
        float span = motions[i + 1].Threshold - motions[i].Threshold;
        first = i;
        second = i + 1;
        weight = span > 0f ? (v - motions[i].Threshold) / span : 1f;
    }

    private static float ClipLength(AnimationClip? clip) => clip == null ? EmptyLength : MathF.Max(clip.Length, AnimationClip.MinLength);
}
