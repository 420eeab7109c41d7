/*
 * Checks the character models at three stages: the meshes built from each look, a character
 * assembled from one, and a clone of such a character. The mesh test needs no scene objects and
 * walks the chain of ever coarser meshes that hangs off each built one. The other two go through
 * the character factory and then inspect the skinned renderer, whose bounds and bone references
 * show whether the mesh really follows the skeleton of its own character.
 */
using System.Numerics;
using Content.Characters;
using Engine;

namespace Game.Tests.characters;

public sealed class RigTests : IDisposable
{
    private readonly GameSession _g = new();

    public void Dispose() => _g.Dispose();

    [Fact]
    public void Every_look_builds_one_rigid_part_per_bone()
    {
        // The list gathers the single looks and the three groups, so a look added to one of those
        // groups is covered without a change here.
        var looks = new List<BodyMesh> { Looks.Runner, Looks.Muscle, Looks.Cop, Looks.FemaleCop, Looks.DeliveryMan };
        looks.AddRange(Looks.Males);
        looks.AddRange(Looks.Females);
        looks.AddRange(Looks.Joggers);
        Assert.True(Looks.Males.Length >= 7);
        foreach (var look in looks)
        {
            var mesh = BodyMeshBuilder.Build(look);
            Assert.Same(mesh, BodyMeshBuilder.Build(look)); // shared by everyone wearing the look
            // One bone index per vertex: each vertex hangs on a single bone, which is what makes
            // the parts rigid.
            Assert.Equal(mesh.Vertices.Length, mesh.BoneIndices.Length);
            var parts = mesh.BoneParts;
            Assert.Equal(HumanoidRig.BoneCount, parts.Count);
            Assert.All(parts, p => Assert.NotNull(p));
            // The part lengths must add up to the whole mesh, so no triangle is lost or counted in
            // two parts.
            Assert.Equal(mesh.Triangles.Length, parts.Sum(p => p!.Triangles.Length));

            // Its coarse twins, drawn farther down the street: each the same parts on the same
            // bones, about the same size, in at most three fifths of the triangles of the one before.
            for (var (finer, coarse) = (mesh, mesh.Coarse!); coarse != null; (finer, coarse) = (coarse, coarse.Coarse))
            {
                Assert.Equal(coarse.Vertices.Length, coarse.BoneIndices.Length);
                Assert.Equal(HumanoidRig.BoneCount, coarse.BoneParts.Count);
                Assert.All(coarse.BoneParts, p => Assert.NotNull(p));
                // The limit is relative to the mesh just before in the chain: 3000 index entries
                // allow at most 1800 in the next and 1080 in the one after.
                Assert.InRange(coarse.Triangles.Length, 1, finer.Triangles.Length * 3 / 5);
                // Size is compared with the finest mesh, not the preceding one, so small
                // differences cannot pile up along the chain.
                Assert.InRange(Vector3.Distance(coarse.Bounds.Size, mesh.Bounds.Size), 0f, 0.08f);
            }
            // At least two coarser levels must exist.
            Assert.NotNull(mesh.Coarse!.Coarse);
        }
    }

    [Fact]
    public void A_standing_character_is_about_human_sized_and_its_parts_follow_the_bones()
    {
        var c = CharacterFactory.Build("Walker", Looks.Males[0]);
        c.Transform.Position = new Vector3(2f, 0f, 10f);
        var smr = c.GetComponentInChildren<SkinnedMeshRenderer>()!;
        var b = smr.Bounds;
        Assert.InRange(b.Min.Y, -0.05f, 0.05f);   // feet on the ground
        Assert.InRange(b.Max.Y, 1.65f, 1.95f);    // head at about 1.8
        Assert.InRange(b.Center.X, 1.9f, 2.1f);

        // Raising the right arm moves only the right arm's parts.
        var arm = c.Transform.FindDeep(HumanoidRig.NameOf(HumanBone.RightUpperArm))!;
        arm.LocalRotation = Rotations.Euler(0, 0, 180f);
        // Half a turn about z swings the arm upwards, so the top of the bounds must rise by more
        // than 0.1. This holds only if the bounds are worked out from the current bone poses.
        Assert.True(smr.Bounds.Max.Y > b.Max.Y + 0.1f);
    }

    [Fact]
    public void A_cloned_character_draws_on_its_own_bones()
    {
        var c = CharacterFactory.Build("Original", Looks.Females[0]);
        var copy = EngineObject.Instantiate(c, new Vector3(0, 0, 30), Quaternion.Identity);
        var smr = copy.GetComponentInChildren<SkinnedMeshRenderer>()!;
        // A clone whose renderer still pointed at the source's bones would be drawn at the
        // source's place, 30 units away.
        Assert.All(smr.Bones, bone => Assert.True(bone.IsChildOf(copy.Transform)));
        Assert.Same(copy.Transform.FindDeep("Hips"), smr.RootBone);
        // The bones are per character, but the mesh data is shared between source and clone.
        Assert.Same(c.GetComponentInChildren<SkinnedMeshRenderer>()!.SharedMesh, smr.SharedMesh);
    }
}
