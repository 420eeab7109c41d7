using System.Numerics;

namespace Engine;

/// <summary>
/// A short text drawn as flat blocky geometry in the object's local XY plane, facing −z (a sign
/// read by a viewer looking along +z), centred on the origin, one unit tall. Setting
/// <see cref="Text"/> rebuilds the mesh of the <see cref="MeshFilter"/> on the same object. It knows
/// digits, a few capitals and the signs scores and multipliers need.
/// </summary>
public sealed class BlockText : Component
{
    private string _text = "";
    private bool _built;

    /// <summary>The characters shown; unknown characters leave a gap.</summary>
    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (_built && value == _text) return;
            _text = value;
            Rebuild();
        }
    }

    /// <summary>Vertex colour of the letters.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Height of the letters in local units.</summary>
    public float Height { get; set; } = 1f;

    /// <summary>Widest the text may be; a longer text is shrunk to fit (0: no limit).</summary>
    public float MaxWidth { get; set; }

    /// <summary>Width of the built text in local units.</summary>
    public float Width { get; private set; }

    private void Rebuild()
    {
        _built = true;
        var filter = GameObject.GetComponent<MeshFilter>() ?? GameObject.AddComponent<MeshFilter>();
        float height = Height;
        if (MaxWidth > 0f)
        {
            float unit = Shared(_text, Color, 1f).Width;
            if (unit * height > MaxWidth) height = MaxWidth / unit;
        }
        var built = Shared(_text, Color, height);
        filter.Mesh = built.Mesh;
        Width = built.Width;
    }

    // Signs repeat from level to level (the finish platforms' "x1.0" to "x15.0"): each text is built
    // once and its mesh shared, since nothing edits a sign's mesh after it is made.
    private static readonly Dictionary<(string Text, Color Color, float Height), (Mesh Mesh, float Width)> Cache = new();
    private const int CacheLimit = 512;

    private static (Mesh Mesh, float Width) Shared(string text, Color color, float height)
    {
        var key = (text, color, height);
        lock (Cache)
        {
            if (Cache.TryGetValue(key, out var built)) return built;
            var mesh = Build(text, color, height, out float width);
            if (Cache.Count >= CacheLimit) Cache.Clear();
            Cache[key] = (mesh, width);
            return (mesh, width);
        }
    }

    private const int Rows = 7, Cols = 5;
    private const float Cell = 1f / Rows, Gap = 1f;

    /// <summary>Glyphs, 5 columns by 7 rows, top row first.</summary>
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['0'] = new[] { ".###.", "#...#", "#..##", "#.#.#", "##..#", "#...#", ".###." },
        ['1'] = new[] { "..#..", ".##..", "..#..", "..#..", "..#..", "..#..", ".###." },
        ['2'] = new[] { ".###.", "#...#", "....#", "...#.", "..#..", ".#...", "#####" },
        ['3'] = new[] { "####.", "....#", "....#", ".###.", "....#", "....#", "####." },
        ['4'] = new[] { "...#.", "..##.", ".#.#.", "#..#.", "#####", "...#.", "...#." },
        ['5'] = new[] { "#####", "#....", "####.", "....#", "....#", "#...#", ".###." },
        ['6'] = new[] { ".###.", "#....", "#....", "####.", "#...#", "#...#", ".###." },
        ['7'] = new[] { "#####", "....#", "...#.", "..#..", ".#...", ".#...", ".#..." },
        ['8'] = new[] { ".###.", "#...#", "#...#", ".###.", "#...#", "#...#", ".###." },
        ['9'] = new[] { ".###.", "#...#", "#...#", ".####", "....#", "....#", ".###." },
        ['x'] = new[] { ".....", ".....", "#...#", ".#.#.", "..#..", ".#.#.", "#...#" },
        ['X'] = new[] { "#...#", "#...#", ".#.#.", "..#..", ".#.#.", "#...#", "#...#" },
        ['.'] = new[] { ".....", ".....", ".....", ".....", ".....", ".##..", ".##.." },
        ['+'] = new[] { ".....", "..#..", "..#..", "#####", "..#..", "..#..", "....." },
        ['-'] = new[] { ".....", ".....", ".....", "#####", ".....", ".....", "....." },
        ['%'] = new[] { "##..#", "##.#.", "...#.", "..#..", ".#...", ".#.##", "#..##" },
        ['!'] = new[] { "..#..", "..#..", "..#..", "..#..", "..#..", ".....", "..#.." },
        ['M'] = new[] { "#...#", "##.##", "#.#.#", "#.#.#", "#...#", "#...#", "#...#" },
        ['A'] = new[] { ".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#" },
    };

    /// <summary>Builds the mesh of <paramref name="text"/>: one quad per run of lit cells in a row.</summary>
    public static Mesh Build(string text, Color color, float height, out float width)
    {
        var verts = new List<Vector3>();
        var tris = new List<int>();
        int columns = 0;
        foreach (char c in text) columns += (Glyphs.TryGetValue(c, out var g) ? NarrowWidth(g) : 3) + (int)Gap;
        if (columns > 0) columns -= (int)Gap;
        width = columns * Cell;
        float x0 = -width / 2f;
        int cursor = 0;
        foreach (char c in text)
        {
            if (!Glyphs.TryGetValue(c, out var glyph)) { cursor += 3 + (int)Gap; continue; }
            int left = FirstColumn(glyph);
            for (int r = 0; r < Rows; r++)
            {
                string row = glyph[r];
                for (int s = left; s < Cols; s++)
                {
                    if (row[s] != '#') continue;
                    int e = s;
                    while (e + 1 < Cols && row[e + 1] == '#') e++;
                    float xa = x0 + (cursor + s - left) * Cell, xb = x0 + (cursor + e - left + 1) * Cell;
                    float yb = 0.5f - r * Cell, ya = yb - Cell;
                    int b = verts.Count;
                    verts.Add(new Vector3(xa, ya, 0f)); verts.Add(new Vector3(xa, yb, 0f));
                    verts.Add(new Vector3(xb, yb, 0f)); verts.Add(new Vector3(xb, ya, 0f));
                    tris.Add(b); tris.Add(b + 1); tris.Add(b + 2); tris.Add(b); tris.Add(b + 2); tris.Add(b + 3);
                    s = e;
                }
            }
            cursor += NarrowWidth(glyph) + (int)Gap;
        }
        var normals = new Vector3[verts.Count];
        Array.Fill(normals, -Vector3.UnitZ);
        var colors = new Color[verts.Count];
        Array.Fill(colors, color);
        if (height != 1f)
            for (int i = 0; i < verts.Count; i++) verts[i] *= height;
        width *= height;
        var mesh = new Mesh("BlockText " + text);
        mesh.Set(verts.ToArray(), tris.ToArray(), normals, colors);
        return mesh;
    }

    // Narrow glyphs (the point, the one) take only the columns they use, so "x1.2" reads tight.
    private static int FirstColumn(string[] glyph)
    {
        for (int s = 0; s < Cols; s++)
            foreach (var row in glyph) if (row[s] == '#') return s;
        return 0;
    }

    private static int NarrowWidth(string[] glyph)
    {
        int first = FirstColumn(glyph), last = first;
        for (int s = Cols - 1; s >= first; s--)
        {
            bool lit = false;
            foreach (var row in glyph) if (row[s] == '#') { lit = true; break; }
            if (lit) { last = s; break; }
        }
        return last - first + 1;
    }
}
