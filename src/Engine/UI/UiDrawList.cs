using System.Numerics;

namespace Engine;

/// <summary>What a draw command draws.</summary>
public enum UiDrawKind : byte
{
    /// <summary>Textured quads from a sprite atlas: <see cref="UiDrawCommand.Count"/> vertices from <see cref="UiDrawCommand.First"/>, four per quad.</summary>
    Quads,
    /// <summary>A run of text lines: <see cref="UiDrawCommand.Count"/> lines from <see cref="UiDrawCommand.First"/>.</summary>
    Text,
}

/// <summary>A corner of a UI quad: screen pixels (bottom-left origin, y up), atlas UV (v down) and colour.</summary>
public struct UiVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public Color Color;
}

/// <summary>One laid-out line of a text: a slice of its string and where the line box starts.</summary>
public struct UiTextLine
{
    /// <summary>First UTF-16 index of the line in the string, and its length.</summary>
    public int Start, Length;

    /// <summary>Left of the line and top of its box, in canvas units from the text rectangle's top-left corner (x right, y down).</summary>
    public float X, Y;

    /// <summary>Width of the line in canvas units.</summary>
    public float Width;
}

/// <summary>
/// One step of drawing the interface, in order. Quads carry their own geometry in
/// <see cref="UiDrawList.Vertices"/>; text runs carry the string, the font and the mapping from text
/// space (canvas units, x right, y down from the rectangle's top-left) to the screen.
/// </summary>
public struct UiDrawCommand
{
    public UiDrawKind Kind;

    /// <summary>Scissor rectangle in screen pixels (bottom-left origin): nothing outside it is drawn.</summary>
    public Rect Clip;

    /// <summary>Index of the first vertex (quads) or line (text), and how many.</summary>
    public int First, Count;

    /// <summary>The atlas the quads sample.</summary>
    public SpriteAtlas? Atlas;

    /// <summary>The whole string the lines slice.</summary>
    public string? String;

    /// <summary>Font family name and size (canvas units).</summary>
    public string? Font;
    public float FontSize;

    public Color Color;
    public Color OutlineColor;

    /// <summary>Outline thickness in canvas units (0: none).</summary>
    public float OutlineWidth;

    /// <summary>Screen position of the text space's origin, and the screen vectors of one canvas unit right and one down.</summary>
    public Vector2 Origin, Right, Down;
}

/// <summary>
/// The interface drawn this frame: commands in canvas order, then hierarchy order. Buffers grow as
/// needed and are reused, so building the list each frame does not allocate once it has its size.
/// </summary>
public sealed class UiDrawList
{
    private UiVertex[] _vertices = new UiVertex[1024];
    private UiDrawCommand[] _commands = new UiDrawCommand[128];
    private UiTextLine[] _lines = new UiTextLine[128];
    private int _vertexCount, _commandCount, _lineCount;

    public ReadOnlySpan<UiVertex> Vertices => _vertices.AsSpan(0, _vertexCount);
    public ReadOnlySpan<UiDrawCommand> Commands => _commands.AsSpan(0, _commandCount);
    public ReadOnlySpan<UiTextLine> Lines => _lines.AsSpan(0, _lineCount);

    /// <summary>Screen size the list was built for.</summary>
    public int ScreenWidth { get; internal set; }
    public int ScreenHeight { get; internal set; }

    /// <summary>Empties the list, keeping its buffers.</summary>
    public void Clear()
    {
        _vertexCount = _commandCount = _lineCount = 0;
    }

    /// <summary>
    /// Adds a quad given in a graphic's local units (corners lower-left, upper-left, upper-right,
    /// lower-right) mapped to the screen by <paramref name="toScreen"/>; joins the previous command
    /// when it samples the same atlas under the same clip.
    /// </summary>
    internal void AddQuad(SpriteAtlas atlas, in Rect clip, in Matrix3x2 toScreen, Color color,
        Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3)
    {
        ref var cmd = ref QuadCommand(atlas, clip);
        if (_vertexCount + 4 > _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        var v = _vertices.AsSpan(_vertexCount, 4);
        v[0] = new UiVertex { Position = Vector2.Transform(p0, toScreen), Uv = uv0, Color = color };
        v[1] = new UiVertex { Position = Vector2.Transform(p1, toScreen), Uv = uv1, Color = color };
        v[2] = new UiVertex { Position = Vector2.Transform(p2, toScreen), Uv = uv2, Color = color };
        v[3] = new UiVertex { Position = Vector2.Transform(p3, toScreen), Uv = uv3, Color = color };
        _vertexCount += 4;
        cmd.Count += 4;
    }

    /// <summary>An axis-aligned quad of a local rectangle with a UV rectangle (u0, v0 at the top-left; v down).</summary>
    internal void AddRect(SpriteAtlas atlas, in Rect clip, in Matrix3x2 toScreen, Color color, Rect local, float u0, float v0, float u1, float v1)
    {
        if (local.Width <= 0f || local.Height <= 0f) return;
        AddQuad(atlas, clip, toScreen, color,
            new Vector2(local.XMin, local.YMin), new Vector2(local.XMin, local.YMax), new Vector2(local.XMax, local.YMax), new Vector2(local.XMax, local.YMin),
            new Vector2(u0, v1), new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u1, v1));
    }

    private ref UiDrawCommand QuadCommand(SpriteAtlas atlas, in Rect clip)
    {
        if (_commandCount > 0)
        {
            ref var last = ref _commands[_commandCount - 1];
            if (last.Kind == UiDrawKind.Quads && ReferenceEquals(last.Atlas, atlas) && last.Clip == clip) return ref last;
        }
        ref var cmd = ref NewCommand();
        cmd.Kind = UiDrawKind.Quads;
        cmd.Atlas = atlas;
        cmd.Clip = clip;
        cmd.First = _vertexCount;
        return ref cmd;
    }

    /// <summary>Starts a text command; its lines follow with <see cref="AddLine"/>.</summary>
    internal ref UiDrawCommand AddText(in Rect clip)
    {
        ref var cmd = ref NewCommand();
        cmd.Kind = UiDrawKind.Text;
        cmd.Clip = clip;
        cmd.First = _lineCount;
        return ref cmd;
    }

    internal void AddLine(in UiTextLine line)
    {
        if (_lineCount == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        _lines[_lineCount++] = line;
        _commands[_commandCount - 1].Count++;
    }

    private ref UiDrawCommand NewCommand()
    {
        if (_commandCount == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        ref var cmd = ref _commands[_commandCount++];
        cmd = default;
        return ref cmd;
    }
}
