using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Color = Engine.Color;

namespace StreetSlap;

/// <summary>
/// Keys that tell whether the scene would be drawn differently from the last time: one for the
/// view (camera, window size, quality level) and one for what is in it (every drawable's pose,
/// look and visibility). Both read the values themselves, not change counters, because the game
/// sets many poses every frame to what they already were.
/// </summary>
internal sealed class SceneStillness
{
    private readonly SceneIndex _index;

    public SceneStillness(SceneIndex index) => _index = index;

    /// <summary>Changes whenever the camera (or a new scene's camera) or the target of <paramref name="width"/> × <paramref name="height"/> would draw the scene differently.</summary>
    public long ViewKey(int width, int height)
    {
        var h = new KeyHash();
        h.Add(width);
        h.Add(height);
        h.Add(QualitySettings.Level);
        var camera = _index.MainCamera;
        if (camera == null) return h.Value;
        // A scene load brings a new camera: the picture of the old street is never shown over the new one.
        h.Add(RuntimeHelpers.GetHashCode(camera));
        h.Add(camera.Transform.LocalToWorldMatrix);
        h.Add(camera.FieldOfView);
        h.Add(camera.NearClip);
        h.Add(camera.FarClip);
        h.Add(camera.Background);
        h.Add(camera.FogEnabled ? 1 : 0);
        h.Add(camera.FogColor);
        h.Add(camera.FogStart);
        h.Add(camera.FogEnd);
        return h.Value;
    }

    /// <summary>
    /// Changes whenever anything the scene pass draws moved, changed its look, appeared or went:
    /// meshes, rigs, particles, lines and texts.
    /// </summary>
    public long MotionKey()
    {
        _index.Prune();
        var h = new KeyHash();
        var light = _index.MainLight;
        if (light != null)
        {
            h.Add(light.Direction);
            h.Add(light.Color);
            h.Add(light.Intensity);
        }
        h.Add(RenderSettings.AmbientLight);

        var renderers = _index.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.IsDestroyed || !r.Enabled || !r.GameObject.ActiveInHierarchy) continue;
            h.Add(i);
            h.Add(r.Transform.LocalToWorldMatrix);
            AddLook(ref h, r.GetComponent<MeshFilter>()?.Mesh, r.Material);
        }
        var rigs = _index.Skinned;
        for (int i = 0; i < rigs.Count; i++)
        {
            var r = rigs[i];
            if (r.IsDestroyed || !r.Enabled || !r.GameObject.ActiveInHierarchy) continue;
            h.Add(~i);
            AddLook(ref h, r.SharedMesh, r.Material);
            var bones = r.Bones;
            for (int b = 0; b < bones.Length; b++)
                if (bones[b] != null) h.Add(bones[b].LocalToWorldMatrix);
        }
        var systems = _index.Particles;
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (ps.IsDestroyed || ps.ParticleCount == 0 || !ps.Render.Enabled || !ps.GameObject.ActiveInHierarchy) continue;
            h.Add(i);
            foreach (ref readonly var p in ps.Particles)
            {
                h.Add(p.Position);
                h.Add(p.Size);
                h.Add(p.Color);
            }
        }
        var lines = _index.Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.IsDestroyed || !line.Enabled || !line.GameObject.ActiveInHierarchy) continue;
            h.Add(i);
            for (int k = 0; k < line.PositionCount; k++) h.Add(line.WorldPosition(k));
            h.Add(line.StartWidth);
            h.Add(line.EndWidth);
            h.Add(line.StartColor);
            h.Add(line.EndColor);
        }
        var texts = _index.Texts;
        for (int i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (t.IsDestroyed || !t.Enabled || t.Text.Length == 0 || !t.GameObject.ActiveInHierarchy) continue;
            h.Add(i);
            h.Add(t.Transform.LocalToWorldMatrix);
            h.Add(t.Text.GetHashCode(StringComparison.Ordinal));
            h.Add(t.Size);
            h.Add(t.Color);
            h.Add(t.OutlineColor);
            h.Add(t.OutlineWidth);
        }
        return h.Value;
    }

    private static void AddLook(ref KeyHash h, Engine.Mesh? mesh, Material? material)
    {
        if (mesh != null)
        {
            h.Add(RuntimeHelpers.GetHashCode(mesh));
            h.Add(mesh.Version);
        }
        if (material != null)
        {
            h.Add(RuntimeHelpers.GetHashCode(material));
            h.Add(material.Color);
            h.Add(material.Emission);
        }
    }
}

/// <summary>A running 64-bit hash of values (FNV-style mixing); order matters.</summary>
internal struct KeyHash
{
    private ulong _h;

    public KeyHash() => _h = 14695981039346656037UL;

    public readonly long Value => (long)_h;

    public void Add(long v) => _h = (_h ^ (ulong)v) * 1099511628211UL;

    public void Add(int v) => Add((long)v);

    public void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));

    public void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    public void Add(Color c)
    {
        Add(c.R);
        Add(c.G);
        Add(c.B);
        Add(c.A);
    }

    public void Add(in Matrix4x4 m)
    {
        Add(m.M11); Add(m.M12); Add(m.M13);
        Add(m.M21); Add(m.M22); Add(m.M23);
        Add(m.M31); Add(m.M32); Add(m.M33);
        Add(m.M41); Add(m.M42); Add(m.M43);
    }
}
