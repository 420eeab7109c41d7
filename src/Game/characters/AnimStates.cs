/// <summary>Questions the slapping characters ask of their animators and of the pedestrian in front of them.</summary>
public static class AnimStates
{
    /// <summary>True if the current state on <paramref name="layer"/> is <paramref name="st"/>, or the one being blended to.</summary>
    public static bool IsPlaying(Animator? anim, string st, int layer)
    {
        if (anim == null || layer >= anim.LayerCount) return false;
        return anim.GetCurrentStateInfo(layer).IsName(st) || (anim.IsInTransition(layer) && anim.GetNextStateInfo(layer).IsName(st));
    }

    /// <summary>Normalised time of <paramref name="state"/> if it plays on <paramref name="layer"/> (or is being blended to).</summary>
    public static bool StateTime(Animator? anim, string state, int layer, out float normalizedTime)
    {
        normalizedTime = 0f;
        if (anim == null || layer >= anim.LayerCount) return false;
        var current = anim.GetCurrentStateInfo(layer);
        if (current.IsName(state))
        {
            normalizedTime = current.NormalizedTime;
            return true;
        }
        if (anim.IsInTransition(layer))
        {
            var next = anim.GetNextStateInfo(layer);
            if (next.IsName(state))
            {
                normalizedTime = next.NormalizedTime;
                return true;
            }
        }
        return false;
    }

    /// <summary>True when <paramref name="other"/> faces along the street (away from a slapper coming from behind): an uppercut then.</summary>
    public static bool FacesSameWay(Transform other)
    {
        float yaw = MF.NormalAngle(((other.LocalEulerAngles.Y % 360f) + 360f) % 360f);
        return yaw >= -45f && yaw <= 45f;
    }
}
