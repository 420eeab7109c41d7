using System.Numerics;

namespace Engine;

/// <summary>Whether a fitter sizes an axis.</summary>
public enum FitMode { Unconstrained, PreferredSize }

/// <summary>
/// Sizes its rectangle to its content's preferred size: the children of its layout group, or its
/// text. A scroll list's content grows with its rows this way.
/// </summary>
public sealed class ContentSizeFitter : UiBehaviour
{
    /// <summary>Whether the width follows the content.</summary>
    public FitMode HorizontalFit { get; set; }
    /// <summary>Whether the height follows the content.</summary>
    public FitMode VerticalFit { get; set; }

    /// <summary>Sets the size delta so the rectangle has its preferred size inside a parent of <paramref name="parentSize"/>.</summary>
    internal void Apply(RectTransform rect, Vector2 parentSize)
    {
        if (HorizontalFit == FitMode.Unconstrained && VerticalFit == FitMode.Unconstrained) return;
        var preferred = LayoutUtility.PreferredSize(rect, parentSize);
        var span = (rect.AnchorMax - rect.AnchorMin) * parentSize;
        var size = rect.SizeDelta;
        if (HorizontalFit == FitMode.PreferredSize) size.X = preferred.X - span.X;
        if (VerticalFit == FitMode.PreferredSize) size.Y = preferred.Y - span.Y;
        rect.SizeDelta = size;
    }

    protected internal override void OnEnable()
    {
        var r = RectOrWarn();
        if (r != null) r.Fitter = this;
    }

    protected internal override void OnDisable()
    {
        var r = RectOrNull;
        if (r != null && r.Fitter == this) r.Fitter = null;
    }
}
