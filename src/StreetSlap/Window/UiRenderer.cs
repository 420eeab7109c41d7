using System.Numerics;
using System.Text;
using Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Engine.Color;

namespace StreetSlap;

/// <summary>
/// Draws the interface over the 3D scene: asks the UI system for this frame's draw list and renders
/// it in order, sprite quads from the uploaded atlases and text from the distance-field font atlas,
/// each clipped by its scissor rectangle. One shader draws both, each text's outline looked up from
/// a table by its vertices, so the whole interface is one batch: a draw ends where the atlas changes
/// (sprites to text and back), and the batch is flushed only where the clip changes. New characters
/// in the texts are loaded before drawing, and the list is rebuilt once so they are laid out with
/// their real widths. Also connects the engine's font metrics and clipboard to the window. Steady
/// frames allocate nothing.
/// </summary>
internal sealed unsafe class UiRenderer : IDisposable
{
    private readonly UiDrawList _list = new();
    private readonly UiFontLibrary _fonts;
    private readonly UiShader _shader = new();
    private readonly Dictionary<SpriteAtlas, (Texture2D Texture, int Version)> _atlases = new();
    private bool _clipping;
    private Rect _clip;
    private int _screenHeight;
    // The atlas of the draw being batched, and the draws in the batch since the last flush.
    private uint _texture;
    private int _texturesInBatch;
    private bool _batching;
    // What the quads being written are: 0 a sprite, 1 + i a glyph with outline i (see UiShader).
    private int _kind;

    public UiRenderer(string? fontDirectory = null)
    {
        _fonts = UiFontLibrary.Load(fontDirectory ?? DefaultFontDirectory);
        Fonts.Metrics = _fonts;
        Clipboard.Reader = ReadClipboard;
        Clipboard.Writer = SetClipboardText;
        if (!_shader.IsValid) Log.Warning("The interface shader did not compile: texts will not show.");
    }

    /// <summary>assets/fonts next to the program.</summary>
    public static string DefaultFontDirectory => Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    /// <summary>The fonts and their glyph atlas, which the scene's texts are drawn with too.</summary>
    public UiFontLibrary FontLibrary => _fonts;

    /// <summary>Draw commands in the last frame (the overlay may show it).</summary>
    public int Commands { get; private set; }

    /// <summary>Draw calls the interface took in the last frame (one per run of quads on one atlas).</summary>
    public int Draws { get; private set; }

    /// <summary>Times the interface's batch was drawn in the last frame (at the end and at each change of clip).</summary>
    public int Flushes { get; private set; }

    private static string? ReadClipboard() => GetClipboardText_();

    /// <summary>Draws the UI of <paramref name="runtime"/> into the current frame of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Draw(Runtime runtime, int width, int height)
    {
        var ui = runtime.GetSystem<UiSystem>();
        if (ui == null) return;
        ui.BuildDrawList(_list);
        if (_fonts.LoadPending()) ui.BuildDrawList(_list);
        _fonts.Upload();
        Commands = _list.Commands.Length;
        if (Commands == 0) return;

        _screenHeight = height;
        Draws = 0;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        _batching = _shader.IsValid;
        if (_batching)
        {
            _shader.Begin();
            _shader.ClearOutlines();
        }
        _texture = 0;
        _texturesInBatch = 0;
        Flushes = 0;
        var commands = _list.Commands;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var cmd = ref commands[i];
            SetClip(cmd.Clip, width, height);
            if (cmd.Kind == UiDrawKind.Quads) DrawQuads(cmd);
            else if (_batching) DrawText(cmd);
        }
        Flush();
        if (_batching) _shader.End();
        if (_clipping)
        {
            Rlgl.DisableScissorTest();
            _clipping = false;
        }
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Draws what is batched.</summary>
    private void Flush()
    {
        if (_texturesInBatch > 0)
        {
            Draws += _texturesInBatch;
            Flushes++;
        }
        Rlgl.DrawRenderBatchActive();
        _texturesInBatch = 0;
        RestoreTexture();
    }

    // The batch's first draw after a flush is on the default texture: the atlas is set again.
    private void RestoreTexture()
    {
        if (_texture != 0) Rlgl.SetTexture(_texture);
    }

    /// <summary>Room for one quad in the batch, counting the draw it starts or the batch drawn to make room.</summary>
    private void Reserve()
    {
        if (_texturesInBatch == 0) _texturesInBatch = 1;
        if (!Rlgl.CheckRenderBatchLimit(4)) return;
        Draws += _texturesInBatch;
        Flushes++;
        _texturesInBatch = 1;
        RestoreTexture();
    }

    /// <summary>
    /// Makes <paramref name="id"/> the atlas of the quads that follow: a new draw within the batch.
    /// Well before the batch's limit of draws it is flushed, so the limit never flushes it unseen.
    /// </summary>
    private void UseTexture(uint id)
    {
        if (id == _texture) return;
        if (_texturesInBatch >= 200) Flush();
        _texture = id;
        Rlgl.SetTexture(id);
        if (_texturesInBatch > 0) _texturesInBatch++;
    }

