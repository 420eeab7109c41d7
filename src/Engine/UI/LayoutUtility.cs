using System.Numerics;

namespace Engine;

/// <summary>Sizes that layout asks of UI objects.</summary>
internal static class LayoutUtility
{
    /// <summary>The rectangle's size from its own settings inside a parent of <paramref name="parentSize"/>.</summary>
    public static Vector2 OwnSize(RectTransform r, Vector2 parentSize) => r.SizeDelta + (r.AnchorMax - r.AnchorMin) * parentSize;

    /// <summary>
    /// What the object would like to be: a layout element's sizes first, then its layout group's
    /// content, then its graphic (text), else its own size.
    /// </summary>
    public static Vector2 PreferredSize(RectTransform r, Vector2 parentSize)
    {
        var own = OwnSize(r, parentSize);
        var size = own;
        if (r.LayoutGroup is { } group) size = group.PreferredSize(r, own);
        else if (r.Graphic is Text text) size = text.GetPreferredSize(text.Wrap ? own.X : float.PositiveInfinity);
        if (r.LayoutElement is { } e)
        {
            if (e.PreferredWidth >= 0f) size.X = e.PreferredWidth;
            if (e.PreferredHeight >= 0f) size.Y = e.PreferredHeight;
        }
        return size;
    }

    /// <summary>Whether a child takes part in its parent's layout.</summary>
    public static bool InLayout(Transform child, out RectTransform rect)
    {
        rect = null!;
        if (child is not RectTransform r || !child.GameObject.ActiveSelf || r.LayoutElement is { IgnoreLayout: true }) return false;
        rect = r;
        return true;
    }
}
