/*
 * Checks when block text signs share a mesh and how height and a width limit change their size.
 * Each test opens a session, makes its signs through one helper, and reads the mesh from the
 * filter found on the sign's own object.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public sealed class BlockTextTests
{
    /// <summary>
    /// A maxWidth of 0 leaves the sign at its natural width.
    /// </summary>
    private static BlockText Sign(string text, float height = 1f, float maxWidth = 0f)
    {
        var go = new GameObject("sign");
        var sign = go.AddComponent<BlockText>();
        sign.Height = height;
        sign.MaxWidth = maxWidth;
        sign.Text = text;
        return sign;
    }

    private static Mesh MeshOf(BlockText sign) => sign.GameObject.GetComponent<MeshFilter>()!.Mesh!;

    [Fact]
    public void Signs_with_the_same_text_share_one_mesh_and_others_get_their_own()
    {
        using var s = EngineSession.Create();
        var a = Sign("x1.2");
        var b = Sign("x1.2");
        var other = Sign("x1.4");
        var taller = Sign("x1.2", height: 2f);

        Assert.Same(MeshOf(a), MeshOf(b));
        Assert.NotSame(MeshOf(a), MeshOf(other));
        Assert.NotSame(MeshOf(a), MeshOf(taller));
        // Height scales the vertices themselves, width included, which is why the taller sign
        // cannot share the mesh.
        Assert.Equal(2f * a.Width, taller.Width, 4);
        float top = MeshOf(taller).Vertices.Max(v => v.Y);
        Assert.Equal(2f * MeshOf(a).Vertices.Max(v => v.Y), top, 4);
    }

    [Fact]
    public void A_sign_wider_than_its_limit_shrinks_to_fit()
    {
        using var s = EngineSession.Create();
        float natural = Sign("x12.5").Width;
        var limited = Sign("x12.5", maxWidth: natural / 2f);

        Assert.Equal(natural / 2f, limited.Width, 4);
        // Made after the limited sign with the same text: the shrunken size must not leak into an
        // unlimited one.
        Assert.Equal(natural, Sign("x12.5").Width, 4);
    }
}
