using System.Numerics;

namespace Engine;

/// <summary>How an image covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine slices: the sprite's borders keep their size, the middle stretches (panels, buttons).</summary>
    Sliced,
    /// <summary>Only part of the sprite is shown, by <see cref="Image.FillAmount"/> (bars, timers).</summary>
    Filled,
}

/// <summary>Which way a filled image grows.</summary>
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Where a fill starts: left or right (horizontal), bottom or top (vertical), any side (radial).</summary>
public enum FillOrigin { Left, Right, Bottom, Top }

/// <summary>
/// Draws a sprite (or plain colour when there is none) in its rectangle: stretched, sliced, or filled
/// in part horizontally, vertically or radially.
/// </summary>
public sealed class Image : Graphic, IFillTarget
{
    private float _fillAmount = 1f;

    /// <summary>The picture; null draws the plain colour.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Stretched, sliced (panels) or filled (bars, timers).</summary>
    public ImageType Type { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    /// <summary>
    /// How much of a filled image shows, 0..1. Sliced sprites (with borders) filled horizontally or
    /// vertically shrink instead of being cut, keeping their ends.
    /// </summary>
    public float FillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(value, 0f, 1f); }

    /// <summary>A radial fill sweeps clockwise (on) or counter-clockwise (off) from its origin.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Keeps the sprite's proportions inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Whether a sliced image draws its middle (off: a frame only).</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>Scale of a sliced sprite's borders in canvas units (2 draws corners twice as large).</summary>
    public float BorderScale { get; set; } = 1f;

    /// <summary>Sizes the rectangle to the sprite's own size.</summary>
    public void SetNativeSize()
    {
        if (Sprite != null) RectTransform.SizeDelta = Sprite.Size;
    }

    public override Vector2 GetPreferredSize(float widthLimit) => Sprite?.Size ?? base.GetPreferredSize(widthLimit);

    internal override void Populate(UiDrawList list, RectTransform rect, float inheritedAlpha, in Rect clip)
    {
        var color = DrawColor(inheritedAlpha);
        if (color.A <= 0f) return;
        var m = rect.DrawToScreen;
        var local = rect.Rect;
        switch (Type)
        {
            case ImageType.Sliced when Sprite is { HasBorder: true }:
                ImageGeometry.Sliced(list, clip, m, color, local, Sprite, BorderScale, FillCenter);
                break;
            case ImageType.Filled when Sprite is { HasBorder: true } && FillMethod != FillMethod.Radial360:
                // A sliced bar fills by shrinking, so its rounded ends stay round.
                if (_fillAmount > 0f) ImageGeometry.Sliced(list, clip, m, color, ImageGeometry.Trim(local, FillMethod, FillOrigin, _fillAmount), Sprite, BorderScale, FillCenter);
                break;
            case ImageType.Filled:
                ImageGeometry.Filled(list, clip, m, color, Fit(local), Sprite, FillMethod, FillOrigin, _fillAmount, FillClockwise);
                break;
            default:
                ImageGeometry.Simple(list, clip, m, color, Type == ImageType.Sliced ? local : Fit(local), Sprite);
                break;
        }
    }

    private Rect Fit(Rect r)
    {
        if (!PreserveAspect || Sprite == null || Sprite.Height == 0 || r.Height <= 0f) return r;
        float aspect = Sprite.Width / (float)Sprite.Height;
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }
}
