/*
 * Turns the live particles of a frame into instances and draws them in two groups, ordinary
 * blending first and additive second. BuildSprites makes one set of meshes for each group when the
 * renderer is constructed, and DrawParticles picks from them by a system's sprite and blend kind.
 * Staging fills the instance buffers for all systems before anything is uploaded or drawn. The
 * camera position, particle density and shader are shared fields of the renderer, so they must
 * hold this frame's values before DrawParticles runs.
 */
using System.Numerics;
using Engine;
using Raylib_cs;
using Color = Engine.Color;
using Mesh = Engine.Mesh;

namespace StreetSlap;

/// <summary>
/// Particles: every live particle is a camera-facing sprite, staged as an instance on the sprite's
/// mesh and drawn after the translucent pass without writing depth; additive systems are drawn
/// with additive blending. Sprites are small vertex-coloured shapes, so no textures are needed.
/// Lower quality levels thin the particles out (<see cref="QualitySettings.KeepsParticle"/>).
/// </summary>
internal sealed partial class SceneRenderer
{
    /// <summary>
    /// Indexed by the sprite's enum value, as is the additive set; the two differ in the colour
    /// their soft edges fade to.
    /// </summary>
    private readonly Mesh[] _spriteMeshes = BuildSprites(additive: false);
    private readonly Mesh[] _additiveSprites = BuildSprites(additive: true);
    /// <summary>
    /// Refilled each frame and kept as fields so that the lists are reused; 12 is only the starting
    /// capacity.
    /// </summary>
    private readonly List<GpuMeshCache.Entry> _particleEntries = new(12);
    private readonly List<GpuMeshCache.Entry> _additiveEntries = new(12);

    /// <summary>Particles drawn in the last frame.</summary>
    public int DrawnParticles { get; private set; }

