/*
 * Turns the enabled line renderers into instances of two square sprite meshes, one blended and one
 * additive, in two phases. The first loop only fills CPU staging buffers, so lines that share a
 * mesh also share a draw. The second uploads each buffer and draws it. The camera position, mesh
 * cache and shader are shared with the rest of the class, and the camera position must be set
 * before the call.
 */
using System.Numerics;
using Engine;
using Raylib_cs;
using Color = Engine.Color;

namespace StreetSlap;

/// <summary>
/// Line renderers: each segment is the square sprite stretched between its two points and turned
/// to face the camera, staged as instances and drawn with the particles' settings (no depth write).
/// </summary>
internal sealed partial class SceneRenderer
{
    private readonly List<GpuMeshCache.Entry> _lineEntries = new(2);

    private void DrawLines(double now)
    {
        var lines = _index.Lines;
        if (lines.Count == 0) return;
        var blendedMesh = _spriteMeshes[(int)ParticleSprite.Square];
        var additiveMesh = _additiveSprites[(int)ParticleSprite.Square];
        _lineEntries.Clear();
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.IsDestroyed || !line.Enabled || line.PositionCount < 2 || !line.GameObject.ActiveInHierarchy) continue;
            if (Stage(line.Additive ? additiveMesh : blendedMesh, now, _lineEntries) is not { } entry) continue;
            var instances = entry.Instances;
            int segments = line.PositionCount - 1;
            for (int s = 0; s < segments; s++)
            {
                var a = line.WorldPosition(s);
                var b = line.WorldPosition(s + 1);
                var along = b - a;
                if (along.LengthSquared() < 1e-10f) continue;
                // Sampled at the segment's middle, so width and colour are constant along it: four
                // segments tapering from 1 to 0 get widths 0.875, 0.625, 0.375 and 0.125.
                float t = (s + 0.5f) / segments;
                float width = line.StartWidth + (line.EndWidth - line.StartWidth) * t;
                var mid = (a + b) * 0.5f;
                var toCam = _cameraPosition - mid;
                var side = Vector3.Cross(along, toCam);
                // The cross product vanishes when the segment points at the camera; world up
                // replaces the view direction, and X serves if the segment is vertical too.
                if (side.LengthSquared() < 1e-10f) side = Vector3.Cross(along, Vector3.UnitY);
                if (side.LengthSquared() < 1e-10f) side = Vector3.UnitX;
                side = Vector3.Normalize(side) * width;
                var normal = Vector3.Normalize(Vector3.Cross(side, along));
                // Rows are the sprite's axes and centre. The unit normal keeps the matrix
                // invertible, without which Add stages nothing.
                var world = new Matrix4x4(
                    side.X, side.Y, side.Z, 0,
                    along.X, along.Y, along.Z, 0,
                    normal.X, normal.Y, normal.Z, 0,
                    mid.X, mid.Y, mid.Z, 1);
                instances.Add(world, Color.LerpUnclamped(line.StartColor, line.EndColor, t), Color.Black, unlit: true, out _);
            }
        }
        if (_lineEntries.Count == 0) return;

        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var entry in _lineEntries)
        {
            entry.Instances.Upload();
            // Get returns the cached entry, so identity tells the additive batch apart; it also
            // uploads that mesh if absent.
            bool add = ReferenceEquals(entry, _meshes.Get(additiveMesh, now));
            if (add) Raylib.BeginBlendMode(BlendMode.Additive);
            _shader.Begin();
            DrawInstances(entry, 0, entry.Instances.Count);
            _shader.End();
            if (add) Raylib.EndBlendMode();
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }
}
