/// <summary>
/// The bot's dodge: chasers that come within leaping distance are watched, and once one leaps the
/// runner steps out of its line when it is in the air (earlier, the leaper still turns after him), as
/// a player who glances back would. Now and then the bot sees a leap too late, so a level can
/// still be lost to a chaser.
/// </summary>
public sealed partial class AutoplayBot
{
    /// <summary>How far across the runner gets from a leaper's line (the hips kill within 0.6).</summary>
    public const float SafeGap = 1.4f;

    /// <summary>Frames from a leap's start to the bot's step; one leap in <see cref="LateEvery"/> is seen too late, as a player now and then looks back too late.</summary>
    public const int ReactionFrames = 16, LateReactionFrames = 45, LateEvery = 12;

    private struct Leap
    {
        public PedestrianScript Ped;
        public int Reacts;
    }

    private readonly List<PedestrianScript> _watched = new();
    private readonly List<Leap> _leaps = new();
    private int _leapsSeen;
    private float? _dodgeX;

    /// <summary>Where to step to keep out of the leaps' way, or null when no chaser is leaping.</summary>
    private float? DodgeX(PlayerScript runner)
    {
        var p = runner.Transform.Position;
        if (LevelScript.Instance is { } level)
            foreach (var c in level.currentChasing)
                if (c.IsAlive() && !_watched.Contains(c) && (c.Transform.Position - p).Length() < 6f) _watched.Add(c);
        for (int i = _watched.Count - 1; i >= 0; i--)
        {
            var c = _watched[i];
            if (!c.IsAlive() || c.dead) { _watched.RemoveAt(i); continue; }
            if (!c.jumping) continue;
            _watched.RemoveAt(i);
            _leapsSeen++;
            _leaps.Add(new Leap { Ped = c, Reacts = _frame + (_leapsSeen % LateEvery == 0 ? LateReactionFrames : ReactionFrames) });
        }
        // A leap at a gang member is his to take.
        _leaps.RemoveAll(l => !l.Ped.IsAlive() || l.Ped.dead || l.Ped.targetAlly != null || HipsZ(l.Ped) > p.Z + 0.5f);
        if (_leaps.Count == 0)
        {
            _dodgeX = null;
            return null;
        }

        // The step that keeps farthest from every line the bot has reacted to, preferring the one it is making.
        float half = (LevelScript.Instance?.width ?? 7f) * 0.5f - 0.5f;
        float best = _dodgeX ?? p.X, bestGap = Gap(best, p);
        if (bestGap < SafeGap)
        {
            for (int k = -4; k <= 4; k++)
            {
                float x = Math.Clamp(p.X + k * 0.8f, -half, half);
                float gap = Gap(x, p) - MathF.Abs(x - p.X) * 0.1f;
                if (gap > bestGap) { best = x; bestGap = gap; }
            }
        }
        _dodgeX = best;
        return best;
    }

    // The smallest distance across from x to the line of a leap the bot has seen.
    private float Gap(float x, System.Numerics.Vector3 runner)
    {
        float gap = float.MaxValue;
        foreach (var l in _leaps)
        {
            if (_frame < l.Reacts) continue;
            var t = l.Ped.Transform;
            var f = t.Forward;
            float hipsX = l.Ped.hips.IsAlive() ? l.Ped.hips!.Position.X : t.Position.X;
            float line = f.Z > 0.2f ? hipsX + f.X / f.Z * (runner.Z - HipsZ(l.Ped)) : hipsX;
            gap = MathF.Min(gap, MathF.Abs(x - line));
        }
        return gap;
    }

    private static float HipsZ(PedestrianScript c) => c.hips.IsAlive() ? c.hips!.Position.Z : c.Transform.Position.Z;
}
