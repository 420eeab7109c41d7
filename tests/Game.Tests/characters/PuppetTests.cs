/*
 * Checks the ragdoll that HumanoidPuppet.AddTo gives a character, first as built and inactive,
 * then through a whole fall. The fall goes from Kill through a push on the chest and 180 simulated
 * frames to SetAlive and ResetPose, which bring back the bind pose. Neither test loads the main
 * scene, so Street supplies the ground. Relative, Bend and Bottom only measure the pose and change
 * nothing.
 */
using System.Numerics;
using Content.Characters;
using Engine;

namespace Game.Tests.characters;

public sealed class PuppetTests : IDisposable
{
    private readonly GameSession _g = new();

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// The box is 1 high and centred at -0.5, which puts its top at 0, so the heights checked after
    /// the fall are heights above the street.
    /// </summary>
    private static void Street()
    {
        var street = new GameObject("street");
        street.Transform.Position = new Vector3(0f, -0.5f, 0f);
        street.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
    }

    /// <summary>
    /// Expresses the child's rotation in the parent's frame. It uses world rotations, so the two
    /// bones need not be directly linked.
    /// </summary>
    private static Quaternion Relative(Transform parent, Transform child) => Quaternion.Inverse(parent.Rotation) * child.Rotation;

    /// <summary>Fold of a lower limb in degrees: 0 straight, positive the human way (shins back, forearms forward).</summary>
    private static float Bend(Transform[] bones, HumanBone upper, HumanBone lower, bool foldsBack)
    {
        // A straight limb points along -Y of the upper bone, giving (0, -1, 0) and a bend of 0. A
        // shin folded back by 90 degrees gives (0, 0, -1), hence atan2(1, 0) = 90. A joint bent
        // the wrong way comes out negative.
        var d = Vector3.Transform(-Vector3.UnitY, Relative(bones[(int)upper], bones[(int)lower]));
        return MathF.Atan2(foldsBack ? -d.Z : d.Z, -d.Y) * 180f / MathF.PI;
    }

