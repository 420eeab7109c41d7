using System.Numerics;

namespace Engine;

/// <summary>
/// A row or column of children with <see cref="Spacing"/> between them. With child size control the
/// group sets their sizes (preferred size along the line, plus an equal share of spare room when
/// force-expanding; the full cross size when force-expanding across).
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    /// <summary>Gap between neighbouring children, in canvas units.</summary>
    public float Spacing { get; set; }
    /// <summary>The group sets the children's widths (else they keep their own).</summary>
    public bool ControlChildWidth { get; set; }
    /// <summary>The group sets the children's heights.</summary>
    public bool ControlChildHeight { get; set; }
    /// <summary>Spare width is shared out among the children.</summary>
    public bool ForceExpandWidth { get; set; }
    /// <summary>Spare height is shared out among the children.</summary>
    public bool ForceExpandHeight { get; set; }

    private protected abstract int Axis { get; }

    internal override void Arrange(RectTransform self)
    {
        int main = Axis, cross = 1 - main;
        var inner = self.Rect.Size - new Vector2(Padding.Horizontal, Padding.Vertical);
        bool controlMain = main == 0 ? ControlChildWidth : ControlChildHeight;
        bool controlCross = main == 0 ? ControlChildHeight : ControlChildWidth;
        bool expandMain = main == 0 ? ForceExpandWidth : ForceExpandHeight;
        bool expandCross = main == 0 ? ForceExpandHeight : ForceExpandWidth;

        var children = self.Children;
        int count = 0;
        float total = 0f;
        for (int i = 0; i < children.Count; i++)
        {
            if (!LayoutUtility.InLayout(children[i], out var child)) continue;
            total += ChildSize(child, self.Rect.Size, controlMain)[main];
            count++;
        }
        if (count == 0) return;
        total += Spacing * (count - 1);
        float spare = inner[main] - total;
        float share = expandMain && spare > 0f ? spare / count : 0f;
        float along = spare > 0f && !expandMain ? spare * (main == 0 ? AlignX : AlignY) : 0f;
        float crossAlign = main == 0 ? AlignY : AlignX;

        for (int i = 0; i < children.Count; i++)
        {
            if (!LayoutUtility.InLayout(children[i], out var child)) continue;
            var size = ChildSize(child, self.Rect.Size, controlMain || controlCross);
            var own = LayoutUtility.OwnSize(child, self.Rect.Size);
            float mainSize = controlMain ? size[main] + share : own[main];
            float slot = controlMain ? mainSize : own[main] + share;
            float crossSize = controlCross ? (expandCross ? inner[cross] : size[cross]) : own[cross];
            float crossOffset = (inner[cross] - crossSize) * crossAlign;
            float mainOffset = along + (slot - mainSize) * 0.5f;
            if (main == 0) SetChild(child, Padding.Left + mainOffset, Padding.Top + crossOffset, mainSize, crossSize);
            else SetChild(child, Padding.Left + crossOffset, Padding.Top + mainOffset, crossSize, mainSize);
            along += slot + Spacing;
        }
    }

    internal override Vector2 PreferredSize(RectTransform self, Vector2 ownSize)
    {
        int main = Axis, cross = 1 - main;
        bool controlMain = main == 0 ? ControlChildWidth : ControlChildHeight;
        bool controlCross = main == 0 ? ControlChildHeight : ControlChildWidth;
        var children = self.Children;
        float sum = 0f, widest = 0f;
        int count = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (!LayoutUtility.InLayout(children[i], out var child)) continue;
            var size = ChildSize(child, ownSize, controlMain || controlCross);
            var own = LayoutUtility.OwnSize(child, ownSize);
            sum += controlMain ? size[main] : own[main];
            widest = MathF.Max(widest, controlCross ? size[cross] : own[cross]);
            count++;
        }
        if (count > 1) sum += Spacing * (count - 1);
        var result = new Vector2();
        result[main] = sum + (main == 0 ? Padding.Horizontal : Padding.Vertical);
        result[cross] = widest + (main == 0 ? Padding.Vertical : Padding.Horizontal);
        return result;
    }
}

/// <summary>Children side by side, left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    private protected override int Axis => 0;
}

/// <summary>Children stacked, top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    private protected override int Axis => 1;
}
