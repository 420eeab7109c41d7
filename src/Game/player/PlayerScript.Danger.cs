/// <summary>The runner's danger display: a red glow that grows as the nearest chaser closes in.</summary>
public partial class PlayerScript
{
    /// <summary>Closest z distance from a chaser up to the runner; the largest float when nobody chases.</summary>
    public float ClosestChaserGap()
    {
        float gap = float.MaxValue;
        if (LevelScript.Instance is not { } level) return gap;
        float z = Transform.Position.Z;
        var chasers = level.currentChasing;
        for (int i = 0; i < chasers.Count; i++)
        {
            var c = chasers[i];
            if (!c.IsAlive() || !c.chasing) continue;
            float d = z - c.Transform.Position.Z;
            if (d < gap) gap = d;
        }
        return gap;
    }

    /// <summary>Alpha of the red danger glow for a chaser <paramref name="gap"/> behind: from 0.25 at 7 up to 1 when caught.</summary>
    public static float DangerAlpha(float gap) => gap <= 7f ? MF.Lerp(0.25f, 1f, Math.Clamp((7f - gap) / 7f, 0f, 1f)) : 0f;

    private void UpdateDanger()
    {
        float gap = ClosestChaserGap();
        // Past half of the street, or after a loss, the freeze is offered while a crowd closes in.
        if (LevelScript.Instance is { } level && FreezeRV.Instance is { } freeze)
        {
            float z = Transform.Position.Z;
            if (GCM.currentWinStreak < 0 || z > level.finishZ * 0.5f)
                freeze.ToggleFreezeButton(gap <= 5.5f && level.currentChasing.Count > 9 && z <= level.finishZ);
        }
        if (CanvasScript.Instance?.dangerScreenAsset is { } glow)
        {
            var c = glow.Color;
            glow.Color = c.WithAlpha(DangerAlpha(gap));
        }
    }
}
