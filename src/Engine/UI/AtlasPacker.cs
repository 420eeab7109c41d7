namespace Engine;

/// <summary>
/// Places rectangles in an atlas in shelves (rows of similar height), left to right and top to bottom,
/// with a gap between them so filtering never bleeds one picture into the next.
/// </summary>
public sealed class AtlasPacker
{
    private readonly int _gap;
    private int _shelfX, _shelfY, _shelfHeight;

    public AtlasPacker(int width, int height, int gap)
    {
        Width = width;
        Height = height;
        _gap = gap;
        _shelfX = _shelfY = gap;
    }

    public int Width { get; }

    /// <summary>Height available; <see cref="Grow"/> raises it without moving what is placed.</summary>
    public int Height { get; private set; }

    /// <summary>Lowest row used so far (plus the gap).</summary>
    public int UsedHeight => _shelfY + _shelfHeight + _gap;

    /// <summary>Finds room for a rectangle; false when the atlas is full.</summary>
    public bool TryPlace(int width, int height, out int x, out int y)
    {
        x = y = 0;
        if (width + 2 * _gap > Width) return false;
        if (_shelfX + width + _gap > Width)
        {
            _shelfY += _shelfHeight + _gap;
            _shelfX = _gap;
            _shelfHeight = 0;
        }
        if (_shelfY + height + _gap > Height) return false;
        x = _shelfX;
        y = _shelfY;
        _shelfX += width + _gap;
        _shelfHeight = Math.Max(_shelfHeight, height);
        return true;
    }

    /// <summary>Makes more rows available below the current ones.</summary>
    public void Grow(int newHeight) => Height = Math.Max(Height, newHeight);
}
