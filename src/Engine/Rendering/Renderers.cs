using System.Numerics;

namespace Engine;

/// <summary>Holds the mesh an object draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? Mesh { get; set; }
}

/// <summary>Draws the object's <see cref="MeshFilter"/> mesh with a material.</summary>
public sealed class MeshRenderer : Component
{
    public Material? Material { get; set; }
    public bool Enabled { get; set; } = true;

    /// <summary>Draws a soft round shadow on the ground under the object.</summary>
    public bool BlobShadow { get; set; }

    /// <summary>World-space bounds of the drawn mesh (empty when there is no mesh).</summary>
    public Bounds Bounds
    {
        get
        {
            var mesh = GetComponent<MeshFilter>()?.Mesh;
            return mesh == null ? new Bounds(Transform.Position, Vector3.Zero) : mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);
        }
    }
}

/// <summary>The camera the scene is drawn from. The one tagged "MainCamera" is <see cref="Main"/>.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 300f;
    public Color Background { get; set; } = Color.FromHex("#8FD3FF");

    public bool FogEnabled { get; set; } = true;
    public Color FogColor { get; set; } = Color.FromHex("#BFE6FF");
    public float FogStart { get; set; } = 40f;
    public float FogEnd { get; set; } = 160f;

    /// <summary>Asks the renderer to keep the scene's depth after drawing, for effects that read it (soft particles, depth fades).</summary>
    public bool DepthTexture { get; set; }

    /// <summary>The first camera on an active object tagged "MainCamera".</summary>
    public static Camera? Main => Runtime.Current.MainCamera();

    public float Aspect => Screen.Width / (float)Screen.Height;

    public Matrix4x4 ViewMatrix
    {
        get
        {
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position), out var view);
            return view;
        }
    }

    /// <summary>Screen pixel (bottom-left origin) and depth along the view of a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world, ViewMatrix);
        float depth = local.Z;
        float t = MathF.Tan(FieldOfView * 0.5f * Rotations.Deg2Rad);
        float safe = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        float ndcX = local.X / (safe * t * Aspect);
        float ndcY = local.Y / (safe * t);
        return new Vector3((ndcX + 1f) * 0.5f * Screen.Width, (ndcY + 1f) * 0.5f * Screen.Height, depth);
    }

    /// <summary>The world point at screen pixel (x, y) and view depth z.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        float cos = Vector3.Dot(ray.Direction, Transform.Forward);
        return ray.Origin + ray.Direction * (screen.Z / MathF.Max(cos, 1e-6f));
    }

    /// <summary>The ray from the camera through a screen pixel.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        float t = MathF.Tan(FieldOfView * 0.5f * Rotations.Deg2Rad);
        float ndcX = screen.X / Screen.Width * 2f - 1f;
        float ndcY = screen.Y / Screen.Height * 2f - 1f;
        var dirLocal = Vector3.Normalize(new Vector3(ndcX * t * Aspect, ndcY * t, 1f));
        return new Ray(Transform.Position, Vector3.Transform(dirLocal, Transform.Rotation));
    }
}

/// <summary>A ray: origin and unit direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>A directional light: shines along the object's forward axis.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public Vector3 Direction => Transform.Forward;
}

/// <summary>Scene-wide lighting values.</summary>
public static class RenderSettings
{
    public static Color AmbientLight { get; set; } = new(0.45f, 0.48f, 0.55f);

    /// <summary>The engine's quality level (0 lowest); see <see cref="QualitySettings"/>.</summary>
    public static int QualityLevel { get => QualitySettings.Level; set => QualitySettings.SetQualityLevel(value); }

    public static void Reset()
    {
        AmbientLight = new Color(0.45f, 0.48f, 0.55f);
        QualitySettings.Reset();
    }
}
