/*
 * Takes the run from the finish line to its end. CrossLine swaps the slap candidates, widens or
 * narrows the lanes and then picks one of two endings: BonusStage when there is a final
 * pedestrian, or FinishAesthetics and the canvas when there is none. BonusStage is a coroutine
 * whose phases run in order: free running, the scripted walk, the leap, then the hand-over to the
 * bonus object. GCM.Playing stays on for the free running only, and Time.TimeScale is lowered on
 * the way and put back to 1 at the end.
 */
using System.Collections;

/// <summary>The runner past the finish line: the bonus lanes, the walk up to the final pedestrian and the last kick.</summary>
public partial class PlayerScript
{
    /// <summary>Distance from the final pedestrian at which the runner stops and kicks.</summary>
    public const float KickDistance = 11f;

    /// <summary>The bonus stage has handed over to the final flight.</summary>
    public bool kicked;

    private void CrossLine()
    {
        // From here OnTriggerEnter returns at once, so hazards and boosters no longer affect the
        // runner.
        crossedLine = true;
        var bonus = BonusScript.Instance;
        var level = LevelScript.Instance;
        float finishZ = level?.finishZ ?? Transform.Position.Z;
        if (bonus != null)
        {
            // ScanForSlap removes entries as it goes, so the runner gets his own list and
            // bonus.peds keeps its entries.
            peds.Clear();
            peds.AddRange(bonus.peds);
            if (GCM.Instance is { gangMode: true }) GiveGangTheFinishCrowd(bonus.peds);
        }
        if (FX.Instance is { confettiBlastPrefabs.Length: > 0 } fx)
        {
            var parent = level?.Transform;
            for (int side = -1; side <= 1; side += 2)
            {
                var template = fx.confettiBlastPrefabs[MF.RangeI(0, fx.confettiBlastPrefabs.Length)];
                Instantiate(template, new Vector3(3f * side, 1f, finishZ + 2f), Quaternion.Identity, parent);
            }
        }
        Haptics.Instance?.SuccessHaptic(false);
        float b = bonus?.platformWidth ?? (level?.width ?? 7f);
        // Half the width less a 0.5 margin on each side: a width of 7 gives -3 to 3.
        restraint = new[] { -(b * 0.5f - 0.5f), b * 0.5f - 0.5f };
        int streak = GCM.currentWinStreak;
        // A win ends a losing streak instead of adding to it: 3 becomes 4, but -2 becomes 1.
        GCM.currentWinStreak = streak >= 0 ? streak + 1 : 1;
        if (GCM.Instance is { bossMode: true } && psParent != null && psParent.ChildCount > 3)
            psParent.GetChild(3).GameObject.SetActive(true);

        if (bonus?.finalRagdoll != null) StartCoroutine(BonusStage(bonus));
        else
        {
            // A finish without the runway: the run ends at the line with a celebration.
            GCM.Playing = false;
            anim?.SetFloat("vel", 0f);
            FX.Instance?.PlayRun(0);
            FinishAesthetics();
            CanvasScript.Instance?.LateAppearance(true, 1.5f);
        }
    }

