using System.Numerics;

namespace Engine;

/// <summary>
/// Base of the layout groups: places the active children of its object inside its rectangle less
/// <see cref="Padding"/>, aligned by <see cref="ChildAlignment"/> when they do not fill it. Runs in
/// every layout pass, before the children are laid out; it anchors each child to the top-left corner.
/// </summary>
public abstract class LayoutGroup : UiBehaviour
{
    /// <summary>Room kept free inside the group's edges.</summary>
    public Padding Padding { get; set; }

    /// <summary>Where the children sit when they do not fill the group.</summary>
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Sets the children's placement for this rectangle.</summary>
    internal abstract void Arrange(RectTransform self);

    /// <summary>The size the children need (padding included), for fitters.</summary>
    internal abstract Vector2 PreferredSize(RectTransform self, Vector2 ownSize);

    /// <summary>Horizontal share of free space placed before the children (0 left, 0.5 centre, 1 right).</summary>
    protected float AlignX => (int)ChildAlignment % 3 * 0.5f;

    /// <summary>Vertical share of free space placed above the children (0 top, 0.5 middle, 1 bottom).</summary>
    protected float AlignY => (int)ChildAlignment / 3 * 0.5f;

    /// <summary>Puts a child at <paramref name="x"/>, <paramref name="y"/> (from the top-left, y down) with the given size.</summary>
    protected static void SetChild(RectTransform child, float x, float y, float width, float height)
    {
        child.AnchorMin = child.AnchorMax = new Vector2(0f, 1f);
        var pivot = child.Pivot;
        child.SizeDelta = new Vector2(width, height);
        child.AnchoredPosition = new Vector2(x + width * pivot.X, -(y + height * (1f - pivot.Y)));
    }

    /// <summary>A child's size: preferred when the group controls it, else its own (after its fitter).</summary>
    protected static Vector2 ChildSize(RectTransform child, Vector2 parentSize, bool controlled)
    {
        child.Fitter?.Apply(child, parentSize);
        return controlled ? LayoutUtility.PreferredSize(child, parentSize) : LayoutUtility.OwnSize(child, parentSize);
    }

    protected internal override void OnEnable()
    {
        var r = RectOrWarn();
        if (r != null) r.LayoutGroup = this;
    }

    protected internal override void OnDisable()
    {
        var r = RectOrNull;
        if (r != null && r.LayoutGroup == this) r.LayoutGroup = null;
    }
}
