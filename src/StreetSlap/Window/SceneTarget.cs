using System.Numerics;
using Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace StreetSlap;

/// <summary>
/// Where the 3D scene is drawn at the current quality level: straight into the window, or into an
/// offscreen target at the level's scale that is copied over it (stretched, and edge-smoothed when
/// the level smooths). The window is not multisampled (docs/rendering.md).
/// </summary>
internal sealed class SceneTarget : IDisposable
{
    private OffscreenPicture _target;
    private EdgeSmoothingShader? _smoothing;

    /// <summary>Pixels of the scene drawn in the last frame (the overlay shows it).</summary>
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>The size of the offscreen scene for a window of <paramref name="width"/> × <paramref name="height"/>; never below one pixel.</summary>
    public static (int Width, int Height) ScaledSize(int width, int height, float scale)
    {
        float s = float.IsFinite(scale) ? Math.Clamp(scale, 0.25f, 1f) : 1f;
        return (Math.Max(1, (int)MathF.Round(width * s)), Math.Max(1, (int)MathF.Round(height * s)));
    }

    /// <summary>
    /// Whether the level draws the scene straight into the window: every level that does not smooth.
    /// A scaled-down scene's copy cost more processor time than its saved pixels at every window
    /// size measured, up to 1080 × 1920 (docs/rendering.md), so the render scale is not taken.
    /// </summary>
    public static bool DrawsDirect(in QualityProfile q, int width, int height) => !q.Smoothing;

    /// <summary>
    /// Draws the scene into the window, or into <paramref name="into"/> (a picture of the window's
    /// size) when given.
    /// </summary>
    public void Draw(SceneRenderer renderer, in QualityProfile quality, int width, int height, double now, RenderTexture2D? into = null)
    {
        if (DrawsDirect(quality, width, height) || _target.Failed)
        {
            Release();
            Width = width;
            Height = height;
            DrawScene(renderer, width, height, now, into);
            return;
        }

        var (w, h) = ScaledSize(width, height, quality.RenderScale);
        if (!Ensure(w, h))
        {
            DrawScene(renderer, width, height, now, into);
            return;
        }
        Width = w;
        Height = h;
        BeginTextureMode(_target.Target);
        renderer.Draw(w, h, now);
        EndTextureMode();

        // Copied as it is: translucent draws left alpha below one in the target, which must not
        // blend with the window's old contents. Render textures are stored bottom-up, hence the flip.
        if (into is { } picture) BeginTextureMode(picture);
        var smoothing = quality.Smoothing ? _smoothing ??= new EdgeSmoothingShader() : null;
        if (smoothing is { IsValid: true }) smoothing.Begin();
        else smoothing = null;
        Rlgl.DisableColorBlend();
        DrawTexturePro(_target.Target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        smoothing?.End();
        if (into.HasValue) EndTextureMode();
    }

    private static void DrawScene(SceneRenderer renderer, int width, int height, double now, RenderTexture2D? into)
    {
        if (into is not { } picture)
        {
            renderer.Draw(width, height, now);
            return;
        }
        BeginTextureMode(picture);
        renderer.Draw(width, height, now);
        EndTextureMode();
    }

    private bool Ensure(int w, int h) =>
        _target.Ensure(w, h, TextureFilter.Bilinear, "offscreen scene target", "the scene is drawn straight into the window");

    private void Release() => _target.Release();

    public void Dispose()
    {
        Release();
        _smoothing?.Dispose();
        _smoothing = null;
    }
}
