/*
 * Checks how an animation clip turns keys into poses: the Hermite curve through the keys, the
 * tangents a clip works out for keys given without them, and the rotations baked from those
 * curves. The first tests pose an AnimationRig through SampleAnimation and read its bones back;
 * the later ones ask the tracks and the clip layout directly. Expected values come from
 * hand-worked numbers, from a separate Hermite formula or from a second sampling path. xUnit makes
 * a new instance for each case, so each runs in its own engine session.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Animation;

public sealed class AnimationClipTests : IDisposable
{
    private readonly EngineSession _s = EngineSession.Create();

    public void Dispose() => _s.Dispose();

    // The Hermite basis with tangents in value per second, written out independently of the curve.
    private static float Hermite(Keyframe a, Keyframe b, float t)
    {
        // The fraction s runs from 0 to 1 across the segment, so the tangents, given per second,
        // are multiplied by dt below. The two keys must differ in time, or this divides by zero.
        float dt = b.Time - a.Time, s = (t - a.Time) / dt;
        return (2 * s * s * s - 3 * s * s + 1) * a.Value + (s * s * s - 2 * s * s + s) * dt * a.OutTangent
             + (-2 * s * s * s + 3 * s * s) * b.Value + (s * s * s - s * s) * dt * b.InTangent;
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.8f)]
    [InlineData(1.5f)]
    public void Sampling_between_keys_writes_the_hermite_value_and_leaves_unkeyed_channels(float t)
    {
        var k0 = new Keyframe(0f, 0f, 0f, 2f);
        var k1 = new Keyframe(1f, 1f, 0.5f, -1f);
        var k2 = new Keyframe(2f, -1f, 3f, 0f);
        // The keys are added in the order 0, 2, 1, so the clip itself has to sort them by time for
        // the samples to come out right.
        var clip = new AnimationClip("Lift")
            .Key("LeftArm", AnimationChannel.PositionY, k0.Time, k0.Value, k0.InTangent, k0.OutTangent)
            .Key("LeftArm", AnimationChannel.PositionY, k2.Time, k2.Value, k2.InTangent, k2.OutTangent)
            .Key("LeftArm", AnimationChannel.PositionY, k1.Time, k1.Value, k1.InTangent, k1.OutTangent);
        var rig = new AnimationRig(null);

        clip.SampleAnimation(rig.Root, t);

        // At 1.5 the second segment applies with s = 0.5: 0.5·1 + 0.125·(−1) + 0.5·(−1) − 0.125·3
        // = −0.5. The middle key has different tangents on its two sides, so swapping them would
        // show.
        float expected = t < 1f ? Hermite(k0, k1, t) : Hermite(k1, k2, t);
        Assert.Equal(2f, clip.Length);
        Assert.Equal(expected, rig.Left.LocalPosition.Y, 5);
        Assert.Equal(AnimationRig.LeftRest.X, rig.Left.LocalPosition.X);
        Assert.Equal(Quaternion.Identity, rig.Left.LocalRotation);
        Assert.Equal(AnimationRig.RightRest, rig.Right.LocalPosition);
    }

    [Theory]
    // Keys 0, 30, 90 at 0, 0.5, 1: the middle tangent is (90 − 0) / 1; the ends of a one-shot clip are flat.
    [InlineData(0.25f, 9.375f)]
    [InlineData(0.75f, 65.625f)]
    [InlineData(0.5f, 30f)]
    public void Builder_keys_get_catmull_rom_tangents(float t, float pitch)
    {
        // Half-way through the first segment the curve gives 0.5·30 − 0.125·0.5·90 = 9.375;
        // half-way through the second, 0.5·30 + 0.125·0.5·90 + 0.5·90 = 65.625.
        var clip = new AnimationClip("Raise")
            .Rotate("LeftArm", 0f, 0f, 0f, 0f)
            .Rotate("LeftArm", 0.5f, 30f, 0f, 0f)
            .Rotate("LeftArm", 1f, 90f, 0f, 0f);
        var rig = new AnimationRig(null);

        clip.SampleAnimation(rig.Root, t);

        Assert.Equal(pitch, rig.LeftPitch, 3);
        Assert.Equal(90f, clip.GetTrack("LeftArm")!.GetCurve(AnimationChannel.RotationX)![1].OutTangent);
    }

    [Fact]
    public void A_seamless_loop_takes_the_slope_across_its_seam()
    {
        var clip = new AnimationClip("Swing", 1f, loop: true)
            .Rotate("LeftArm", 0f, 0f, 0f, 0f).Rotate("LeftArm", 0.25f, 10f, 0f, 0f)
            .Rotate("LeftArm", 0.75f, -10f, 0f, 0f).Rotate("LeftArm", 1f, 0f, 0f, 0f);
        var curve = clip.GetTrack("LeftArm")!.GetCurve(AnimationChannel.RotationX)!;

        // The neighbours of the first key are the key at 0.25 and, across the seam, the one at
        // 0.75, which lie half a second apart.
        Assert.Equal(40f, curve[0].OutTangent, 4); // (10 − (−10)) / 0.5
        Assert.Equal(40f, curve[^1].InTangent, 4);

        // Turning looping off has to change the tangents of existing keys, so the curve is fetched
        // again and its end must now be flat.
        clip.Loop = false;
        Assert.Equal(0f, clip.GetTrack("LeftArm")!.GetCurve(AnimationChannel.RotationX)![0].OutTangent);
    }

    [Fact]
    public void The_baked_rotation_follows_the_keyed_curves_closely_and_exactly_where_angles_are_left_to_the_rest_pose()
    {
        // A quick swing (a fast run's arm), a turn about all three axes, and a track keying pitch only.
        var clip = new AnimationClip("Sprint", 0.6f, loop: true)
            .Rotate("LeftArm", 0f, -70f, 10f, 5f).Rotate("LeftArm", 0.15f, 10f, -25f, 40f)
            .Rotate("LeftArm", 0.3f, 75f, 30f, -20f).Rotate("LeftArm", 0.45f, 0f, 0f, 60f).Rotate("LeftArm", 0.6f, -70f, 10f, 5f);
        var pitchOnly = new AnimationClip("Nod", 0.6f);
        pitchOnly.Key("Head", AnimationChannel.RotationX, 0f, 0f).Key("Head", AnimationChannel.RotationX, 0.6f, 40f);
        var arm = clip.GetTrack("LeftArm")!;
        var head = pitchOnly.GetTrack("Head")!;
        clip.SampleAnimation(new GameObject("warm"), 0f);
        pitchOnly.SampleAnimation(new GameObject("warm"), 0f);

        // The head track keys no yaw, so its samples must take these 20° from the rest pose.
        var rest = new Vector3(0f, 20f, 0f);
        float worst = 0f;
        // 601 samples over 0.6 s are 1 ms apart, close enough to catch the worst error between
        // baked samples.
        for (int i = 0; i <= 600; i++)
        {
            float t = 0.6f * i / 600f;
            var exact = Rotations.Euler(arm.SampleEuler(t, rest));
            worst = MathF.Max(worst, Angle(exact, arm.SampleRotation(t, rest)));
            var headExact = Rotations.Euler(head.SampleEuler(t, rest));
            // Exact equality holds here because a track with angles left to the rest pose is
            // sampled from its curves, not from baked rotations.
            Assert.Equal(headExact, head.SampleRotation(t, rest));
        }
        Assert.True(worst < 0.3f, $"the baked swing is {worst}° off its curves");

        // Opposite quaternions are the same rotation, hence the absolute value. Rounding can push
        // the dot product past 1, where Acos gives NaN, hence the clamp.
        static float Angle(Quaternion a, Quaternion b) =>
            2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * Rotations.Rad2Deg;
    }

    [Fact]
    public void The_clip_wide_rotation_rows_give_exactly_what_each_track_samples()
    {
        // Two baked tracks, one keying pitch only (sampled from its curves), and one keying only a
        // position; times before, on, between and past the samples, and the very end.
        var clip = new AnimationClip("Walk", 0.7f, loop: true)
            .Rotate("LeftLeg", 0f, -30f, 5f, 0f).Rotate("LeftLeg", 0.35f, 30f, -5f, 10f).Rotate("LeftLeg", 0.7f, -30f, 5f, 0f)
            .Rotate("RightArm", 0f, 20f, 0f, -60f).Rotate("RightArm", 0.35f, -20f, 15f, -70f).Rotate("RightArm", 0.7f, 20f, 0f, -60f)
            .Move("Hips", 0f, new Vector3(0f, 1f, 0f)).Move("Hips", 0.35f, new Vector3(0f, 1.05f, 0f));
        clip.Key("Head", AnimationChannel.RotationX, 0f, 0f).Key("Head", AnimationChannel.RotationX, 0.7f, 12f);
        var layout = clip.Layout;
        var tracks = clip.Tracks;
        Assert.Equal(tracks.Count, layout.Channels.Length);
        var rest = new Vector3(0f, 20f, 0f);
        float step = 1f / BoneTrack.BakeRate;
        var times = new List<float> { -0.01f, 0f, 0.7f, 0.7001f, 0.7f - 1e-6f };
        for (int i = 0; i <= 300; i++) times.Add(0.7f * i / 300f);
        // These times fall on the baked samples themselves, where the blend between two rows
        // starts or ends.
        for (int i = 0; i <= 84; i++) times.Add(i * step);
        int fromRows = 0;
        for (int k = 0; k < tracks.Count; k++)
        {
            var track = tracks[k];
            Assert.Equal(track.HasPosition, (layout.Channels[k] & ClipLayout.Position) != 0);
            Assert.Equal(track.HasRotation, (layout.Channels[k] & ClipLayout.Rotation) != 0);
            // A track without rotation has no column in the rows; Hips, which keys only a
            // position, takes this branch.
            if (!track.HasRotation) { Assert.Equal(-1, layout.Columns[k]); continue; }
            foreach (var t in times)
            {
                // Head is skipped by its negative column, and so is a time for which the layout
                // offers no rows. Skips are silent, so fromRows counts the comparisons really
                // made.
                if (layout.Columns[k] < 0 || !layout.Rows(t, out int a, out int b, out float u)) continue;
                Assert.Equal(track.SampleRotation(t, rest), layout.Blend(a, b, u, layout.Columns[k]));
                fromRows++;
            }
        }
        Assert.Equal(-1, layout.Columns[tracks.ToList().FindIndex(t => t.Path == "Head")]);
        // There are 5 + 301 + 85 = 391 times, so two tracks give at most 782 comparisons. Asking
        // for more than 760 keeps the loop from passing by skipping nearly everything.
        Assert.True(fromRows > 2 * 380, "the two fully keyed tracks are read from the rows");
    }
}