    /// <summary>Runs and slaps through the bonus lanes, walks up to the final pedestrian and kicks him down the runway.</summary>
    private IEnumerator BonusStage(BonusScript bonus)
    {
        // Ends a running fever, stops the meter filling and draining, and makes each slap's Sprint
        // add bonus.augment to the extra speed.
        onBonus = true;
        while (Transform.Position.Z < bonus.ragdollsFinishLine && !dead) yield return null;
        // A death in the lanes ends the stage before the time scale is touched, and kicked stays
        // false.
        if (dead) yield break;
        GCM.Playing = false;
        var target = bonus.finalRagdoll!.Transform;
        if (CamScript.Instance is { } cam) cam.normalAngle = false;
        if (RemoteConfigsLoader.ABTestRemoteConfig.TapEnding && InGameUIScript.Instance is { } ui)
        {
            // The walk to the kick slows down while the player taps the power up.
            ui.StartCoroutine(ui.StartTapTapEndUI());
            Time.TimeScale = 0.45f;
        }

        while (Vector3.Distance(Transform.Position, target.Position) > KickDistance)
        {
            float sfm = GCM.sfm;
            var to = target.Position - Transform.Position;
            // Height is left to StickToGround; the heading stays level.
            to.Y = 0f;
            // Normalising a zero vector would give NaN and spoil the position.
            if (to.LengthSquared() > 1e-6f)
            {
                var dir = Vector3.Normalize(to);
                Transform.Rotation = Quaternion.Slerp(Transform.Rotation, Rotations.LookRotation(dir), Math.Clamp(0.2f * sfm, 0f, 1f));
                Transform.Position += dir * targetSpeed * sfm;
            }
            StickToGround();
            yield return null;
        }

        FX.Instance?.PlayRun(0);
        anim?.SetTrigger("jumpKick");
        anim?.SetFloat("vel", 0f);
        // Gives the animator a frame to take the trigger before the loop below tests for the
        // state.
        yield return null;

        var start = Transform.Position;
        const float kickTime = 0.5f, slamTime = 0.47f;
        Time.TimeScale = 0.5f;
        if (InGameUIScript.Instance is { } tapUi) tapUi.tapTapPlaying = false;
        bool slammed = false;
        while (IsPlaying("jumpKick", 2))
        {
            // Until jumpKick is the layer's current state, t stays 0 and the runner holds at his
            // start point.
            float t = anim!.GetCurrentStateInfo(2).IsName("jumpKick") ? anim.GetCurrentStateInfo(2).NormalizedTime : 0f;
            if (t >= kickTime) break;
            var aim = new Vector3(target.Position.X, start.Y, target.Position.Z);
            // Reaches the target's X and Z at t = 0.5; the slam just after 0.47 comes about 94% of
            // the way there.
            Transform.Position = Vector3.Lerp(start, aim, t / kickTime);
            if (!slammed && t > slamTime)
            {
                slammed = true;
                Slam(bonus.finalRagdoll);
            }
            yield return null;
        }
        // A long frame can jump past the gap between 0.47 and 0.5, or the state can end early; the
        // slam still happens once.
        if (!slammed) Slam(bonus.finalRagdoll);

        kicked = true;
        if (FX.Instance is { } fx)
        {
            fx.PlayRun(0);
            fx.mainSource.Play(fx.lastKick);
        }
        Haptics.Instance?.HapticVibrate(3);
        // Started but not waited for, so normal time returns in this same step.
        bonus.StartCoroutine(bonus.PuppetFly());
        Time.TimeScale = 1f;
    }

    private void Slam(PedestrianScript ped)
    {
        var fx = FX.Instance;
        if (fx == null || ped.hips is not { } hips) return;
        var at = hips.ChildCount > 0 ? hips.GetChild(0).Position : hips.Position;
        fx.bodySlam.Play(at);
        if (ped.Transform.ChildCount > 2 && fx.bodySlam.particles is { Length: > 0 } slams)
        {
            // One step back from the counter, wrapped: with 4 effects, counter 0 gives 3. Adding
            // the length avoids a negative index.
            int last = (fx.bodySlam.counter - 1 + slams.Length) % slams.Length;
            if (slams[last].IsAlive()) slams[last].Transform.SetParent(ped.Transform.GetChild(2), true);
        }
        if (GCM.Instance is { bossMode: true } && fx.cfxrHitB is { } hit)
        {
            hit.Transform.Position = hips.Position - 0.5f * Transform.Forward;
            hit.Transform.SetParent(hips, true);
            hit.SetActive(true);
        }
    }

    private void StickToGround()
    {
        var pos = Transform.Position;
        // Without a road height here the runner keeps the height he has.
        if (RoadHeight(pos, out float y)) Transform.Position = new Vector3(pos.X, y, pos.Z);
    }

    /// <summary>The celebration at the end of the finish animation: landing dust, vibrations and confetti around the runner.</summary>
    public void FinishAesthetics()
    {
        anim?.SetTrigger("cel");
        if (FX.Instance is { } fx)
        {
            if (fx.landing.particles is { Length: > 0 } dust)
            {
                // Picked before Play, so it uses the counter as it stands, where Slam steps back
                // one after playing.
                var d = dust[fx.landing.counter % dust.Length];
                if (d.IsAlive())
                {
                    d.Transform.SetParent(Transform, false);
                    d.Transform.LocalScale = Vector3.One;
                }
            }
            fx.landing.Play(Transform.Position);
            if (fx.confettiBlastPrefabs.Length > 0)
                for (int side = -1; side <= 1; side += 2)
                {
                    var template = fx.confettiBlastPrefabs[MF.RangeI(0, fx.confettiBlastPrefabs.Length)];
                    Instantiate(template, Transform.Position + new Vector3(3f * side, 1f, 0f), Quaternion.Identity, Transform);
                }
        }
        Haptics.Instance?.SuccessVibration(5);
    }
}