    private void SetClip(in Rect clip, int width, int height)
    {
        bool whole = clip.X <= 0f && clip.Y <= 0f && clip.XMax >= width && clip.YMax >= height;
        if (whole)
        {
            if (!_clipping) return;
            Flush();
            Rlgl.DisableScissorTest();
            _clipping = false;
            return;
        }
        if (_clipping && clip == _clip) return;
        Flush();
        Rlgl.EnableScissorTest();
        // GL's scissor is in pixels from the bottom-left, as the draw list's clips are.
        int x0 = (int)MathF.Floor(clip.X), y0 = (int)MathF.Floor(clip.Y);
        int x1 = (int)MathF.Ceiling(clip.XMax), y1 = (int)MathF.Ceiling(clip.YMax);
        Rlgl.Scissor(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        _clipping = true;
        _clip = clip;
    }

    // ------------------------------------------------------------------ sprites

    private void DrawQuads(in UiDrawCommand cmd)
    {
        if (cmd.Atlas == null) return;
        var texture = TextureOf(cmd.Atlas);
        var vertices = _list.Vertices.Slice(cmd.First, cmd.Count);
        if (vertices.Length < 4) return;
        UseTexture(texture.Id);
        _kind = 0;
        for (int q = 0; q + 3 < vertices.Length; q += 4)
        {
            Reserve();
            Rlgl.Begin(DrawMode.Quads);
            for (int k = 0; k < 4; k++)
            {
                ref readonly var v = ref vertices[q + k];
                Vertex(v.Position, v.Uv, v.Color);
            }
            Rlgl.End();
        }
    }

    private void Vertex(Vector2 screen, Vector2 uv, Color c)
    {
        Rlgl.Color4ub(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));
        Rlgl.TexCoord2f(uv.X + 2 * _kind, uv.Y);
        // The draw list is y up; raylib's 2D space is y down.
        Rlgl.Vertex2f(screen.X, _screenHeight - screen.Y);
    }

    private static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    private Texture2D TextureOf(SpriteAtlas atlas)
    {
        if (_atlases.TryGetValue(atlas, out var entry) && entry.Version == atlas.Version) return entry.Texture;
        if (entry.Texture.Id != 0) UnloadTexture(entry.Texture);
        Texture2D texture;
        // Mipmaps keep small icons smooth in a small window; the atlas gap keeps the levels apart.
        var chain = MipChain.Build(atlas.Pixels, atlas.Width, atlas.Height, out int levels);
        fixed (byte* pixels = chain)
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = atlas.Width,
                Height = atlas.Height,
                Mipmaps = levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = LoadTextureFromImage(image);
        }
        SetTextureFilter(texture, TextureFilter.Trilinear);
        SetTextureWrap(texture, TextureWrap.Clamp);
        _atlases[atlas] = (texture, atlas.Version);
        return texture;
    }

    // ------------------------------------------------------------------ text

    private void DrawText(in UiDrawCommand cmd)
    {
        var s = cmd.String;
        if (string.IsNullOrEmpty(s) || _fonts.Texture.Id == 0) return;
        var family = _fonts.Family(cmd.Font);
        float size = cmd.FontSize;
        float unit = cmd.Right.Length();
        var fill = cmd.Color;

        // The outline's outer edge as a field value: its width in atlas pixels, over the field's range.
        float edge = 0.5f;
        if (cmd.OutlineWidth > 0f && size > 0f)
            edge = MathF.Max(0.02f, 0.5f - cmd.OutlineWidth / size * UiFontLibrary.EmPixels * (0.5f / UiFontLibrary.Spread));
        if (unit <= 0f) return;
        var outline = new Vector4(cmd.OutlineColor.R, cmd.OutlineColor.G, cmd.OutlineColor.B, cmd.OutlineColor.A);
        _kind = _shader.OutlineKind(outline, edge);
        if (_kind == 0)
        {
            // The table is full: what uses it is drawn, and it starts again.
            Flush();
            _shader.ClearOutlines();
            _kind = _shader.OutlineKind(outline, edge);
        }

        float invW = 1f / UiFontLibrary.AtlasWidthPixels, invH = 1f / _fonts.AtlasHeight;
        var lines = _list.Lines.Slice(cmd.First, cmd.Count);
        UseTexture(_fonts.Texture.Id);
        foreach (ref readonly var line in lines)
        {
            float pen = line.X;
            float baseline = line.Y + family.Ascent * size;
            int i = line.Start, end = Math.Min(s.Length, line.Start + line.Length);
            while (i < end)
            {
                Rune.DecodeFromUtf16(s.AsSpan(i, end - i), out var rune, out int used);
                i += used;
                int cp = UiFontLibrary.Normalize(rune.Value);
                if (!family.TryGet(cp, out var g))
                {
                    pen += 0.55f * size;
                    continue;
                }
                if (g.Visible)
                {
                    float x0 = pen + g.Left * size, x1 = x0 + g.Width * size;
                    float y0 = baseline - g.Top * size, y1 = y0 + g.Height * size;
                    float u0 = g.X * invW, u1 = (g.X + g.W) * invW, v0 = g.Y * invH, v1 = (g.Y + g.H) * invH;
                    Reserve();
                    Rlgl.Begin(DrawMode.Quads);
                    Vertex(TextPoint(cmd, x0, y0), new Vector2(u0, v0), fill);
                    Vertex(TextPoint(cmd, x0, y1), new Vector2(u0, v1), fill);
                    Vertex(TextPoint(cmd, x1, y1), new Vector2(u1, v1), fill);
                    Vertex(TextPoint(cmd, x1, y0), new Vector2(u1, v0), fill);
                    Rlgl.End();
                }
                pen += g.Advance * size;
            }
        }
    }

    private static Vector2 TextPoint(in UiDrawCommand cmd, float x, float yDown) => cmd.Origin + cmd.Right * x + cmd.Down * yDown;

    public void Dispose()
    {
        if (ReferenceEquals(Fonts.Metrics, _fonts)) Fonts.Metrics = FallbackFontMetrics.Instance;
        Clipboard.Reader = null;
        Clipboard.Writer = null;
        foreach (var (texture, _) in _atlases.Values) UnloadTexture(texture);
        _atlases.Clear();
        _fonts.Dispose();
        _shader.Dispose();
    }
}
