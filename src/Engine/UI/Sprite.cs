using System.Numerics;

namespace Engine;

/// <summary>
/// A named picture in a <see cref="SpriteAtlas"/>: its pixel rectangle (rows from the top) and, for
/// panels and buttons, the borders that stay unstretched when it is drawn sliced. One sprite pixel is
/// one canvas unit at native size.
/// </summary>
public sealed class Sprite
{
    internal Sprite(string name, SpriteAtlas atlas, int x, int y, int width, int height, Padding border)
    {
        Name = name;
        Atlas = atlas;
        X = x; Y = y; Width = width; Height = height;
        Border = border;
    }

    public string Name { get; }
    /// <summary>The atlas (texture) the sprite lives in.</summary>
    public SpriteAtlas Atlas { get; }

    /// <summary>Pixel rectangle in the atlas (x, y of the top-left corner).</summary>
    public int X { get; }
    public int Y { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Edges kept at their size when the sprite is drawn sliced, in pixels.</summary>
    public Padding Border { get; }

    /// <summary>Native size in canvas units.</summary>
    public Vector2 Size => new(Width, Height);

    public bool HasBorder => Border.Left > 0 || Border.Right > 0 || Border.Top > 0 || Border.Bottom > 0;

    /// <summary>Atlas coordinates of the left, top, right and bottom edges (v grows downward).</summary>
    public float U0 => X / (float)Atlas.Width;
    public float V0 => Y / (float)Atlas.Height;
    public float U1 => (X + Width) / (float)Atlas.Width;
    public float V1 => (Y + Height) / (float)Atlas.Height;

    public override string ToString() => $"Sprite '{Name}' {Width}×{Height}";
}
