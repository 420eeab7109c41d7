namespace Engine;

/// <summary>
/// One texture of UI pictures: RGBA pixels (rows from the top, straight alpha) and the named sprites
/// placed in it. Sprites are painted at start-up (<see cref="SpriteKit"/>); the program uploads the
/// pixels as a texture and uploads again when <see cref="Version"/> changes.
/// </summary>
public sealed class SpriteAtlas
{
    /// <summary>Empty pixels kept around each sprite; edges are extruded into half of it.</summary>
    public const int Gap = 4;

    private static readonly Lazy<SpriteAtlas> DefaultAtlas = new(SpriteKit.BuildDefault, LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly AtlasPacker _packer;
    private byte[] _pixels;

    public SpriteAtlas(string name, int width = 1024, int height = 512)
    {
        Name = name;
        Width = width;
        Height = height;
        _pixels = new byte[width * height * 4];
        _packer = new AtlasPacker(width, height, Gap);
        Span<byte> white = stackalloc byte[8 * 8 * 4];
        white.Fill(255);
        White = Add("white", 8, 8, white);
    }

    /// <summary>The atlas of the standard interface art, painted on first use.</summary>
    public static SpriteAtlas Default => DefaultAtlas.Value;

    public string Name { get; }
    public int Width { get; }
    public int Height { get; private set; }

    /// <summary>RGBA bytes, <see cref="Width"/> × <see cref="Height"/>, rows from the top.</summary>
    public byte[] Pixels => _pixels;

    /// <summary>Bumped whenever pixels change, so the uploaded texture can be refreshed.</summary>
    public int Version { get; private set; }

    /// <summary>A plain white square: images without a sprite sample its middle.</summary>
    public Sprite White { get; }

    /// <summary>Every sprite placed so far.</summary>
    public IReadOnlyCollection<Sprite> Sprites => _sprites.Values;

    public Sprite this[string name] => _sprites.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"No sprite '{name}' in atlas '{Name}'.");

    public bool TryGet(string name, out Sprite sprite) => _sprites.TryGetValue(name, out sprite!);

    /// <summary>Copies a picture (RGBA rows from the top) into the atlas, growing it when full.</summary>
    public Sprite Add(string name, int width, int height, ReadOnlySpan<byte> rgba, Padding border = default)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
            throw new ArgumentException($"Sprite '{name}' needs {width}×{height} RGBA pixels.");
        if (_sprites.ContainsKey(name)) throw new ArgumentException($"Atlas '{Name}' already has a sprite '{name}'.");
        int x, y;
        while (!_packer.TryPlace(width, height, out x, out y))
        {
            if (width + 2 * Gap > Width) throw new ArgumentException($"Sprite '{name}' is wider than atlas '{Name}'.");
            GrowTo(Height * 2);
        }
        for (int row = 0; row < height; row++)
            rgba.Slice(row * width * 4, width * 4).CopyTo(_pixels.AsSpan(((y + row) * Width + x) * 4));
        Extrude(x, y, width, height);
        var sprite = new Sprite(name, this, x, y, width, height, border);
        _sprites.Add(name, sprite);
        Version++;
        return sprite;
    }

    private void GrowTo(int height)
    {
        var grown = new byte[Width * height * 4];
        _pixels.CopyTo(grown, 0);
        _pixels = grown;
        Height = height;
        _packer.Grow(height);
    }

    // Repeats the edge pixels into the gap, so bilinear filtering at a sprite's edge sees its own colours.
    private void Extrude(int x, int y, int w, int h)
    {
        const int e = Gap / 2;
        for (int row = y; row < y + h; row++)
            for (int k = 1; k <= e; k++)
            {
                Copy(x, row, x - k, row);
                Copy(x + w - 1, row, x + w - 1 + k, row);
            }
        for (int col = x - e; col < x + w + e; col++)
            for (int k = 1; k <= e; k++)
            {
                Copy(col, y, col, y - k);
                Copy(col, y + h - 1, col, y + h - 1 + k);
            }
    }

    private void Copy(int sx, int sy, int dx, int dy)
    {
        if ((uint)dx >= (uint)Width || (uint)dy >= (uint)Height) return;
        _pixels.AsSpan((sy * Width + sx) * 4, 4).CopyTo(_pixels.AsSpan((dy * Width + dx) * 4));
    }
}