    /// <summary>Lowest point of a part's shape.</summary>
    private static float Bottom(RagdollPuppet p, int i)
    {
        var part = p.Description!.Parts[i];
        var rb = p.Bodies[i];
        if (part.Shape == RagdollShape.Sphere) return rb.Position.Y - part.Size.X;
        // Size.X is the radius and Size.Y the full length. With radius 0.1, length 0.5 and centre
        // at 0.3, an upright capsule reaches down to 0.3 - 0.15 - 0.1 = 0.05, a lying one to 0.2.
        if (part.Shape == RagdollShape.Capsule)
            return rb.Position.Y - MathF.Abs(Vector3.Transform(Vector3.UnitY, rb.Rotation).Y) * (part.Size.Y / 2f - part.Size.X) - part.Size.X;
        float lowest = float.MaxValue;
        // The three low bits of c pick the corner: c = 5 gives (0.5, -0.5, 0.5) times the size.
        for (int c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) - 0.5f, ((c >> 1) & 1) - 0.5f, ((c >> 2) & 1) - 0.5f) * part.Size;
            lowest = MathF.Min(lowest, rb.Position.Y + Vector3.Transform(corner, rb.Rotation).Y);
        }
        return lowest;
    }

    [Fact]
    public void The_humanoid_puppet_has_eleven_bodies_on_the_rig_and_weighs_a_person()
    {
        var c = CharacterFactory.Build("Walker", Looks.Males[0]);
        var p = HumanoidPuppet.AddTo(c);
        var bones = c.GetComponentInChildren<SkinnedMeshRenderer>()!.Bones;

        Assert.Equal(11, p.PartCount);
        Assert.Same(bones[(int)HumanBone.Hips], p.Bone(0));
        Assert.Same(bones[(int)HumanBone.Spine], p.Bone(1));   // the chest rides the spine: the body folds at the waist
        Assert.Same(bones[(int)HumanBone.Head], p.Bone(2));
        Assert.Equal(70f, p.Bodies.Sum(b => b.Mass), 3);
        Assert.True(p.Bodies[1].Mass > p.Bodies[0].Mass);      // the chest, which throws push, is the heaviest part
        Assert.Equal(RagdollMode.Inactive, p.Mode);
        Assert.All(p.Bodies, b => Assert.False(b.GameObject.ActiveInHierarchy));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // the runner's way: the rig hangs under a child of the character
    public void A_killed_humanoid_falls_like_a_person_and_lies_on_the_street(bool rigUnderChild)
    {
        Street();
        var body = CharacterFactory.Build("Walker", Looks.Muscle);
        var character = body;
        if (rigUnderChild)
        {
            character = new GameObject("Character");
            body.Transform.SetParent(character.Transform, false);
        }
        var p = HumanoidPuppet.AddTo(character, rigUnderChild ? body.Transform : null);
        var smr = body.GetComponentInChildren<SkinnedMeshRenderer>()!;
        var bones = smr.Bones;
        _g.Step(2);

        // Kill has to come before the push, since the bodies are inactive until then. Multiplying
        // by the mass makes the impulse a change of velocity of (5, 1, -2), whatever the chest
        // weighs.
        p.Kill();
        p.Bodies[1].AddForce(new Vector3(5f, 1f, -2f) * p.Bodies[1].Mass, ForceMode.Impulse);
        // The extremes are gathered over every frame, so a joint that bends too far in mid-fall is
        // caught even if it settles well.
        float minBend = float.MaxValue, maxBend = float.MinValue, maxTwist = 0f;
        for (int f = 0; f < 180; f++)
        {
            _g.Step();
            foreach (var (upper, lower, back) in new[]
            {
                (HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, true), (HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, true),
                (HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, false), (HumanBone.RightUpperArm, HumanBone.RightLowerArm, false),
            })
            {
                float bend = Bend(bones, upper, lower, back);
                minBend = MathF.Min(minBend, bend);
                maxBend = MathF.Max(maxBend, bend);
            }
            var head = Relative(bones[(int)HumanBone.Chest], bones[(int)HumanBone.Head]);
            // A quaternion and its negative are the same turn, but with a negative W a twist of 10
            // degrees would read as -350.
            if (head.W < 0f) head = Quaternion.Negate(head);
            maxTwist = MathF.Max(maxTwist, MathF.Abs(2f * MathF.Atan2(head.Y, head.W) * 180f / MathF.PI));
        }

        Assert.InRange(minBend, 0f, 150f);
        Assert.InRange(maxBend, 0f, 150f);
        Assert.InRange(maxTwist, 0f, 30f + 8f);
        var hips = bones[(int)HumanBone.Hips].Position;
        Assert.True(hips.X > 0.4f, $"thrown to {hips}");
        Assert.InRange(hips.Y, 0.05f, 0.4f);
        for (int i = 0; i < p.PartCount; i++)
        {
            Assert.True(Bottom(p, i) > -0.04f, $"{p.Description!.Parts[i].Name} sank to {Bottom(p, i)}");
            Assert.True(p.Bodies[i].Velocity.Length() < 0.1f, $"{p.Description.Parts[i].Name} still moves at {p.Bodies[i].Velocity}");
        }
        // The drawn body lies on the street, and the character stays above it.
        Assert.InRange(smr.Bounds.Min.Y, -0.1f, 0.2f);   // boxes around turned parts reach a little past them
        Assert.InRange(smr.Bounds.Max.Y, 0.1f, 0.7f);
        // The character's own transform has to follow the thrown body, not stay where it was
        // killed.
        Assert.InRange(character.Transform.Position.X, hips.X - 0.15f, hips.X + 0.15f);

        // The ragdoll is ended before the pose is reset. The three frames that follow show that
        // nothing moves the bones away from the bind pose again.
        p.SetAlive(modeDisabled: true);
        HumanoidRig.ResetPose(bones);
        _g.Step(3);
        Assert.Equal(Quaternion.Identity, bones[(int)HumanBone.LeftLowerLeg].LocalRotation);
        Assert.Equal(HumanoidRig.BindOffset(HumanBone.Hips), bones[(int)HumanBone.Hips].LocalPosition);
    }
}