    private void DrawParticles(Camera camera, double now)
    {
        // Reset ahead of the early return, so a frame without particle systems reports zero.
        DrawnParticles = 0;
        var systems = _index.Particles;
        if (systems.Count == 0) return;
        _particleEntries.Clear();
        _additiveEntries.Clear();
        var facing = camera.Transform.Rotation;
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (ps.IsDestroyed || !ps.Render.Enabled || ps.ParticleCount == 0 || !ps.GameObject.ActiveInHierarchy) continue;
            var mesh = (ps.Render.Additive ? _additiveSprites : _spriteMeshes)[(int)ps.Render.Sprite];
            // Stage gets the list matching the blend kind, which decides the draw loop the entry
            // ends up in; without an entry the whole system is skipped.
            if (Stage(mesh, now, ps.Render.Additive ? _additiveEntries : _particleEntries) is not { } entry) continue;
            var instances = entry.Instances;
            float stretch = ps.Render.VelocityStretch;
            foreach (ref readonly var p in ps.Particles)
            {
                if (p.Size <= 0f || p.Color.A <= 0.003f) continue;
                // Lower quality levels draw a steady share of each system's particles.
                if (!QualitySettings.KeepsParticle(p.Serial, _particleDensity)) continue;
                // Sprites close to the camera fade by distance: the factor scales alpha further
                // down, and at zero the particle is not staged.
                float near = NearFade.Alpha(Vector3.Distance(p.Position, _cameraPosition));
                if (near <= 0f) continue;
                Matrix4x4 world;
                // The squared speed must exceed 1e-6, since normalising a near-zero velocity would
                // give no usable direction.
                if (stretch > 0f && p.Velocity.LengthSquared() > 1e-6f)
                {
                    // Long along the screen-space direction of motion: sparks and speed lines.
                    var dir = Vector3.Normalize(p.Velocity);
                    var toCam = Vector3.Normalize(_cameraPosition - p.Position);
                    var side = Vector3.Cross(dir, toCam);
                    // A particle moving straight at or away from the camera makes the cross
                    // product vanish, and normalising that would give NaN.
                    if (side.LengthSquared() < 1e-6f) side = Vector3.UnitX;
                    side = Vector3.Normalize(side);
                    // Only the length grows with speed: size 0.2, stretch 1 and speed 10 give 0.2
                    // × (1 + 1) = 0.4 long, still 0.2 wide.
                    float len = p.Size * (1f + stretch * p.Velocity.Length() * 0.1f);
                    var normal = Vector3.Cross(side, dir);
                    // The rows map the sprite's x to its width, y to the motion and z to the
                    // normal. The mesh is flat, so the third row moves no vertex, but it keeps the
                    // matrix invertible, which InstanceBuffer.Add requires.
                    world = new Matrix4x4(
                        side.X * p.Size, side.Y * p.Size, side.Z * p.Size, 0,
                        dir.X * len, dir.Y * len, dir.Z * len, 0,
                        normal.X, normal.Y, normal.Z, 0,
                        p.Position.X, p.Position.Y, p.Position.Z, 1);
                }
                else
                {
                    // The spin is applied first, about the sprite's own z axis, and the camera's
                    // rotation then turns the result to face the view.
                    var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, p.Rotation * Rotations.Deg2Rad);
                    world = Matrix4x4.CreateScale(p.Size) * Matrix4x4.CreateFromQuaternion(facing * spin) * Matrix4x4.CreateTranslation(p.Position);
                }
                instances.Add(world, near < 1f ? p.Color.WithAlpha(p.Color.A * near) : p.Color, Color.Black, unlit: true, out _);
                DrawnParticles++;
            }
        }
        if (_particleEntries.Count + _additiveEntries.Count == 0) return;
        foreach (var entry in _particleEntries) entry.Instances.Upload();
        foreach (var entry in _additiveEntries) entry.Instances.Upload();

        // Without depth writes, overlapping sprites do not cut holes in one another; both states
        // are restored at the end for later drawing.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        _shader.Begin();
        foreach (var entry in _particleEntries) DrawInstances(entry, 0, entry.Instances.Count);
        _shader.End();
        if (_additiveEntries.Count > 0)
        {
            // The shader is ended before the blend mode changes and made current again inside it.
            Raylib.BeginBlendMode(BlendMode.Additive);
            _shader.Begin();
            foreach (var entry in _additiveEntries) DrawInstances(entry, 0, entry.Instances.Count);
            _shader.End();
            Raylib.EndBlendMode();
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>One unit-sized mesh per sprite shape, in the xy plane, centred on the origin.</summary>
    private static Mesh[] BuildSprites(bool additive)
    {
        var shapes = Enum.GetValues<ParticleSprite>();
        var meshes = new Mesh[shapes.Length];
        foreach (var shape in shapes)
        {
            var verts = new List<Vector3>();
            var colors = new List<Color>();
            var tris = new List<int>();
            var solid = Color.White;
            // Alpha blending fades to transparent white, so the rim keeps the particle's tint
            // without darkening. Additive sprites fade to black as well: halfway out, colour 0.5
            // times alpha 0.5 adds a quarter of the light.
            var clear = additive ? Color.Black.WithAlpha(0f) : Color.White.WithAlpha(0f);
            void Fan(int points, Func<int, float> radius, Color centre, Color rim)
            {
                int c = verts.Count;
                verts.Add(Vector3.Zero);
                colors.Add(centre);
                for (int k = 0; k < points; k++)
                {
                    float a = k * MathF.Tau / points;
                    float r = radius(k) * 0.5f;
                    verts.Add(new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f));
                    colors.Add(rim);
                }
                // The modulo joins the last rim point to the first. Triangles run clockwise seen
                // from +z, as in the square and the ring.
                for (int k = 0; k < points; k++) tris.AddRange(new[] { c, c + 1 + (k + 1) % points, c + 1 + k });
            }
            switch (shape)
            {
                case ParticleSprite.Circle: Fan(16, _ => 1f, solid, solid); break;
                case ParticleSprite.SoftCircle: Fan(16, _ => 1f, solid, clear); break;
                case ParticleSprite.Star: Fan(10, k => k % 2 == 0 ? 1f : 0.45f, solid, solid); break;
                // The long points lie on y, the axis that velocity stretching lengthens: 0.5 from
                // the centre against 0.15 on x.
                case ParticleSprite.Spark: Fan(4, k => k % 2 == 0 ? 0.3f : 1f, solid, clear); break;
                case ParticleSprite.Square:
                    verts.AddRange(new[] { new Vector3(-0.5f, -0.5f, 0), new Vector3(-0.5f, 0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(0.5f, -0.5f, 0) });
                    colors.AddRange(new[] { solid, solid, solid, solid });
                    tris.AddRange(new[] { 0, 1, 2, 0, 2, 3 });
                    break;
                case ParticleSprite.Ring:
                    for (int k = 0; k < 16; k++)
                    {
                        float a = k * MathF.Tau / 16;
                        verts.Add(new Vector3(MathF.Cos(a) * 0.5f, MathF.Sin(a) * 0.5f, 0));
                        verts.Add(new Vector3(MathF.Cos(a) * 0.36f, MathF.Sin(a) * 0.36f, 0));
                        colors.Add(solid); colors.Add(solid);
                        // Vertices alternate outer and inner, two per step; at k = 15 the next
                        // pair wraps to 0 and 1, closing the ring.
                        int i0 = k * 2, i1 = i0 + 1, i2 = (k + 1) % 16 * 2, i3 = i2 + 1;
                        tris.AddRange(new[] { i0, i1, i2, i1, i3, i2 });
                    }
                    break;
            }
            var normals = new Vector3[verts.Count];
            Array.Fill(normals, -Vector3.UnitZ);
            var mesh = new Mesh($"Sprite{shape}{(additive ? "+" : "")}");
            mesh.Set(verts.ToArray(), tris.ToArray(), normals, colors.ToArray());
            // Needs the enum values to run from 0 without gaps, since the array is only as long as
            // their count.
            meshes[(int)shape] = mesh;
        }
        return meshes;
    }
}
