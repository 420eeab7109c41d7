/// <summary>
/// How the unattended player takes a rail bonus level: it lines up with the next rail it can climb
/// (vases first, then coins) well before the ramp, and keeps to the rail's middle once up, where
/// both lines of vases are in reach.
/// </summary>
public static class BonusLevelBot
{
    /// <summary>How far before a rail's ramp the bot starts lining up with it.</summary>
    public const float LookAhead = 28f;

    /// <summary>The x to run at on a bonus level, or null when no rail is near.</summary>
    public static float? RailX(PlayerScript runner)
    {
        var bonus = BonusLevelScript.Instance;
        if (bonus == null || !bonus.Built) return null;
        float z = runner.Transform.Position.Z;
        // A ramp: run at it (it leads over a barrier or onto a rail), then steer for its rail in the air.
        foreach (var ramp in bonus.rampsMade)
        {
            float ahead = ramp.Z - z;
            if (ahead > 0f && ahead < LookAhead && !runner.jumping) return ramp.X;
        }
        if (runner.jumping)
            foreach (var r in bonus.railsMade)
                if (!r.Climbable && r.Rail.IsAlive() && r.Rail.Position.Z > z && r.Rail.Position.Z - z < 35f) return r.Rail.Position.X;
        BonusLevelScript.RailInfo? best = null;
        float bestStart = float.MaxValue;
        foreach (var r in bonus.railsMade)
        {
            if (!r.Rail.IsAlive()) continue;
            float start = r.Rail.Position.Z;
            bool on = z >= start - 6f && z <= start + r.Length;
            if (!on && (!r.Climbable || start - 6f - z > LookAhead || z > start + r.Length)) continue;
            // Already climbing a rail: keep to it; otherwise the nearest, and of two side by side the richer.
            if (on && bonus.onRail && System.MathF.Abs(r.Rail.Position.X - runner.Transform.Position.X) < RailHalf) return r.Rail.Position.X;
            bool better = best == null || start < bestStart - 1f || (System.MathF.Abs(start - bestStart) <= 1f && r.Kind > best.Value.Kind);
            if (!better) continue;
            best = r;
            bestStart = start;
        }
        return best?.Rail.Position.X;
    }

    private const float RailHalf = 1.5f;
}
