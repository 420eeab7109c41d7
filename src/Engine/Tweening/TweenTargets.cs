using System.Numerics;

namespace Engine.Tweening;

// Small surfaces the tweens write through, so this folder needs no UI types: images, texts and canvas
// groups implement the ones that fit them. Implement one of IColorTarget and IAlphaTarget per type, or
// the fade extensions become ambiguous for it.

/// <summary>Something with a tint colour (images, texts, sprites). Fades change its alpha.</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}

/// <summary>Something with an opacity of its own (canvas groups).</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}

/// <summary>Something filled in part, 0..1 (filled images, progress bars).</summary>
public interface IFillTarget
{
    float FillAmount { get; set; }
}

/// <summary>A UI rectangle placed by its anchored position.</summary>
public interface IAnchoredTarget
{
    Vector2 AnchoredPosition { get; set; }
}
