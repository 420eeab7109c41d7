using System.Numerics;
using Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Camera = Engine.Camera;
using Color = Engine.Color;
using Material = Engine.Material;

namespace StreetSlap;

/// <summary>
/// Draws the scene the engine holds from the main camera: sky, every active mesh renderer with the
/// lit shader (one instanced draw per mesh), blob shadows, then translucent meshes back to front.
/// </summary>
/// <remarks>
/// The game's world is left-handed (z forward); GL's view space is right-handed and looks down −z.
/// The view matrix therefore mirrors z after the camera transform, and meshes are uploaded with
/// reversed winding (see <see cref="GpuMeshCache"/>), so nothing outside this class ever converts.
/// Matrices are composed in System.Numerics' row-vector order and transposed for raylib, whose
/// matrices are column-vector. Steady-state drawing allocates nothing: all lists are reused.
/// </remarks>
internal sealed partial class SceneRenderer : IDisposable
{
    /// <summary>Clear colour when no camera is tagged "MainCamera".</summary>
    public static readonly Color NoCameraSky = Color.FromHex("#8FD3FF");

    private static readonly Material FallbackMaterial = new("Default", Color.White);
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);
    private static readonly Comparison<TranslucentDraw> FarthestFirst = static (a, b) => b.Depth.CompareTo(a.Depth);

    private const int ShadowSegments = 16;
    private const float ShadowLift = 0.03f;
    private const float SkyTopElevationDegrees = 35f;

    /// <summary>
    /// Share of the view's height under which a rig is drawn with its coarse mesh: a pedestrian
    /// shorter than about a tenth of the screen (all but the nearest few of a crowd). The coarse
    /// mesh's own coarse twin takes over at half that. Levels with a larger
    /// <see cref="QualityProfile.CoarseScale"/> take the twins at that many times the size.
    /// </summary>
    internal const float CoarseBelow = 0.1f;

    private readonly SceneIndex _index;
    private readonly GpuMeshCache _meshes = new();
    private readonly LitShader _shader = new();
    private readonly RigBatch _rigs = new();
    private readonly WorldTextPass _worldText;
    private readonly List<BlobShadow> _shadows = new(128);
    private readonly List<TranslucentDraw> _translucent = new(64);
    private readonly List<GpuMeshCache.Entry> _active = new(64);
    private readonly float[] _ringCos = new float[ShadowSegments + 1];
    private readonly float[] _ringSin = new float[ShadowSegments + 1];

    // Per-frame view values.
    private int _frame;
    private Matrix4x4 _view;
    private Vector3 _cameraPosition;
    private float _near, _far, _tanHalfY, _tanHalfX;
    private bool _fog;
    private float _fogStart, _fogEnd;

    // Per-frame quality values.
    private bool _blobShadows = true;
    private float _particleDensity = 1f;
    private float _coarseBelow = CoarseBelow;

    public SceneRenderer(Runtime runtime)
    {
        _index = new SceneIndex(runtime);
        Stillness = new SceneStillness(_index);
        _worldText = new WorldTextPass(runtime);
        for (int i = 0; i <= ShadowSegments; i++)
        {
            float a = i * MathF.Tau / ShadowSegments;
            _ringCos[i] = MathF.Cos(a);
            _ringSin[i] = MathF.Sin(a);
        }
    }

    /// <summary>Whether the scene would look different from when it was last looked at (see <see cref="IdleScene"/>).</summary>
    public SceneStillness Stillness { get; }

    /// <summary>Mesh instances drawn in the last frame (after culling); the overlay shows it.</summary>
    public int DrawnMeshes { get; private set; }

    /// <summary>The pass that draws the scene's texts; it needs the interface's fonts.</summary>
    public WorldTextPass WorldTexts => _worldText;

    /// <summary>Engine meshes with a GPU copy.</summary>
    public int UploadedMeshes => _meshes.Count;

    /// <summary>Draws the scene into the current frame buffer of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Draw(int width, int height, double now)
    {
        _index.Prune();
        DrawnMeshes = 0;
        var quality = QualitySettings.Current;
        _blobShadows = quality.BlobShadows;
        _particleDensity = quality.ParticleDensity;
        _coarseBelow = CoarseBelow * (float.IsFinite(quality.CoarseScale) ? Math.Clamp(quality.CoarseScale, 0.25f, 4f) : 1f);
        var camera = _index.MainCamera;
        if (camera == null)
        {
            ClearBackground(ToRaylib(NoCameraSky));
            _meshes.Sweep(now);
            return;
        }

        SetUpView(camera, width, height);
        DrawSky(camera, width, height);
        Begin3D(camera, width / (float)Math.Max(1, height));

        if (_shader.IsValid)
        {
            var light = _index.MainLight;
            var lightDir = light != null ? SafeNormalize(light.Direction, -Vector3.UnitY) : -Vector3.UnitY;
            var lightColor = light != null ? light.Color * light.Intensity : Color.Black;
            _shader.SetFrame(_viewProjection, lightDir, lightColor, RenderSettings.AmbientLight, _cameraPosition, _fog, camera.FogColor, _fogStart, _fogEnd);

            CollectInstances(now);
            DrawOpaque();
            DrawShadows();
            _worldText.Draw(camera, _cameraPosition, _far);
            DrawTranslucent();
            DrawLines(now);
            DrawParticles(camera, now);
        }

        End3D();
        _meshes.Sweep(now);
    }

    private void SetUpView(Camera camera, int width, int height)
    {
        _view = camera.ViewMatrix;
        _cameraPosition = camera.Transform.Position;
        _near = MathF.Max(0.01f, camera.NearClip);
        _far = MathF.Max(_near + 0.01f, camera.FarClip);
        float fov = Math.Clamp(camera.FieldOfView, 1f, 179f);
        _tanHalfY = MathF.Tan(fov * 0.5f * Rotations.Deg2Rad);
        _tanHalfX = _tanHalfY * width / Math.Max(1, height);
        _fog = camera.FogEnabled;
        _fogStart = camera.FogStart;
        _fogEnd = camera.FogEnd;
    }

    // ------------------------------------------------------------------ sky

    /// <summary>
    /// A vertical gradient from the camera's background colour high up to the fog colour at the
    /// horizon, so fogged ground melts into the sky. Drawn in screen space before the 3D pass.
    /// </summary>
    private void DrawSky(Camera camera, int width, int height)
    {
        var top = camera.Background;
        var horizon = camera.FogEnabled ? camera.FogColor : Color.Lerp(top, Color.White, 0.35f);
        ClearBackground(ToRaylib(horizon));

        var rotation = camera.Transform.Rotation;
        var forward = camera.Transform.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        if (flat.LengthSquared() < 1e-8f)
        {
            // Looking straight up or down: no horizon on screen.
            if (forward.Y > 0f) ClearBackground(ToRaylib(top));
            return;
        }
        flat = Vector3.Normalize(flat);
        float horizonY = ScreenY(flat, rotation, height);
        float e = SkyTopElevationDegrees * Rotations.Deg2Rad;
        float topY = ScreenY(flat * MathF.Cos(e) + Vector3.UnitY * MathF.Sin(e), rotation, height);

        int h = (int)MathF.Min(MathF.Ceiling(horizonY), height);
        int t = (int)MathF.Max(MathF.Floor(topY), -height);
        if (h <= 0) return;
        // The sky is opaque: drawn without blending, a software renderer writes its pixels instead
        // of reading each back to mix it with the clear colour.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        if (t > 0) DrawRectangle(0, 0, width, t, ToRaylib(top));
        DrawRectangleGradientV(0, t, width, h - t, ToRaylib(top), ToRaylib(horizon));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Pixel row (top-left origin) at which a world direction from the camera appears.</summary>
    private float ScreenY(Vector3 worldDirection, Quaternion cameraRotation, int height)
    {
        var local = Vector3.Transform(worldDirection, Quaternion.Inverse(cameraRotation));
        if (local.Z < 1e-4f) return local.Y > 0f ? -height : 2f * height;
        float ndcY = local.Y / (local.Z * _tanHalfY);
        return (1f - ndcY) * 0.5f * height;
    }

    // ------------------------------------------------------------------ 3D pass

    private Matrix4x4 _savedProjection, _savedModelView, _viewProjection;

    private void Begin3D(Camera camera, float aspect)
    {
        Rlgl.DrawRenderBatchActive();
        _savedProjection = Rlgl.GetMatrixProjection();
        _savedModelView = Rlgl.GetMatrixModelview();
        var (view, projection) = GlMatrices(camera, aspect);
        // Column-vector matrices: clip = P · V · world.
        _viewProjection = projection * view;
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    private void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(_savedProjection);
        Rlgl.SetMatrixModelView(_savedModelView);
        Rlgl.DisableDepthTest();
    }

    /// <summary>
    /// The camera's view and projection as raylib takes them (column-vector layout): the view is
    /// the camera's inverse transform followed by a z mirror into GL's right-handed eye space.
    /// </summary>
    internal static (Matrix4x4 View, Matrix4x4 Projection) GlMatrices(Camera camera, float aspect)
    {
        float near = MathF.Max(0.01f, camera.NearClip);
        float far = MathF.Max(near + 0.01f, camera.FarClip);
        float tanHalfY = MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * 0.5f * Rotations.Deg2Rad);
        return (Matrix4x4.Transpose(camera.ViewMatrix * MirrorZ), Perspective(tanHalfY, aspect, near, far));
    }

    /// <summary>GL's perspective matrix (depth −1..1), laid out as raylib reads it.</summary>
    private static Matrix4x4 Perspective(float tanHalfY, float aspect, float near, float far)
    {
        float f = 1f / tanHalfY;
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), 2f * far * near / (near - far),
            0f, 0f, -1f, 0f);
    }

    /// <summary>
    /// Walks the renderers once: culls, queues blob shadows, and stages one instance per visible
    /// renderer on its mesh (opaque ones first, translucent ones after), then uploads the instances.
    /// </summary>
    private void CollectInstances(double now)
    {
        _frame++;
        _active.Clear();
        _rigs.Clear();
        _shadows.Clear();
        _translucent.Clear();
        var renderers = _index.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.IsDestroyed || !r.Enabled || !r.GameObject.ActiveInHierarchy) continue;
            var mesh = r.GetComponent<MeshFilter>()?.Mesh;
            if (mesh == null || mesh.Triangles.Length == 0) continue;

            var world = r.Transform.LocalToWorldMatrix;
            var bounds = mesh.Bounds.Transformed(world);
            if (r.BlobShadow && _blobShadows) QueueShadow(bounds);
            if (!InView(bounds, out float depth)) continue;
            float fade = NearFade.Alpha(Vector3.Distance(bounds.Center, _cameraPosition));
            if (fade <= 0f) continue;

            if (Stage(mesh, now, _active) is not { } entry) continue;
            var instances = entry.Instances;
            var material = r.Material ?? FallbackMaterial;
            // What fades near the lens is drawn with the see-through meshes, back to front.
            if (material.Color.A < 0.999f || fade < 1f) _translucent.Add(new TranslucentDraw(entry, material, world, depth, -1, fade));
            else instances.Add(world, material.Color, material.Emission, material.Unlit, out _);
        }

        CollectRigs(now);

        foreach (var entry in _active) entry.Instances.OpaqueCount = entry.Instances.Count;
        for (int i = 0; i < _translucent.Count; i++)
        {
            var d = _translucent[i];
            var color = d.Material.Color;
            color.A *= d.Fade;
            if (d.Entry.Instances.Add(d.World, color, d.Material.Emission, d.Material.Unlit, out int index))
                _translucent[i] = d with { Index = index };
        }
        foreach (var entry in _active) entry.Instances.Upload();
    }

    /// <summary>
    /// Rigged characters are drawn as one rigid part per bone, each at its bone's pose. Plain opaque
    /// ones (most of a crowd) go into the frame's <see cref="RigBatch"/>, drawn in one call; glowing,
    /// unlit or see-through ones are staged as instances on each part's own mesh.
    /// </summary>
    private void CollectRigs(double now)
    {
        var rigs = _index.Skinned;
        for (int i = 0; i < rigs.Count; i++)
        {
            var r = rigs[i];
            if (r.IsDestroyed || !r.Enabled || !r.GameObject.ActiveInHierarchy) continue;
            var mesh = r.SharedMesh;
            if (mesh == null || mesh.BoneIndices.Length == 0) continue;
            var bounds = r.Bounds;
            if (r.BlobShadow && _blobShadows) QueueShadow(bounds);
            if (!InView(bounds, out float depth)) continue;
            float fade = NearFade.Alpha(Vector3.Distance(bounds.Center, _cameraPosition));
            if (fade <= 0f) continue;
            var material = r.Material ?? FallbackMaterial;
            // Each coarser twin takes over at half the size of the one before.
            for (float below = _coarseBelow; mesh.Coarse is { } coarse && IsSmallOnScreen(bounds, depth, below); below *= 0.5f) mesh = coarse;
            var parts = mesh.BoneParts;
            var bones = r.Bones;
            bool batched = fade >= 1f && material.Color.A >= 0.999f && !material.Unlit && IsBlack(material.Emission);
            for (int b = 0; b < parts.Count && b < bones.Length; b++)
            {
                var part = parts[b];
                if (part == null || bones[b] == null) continue;
                if (batched)
                {
                    if (_rigs.Add(part, bones[b].LocalToWorldMatrix, material.Color)) DrawnMeshes++;
                    continue;
                }
                if (Stage(part, now, _active) is not { } entry) continue;
                var pose = bones[b].LocalToWorldMatrix;
                if (fade < 1f) _translucent.Add(new TranslucentDraw(entry, material, pose, Vector3.Transform(pose.Translation, _view).Z, -1, fade));
                else entry.Instances.Add(pose, material.Color, material.Emission, material.Unlit, out _);
            }
        }
    }

    /// <summary>
    /// The GPU entry of <paramref name="mesh"/> ready to take this frame's instances: on its first use
    /// in the frame its instances are cleared and it joins <paramref name="drawList"/>. Null when the
    /// mesh has nothing to draw.
    /// </summary>
    private GpuMeshCache.Entry? Stage(Engine.Mesh mesh, double now, List<GpuMeshCache.Entry> drawList)
    {
        var entry = _meshes.Get(mesh, now);
        if (entry.Chunks.Count == 0) return null;
        var instances = entry.Instances;
        if (instances.Frame != _frame)
        {
            instances.Frame = _frame;
            instances.Clear();
            drawList.Add(entry);
        }
        return entry;
    }

    private void DrawOpaque()
    {
        _shader.Begin();
        foreach (var entry in _active)
            if (entry.Instances.OpaqueCount > 0) DrawInstances(entry, 0, entry.Instances.OpaqueCount);
        _rigs.Draw(_shader.PositionLocation, _shader.NormalLocation, _shader.ColorLocation);
        _shader.End();
    }

    private void DrawTranslucent()
    {
        if (_translucent.Count == 0) return;
        _translucent.Sort(FarthestFirst);
        Rlgl.DisableDepthMask();
        _shader.Begin();
        foreach (var d in _translucent)
            if (d.Index >= 0) DrawInstances(d.Entry, d.Index, 1);
        _shader.End();
        Rlgl.EnableDepthMask();
    }

    private unsafe void DrawInstances(GpuMeshCache.Entry entry, int first, int count)
    {
        var chunks = entry.Chunks;
        for (int c = 0; c < chunks.Count; c++)
        {
            var chunk = chunks[c];
            Rlgl.EnableVertexArray(chunk.VaoId);
            entry.Instances.Bind(first);
            Rlgl.DrawVertexArrayElementsInstanced(0, chunk.TriangleCount * 3, null, count);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        DrawnMeshes += count;
    }

    /// <summary>
    /// Whether bounds at view depth <paramref name="depth"/> span less than <paramref name="share"/>
    /// of the view's height, where a mesh's coarse twin looks the same as the mesh.
    /// </summary>
    private bool IsSmallOnScreen(in Bounds bounds, float depth, float share) =>
        depth > _near && bounds.Extents.Length() < share * depth * _tanHalfY;

    /// <summary>Sphere-against-frustum test in view space; also gives the view depth for sorting.</summary>
    private bool InView(in Bounds bounds, out float depth)
    {
        var c = Vector3.Transform(bounds.Center, _view);
        float r = bounds.Extents.Length();
        depth = c.Z;
        if (c.Z + r < _near || c.Z - r > _far) return false;
        // Side planes through the eye; their normals' lengths are sqrt(1 + tan²).
        float sx = MathF.Sqrt(1f + _tanHalfX * _tanHalfX);
        float sy = MathF.Sqrt(1f + _tanHalfY * _tanHalfY);
        if (MathF.Abs(c.X) - c.Z * _tanHalfX > r * sx) return false;
        if (MathF.Abs(c.Y) - c.Z * _tanHalfY > r * sy) return false;
        return true;
    }

    // ------------------------------------------------------------------ blob shadows

    /// <summary>A soft dark disc on the ground under an object, fading as it rises.</summary>
    private void QueueShadow(in Bounds bounds)
    {
        float baseY = bounds.Min.Y;
        // The ground under the object: the first surface below its base (hills, ramps), else y = 0.
        var from = new Vector3(bounds.Center.X, baseY + 0.05f, bounds.Center.Z);
        float groundY = Physics.Raycast(from, -Vector3.UnitY, out var hit, 6f) ? hit.Point.Y : MathF.Min(0f, baseY);
        float height = baseY - groundY;
        float fade = Math.Clamp(1f - height / 4f, 0f, 1f);
        if (fade <= 0f) return;
        var ext = bounds.Extents;
        float radius = MathF.Max(0.15f, MathF.Max(ext.X, ext.Z) * 1.15f) * (1f + 0.15f * (1f - fade));
        var center = new Vector3(bounds.Center.X, groundY + ShadowLift, bounds.Center.Z);

        float alpha = 0.38f * fade;
        if (_fog)
        {
            float d = Vector3.Distance(center, _cameraPosition);
            alpha *= 1f - Math.Clamp((d - _fogStart) / MathF.Max(_fogEnd - _fogStart, 0.001f), 0f, 1f);
        }
        if (alpha < 0.01f) return;
        var local = Vector3.Transform(center, _view);
        if (local.Z + radius < _near || local.Z - radius > _far) return;
        _shadows.Add(new BlobShadow(center, radius, alpha));
    }

    private void DrawShadows()
    {
        if (_shadows.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.Begin(DrawMode.Triangles);
        foreach (var s in _shadows)
        {
            byte a = (byte)Math.Clamp((int)(s.Alpha * 255f), 0, 255);
            float inner = s.Radius * 0.55f;
            for (int i = 0; i < ShadowSegments; i++)
            {
                float c0 = _ringCos[i], s0 = _ringSin[i], c1 = _ringCos[i + 1], s1 = _ringSin[i + 1];
                var p = s.Center;
                // Solid core.
                Rlgl.Color4ub(0, 0, 0, a);
                Rlgl.Vertex3f(p.X, p.Y, p.Z);
                Rlgl.Vertex3f(p.X + c0 * inner, p.Y, p.Z + s0 * inner);
                Rlgl.Vertex3f(p.X + c1 * inner, p.Y, p.Z + s1 * inner);
                // Soft rim fading to nothing.
                Rlgl.Vertex3f(p.X + c0 * inner, p.Y, p.Z + s0 * inner);
                Rlgl.Color4ub(0, 0, 0, 0);
                Rlgl.Vertex3f(p.X + c0 * s.Radius, p.Y, p.Z + s0 * s.Radius);
                Rlgl.Vertex3f(p.X + c1 * s.Radius, p.Y, p.Z + s1 * s.Radius);
                Rlgl.Vertex3f(p.X + c1 * s.Radius, p.Y, p.Z + s1 * s.Radius);
                Rlgl.Color4ub(0, 0, 0, a);
                Rlgl.Vertex3f(p.X + c1 * inner, p.Y, p.Z + s1 * inner);
                Rlgl.Vertex3f(p.X + c0 * inner, p.Y, p.Z + s0 * inner);
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    // ------------------------------------------------------------------ helpers

    private static bool IsBlack(Color c) => c.R < 0.002f && c.G < 0.002f && c.B < 0.002f;

    private static Vector3 SafeNormalize(Vector3 v, Vector3 fallback) =>
        v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : fallback;

    /// <summary>An engine colour as raylib's 8-bit colour.</summary>
    public static Raylib_cs.Color ToRaylib(Color c) =>
        new((byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
            (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        _index.Dispose();
        _meshes.Dispose();
        _rigs.Dispose();
        _worldText.Dispose();
        _shader.Dispose();
    }

    private readonly record struct BlobShadow(Vector3 Center, float Radius, float Alpha);

    private readonly record struct TranslucentDraw(GpuMeshCache.Entry Entry, Material Material, Matrix4x4 World, float Depth, int Index, float Fade);
}
