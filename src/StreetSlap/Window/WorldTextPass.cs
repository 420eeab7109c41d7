using System.Numerics;
using System.Text;
using Engine;
using Raylib_cs;
using Camera = Engine.Camera;
using Color = Engine.Color;

namespace StreetSlap;

/// <summary>
/// Draws the scene's <see cref="WorldText"/> lines with the interface's distance-field font atlas:
/// one textured quad per glyph in the text's plane, after the opaque geometry, depth-tested without
/// writing depth, fogged like the scene. It keeps its own list of texts from the runtime's
/// component events, so a frame never searches the scene, and a steady frame allocates nothing.
/// </summary>
internal sealed class WorldTextPass : IDisposable
{
    /// <summary>Height of the capitals and digits in em (the bold Latin face's), by which a line is centred on its origin.</summary>
    private const float CapHeight = 0.714f;

    private readonly Runtime _runtime;
    private readonly List<WorldText> _texts = new(96);
    private readonly WorldTextShader _shader = new();
    private bool _dirty;

    public WorldTextPass(Runtime runtime)
    {
        _runtime = runtime;
        foreach (var o in runtime.Objects)
            foreach (var c in o.Components)
                OnAdded(c);
        runtime.ComponentAdded += OnAdded;
        runtime.ComponentRemoved += OnRemoved;
    }

    /// <summary>The interface's fonts, which the texts are drawn with; none drawn until they are set.</summary>
    public UiFontLibrary? Fonts { get; set; }

    /// <summary>Glyphs drawn in the last frame.</summary>
    public int DrawnGlyphs { get; private set; }

    private void OnAdded(Component c)
    {
        if (c is WorldText t) _texts.Add(t);
    }

    private void OnRemoved(Component c)
    {
        if (c is WorldText) _dirty = true;
    }

    /// <summary>Draws every active text in front of <paramref name="camera"/>; the 3D view must be current.</summary>
    public void Draw(Camera camera, Vector3 cameraPosition, float far)
    {
        DrawnGlyphs = 0;
        if (_dirty)
        {
            _dirty = false;
            _texts.RemoveAll(static t => t.IsDestroyed);
        }
        var fonts = Fonts;
        if (fonts == null || _texts.Count == 0 || !_shader.IsValid) return;

        // Measuring queues the characters not loaded yet; they are rasterised before drawing.
        for (int i = 0; i < _texts.Count; i++)
        {
            var t = _texts[i];
            if (Visible(t)) fonts.MeasureWidth(t.Font, 1f, t.Text);
        }
        fonts.LoadPending();
        fonts.Upload();
        if (fonts.Texture.Id == 0) return;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        _shader.Begin(cameraPosition, camera.FogEnabled, camera.FogColor, camera.FogStart, camera.FogEnd);
        var forward = camera.Transform.Forward;
        for (int i = 0; i < _texts.Count; i++)
        {
            var t = _texts[i];
            if (!Visible(t)) continue;
            var world = t.Transform.LocalToWorldMatrix;
            float size = t.ResolvedSize;
            float width = fonts.MeasureWidth(t.Font, size, t.Text);
            // Skip lines wholly behind the camera or past the far plane.
            float reach = (width + size) * MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(), new Vector3(world.M21, world.M22, world.M23).Length());
            float depth = Vector3.Dot(world.Translation - cameraPosition, forward);
            if (depth < -reach || depth > far + reach) continue;
            DrawLine(fonts, t, world, size, width);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        _shader.End();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static bool Visible(WorldText t) =>
        !t.IsDestroyed && t.Enabled && t.Text.Length > 0 && t.Size > 0f && t.GameObject.ActiveInHierarchy;

    private void DrawLine(UiFontLibrary fonts, WorldText t, in Matrix4x4 world, float size, float width)
    {
        var family = fonts.Family(t.Font);
        // The outline's outer edge as a field value: its width in atlas pixels over the field's range.
        float edge = 0.5f;
        if (t.OutlineWidth > 0f && t.OutlineColor.A > 0f)
            edge = MathF.Max(0.02f, 0.5f - t.OutlineWidth * UiFontLibrary.EmPixels * (0.5f / UiFontLibrary.Spread));
        var o = t.OutlineColor;
        _shader.SetOutline(new Vector4(o.R, o.G, o.B, o.A), edge);
        // After the outline: setting it flushes the batch, which forgets the texture.
        Rlgl.SetTexture(fonts.Texture.Id);

        var fill = t.Color;
        byte r = Byte(fill.R), g = Byte(fill.G), b = Byte(fill.B), a = Byte(fill.A);
        float invW = 1f / UiFontLibrary.AtlasWidthPixels, invH = 1f / fonts.AtlasHeight;
        float pen = t.LeftEdge(width);
        float baseline = -CapHeight * 0.5f * size;
        var s = t.Text;
        int i = 0;
        while (i < s.Length)
        {
            Rune.DecodeFromUtf16(s.AsSpan(i), out var rune, out int used);
            i += used;
            int cp = UiFontLibrary.Normalize(rune.Value);
            if (!family.TryGet(cp, out var glyph))
            {
                pen += 0.55f * size;
                continue;
            }
            if (glyph.Visible)
            {
                float x0 = pen + glyph.Left * size, x1 = x0 + glyph.Width * size;
                float y0 = baseline + glyph.Top * size, y1 = y0 - glyph.Height * size;
                float u0 = glyph.X * invW, u1 = (glyph.X + glyph.W) * invW, v0 = glyph.Y * invH, v1 = (glyph.Y + glyph.H) * invH;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(r, g, b, a);
                Corner(world, x0, y0, u0, v0);
                Corner(world, x0, y1, u0, v1);
                Corner(world, x1, y1, u1, v1);
                Corner(world, x1, y0, u1, v0);
                Rlgl.End();
                DrawnGlyphs++;
            }
            pen += glyph.Advance * size;
        }
    }

    private static void Corner(in Matrix4x4 world, float x, float y, float u, float v)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0f), world);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    public void Dispose()
    {
        _runtime.ComponentAdded -= OnAdded;
        _runtime.ComponentRemoved -= OnRemoved;
        _shader.Dispose();
    }
}
