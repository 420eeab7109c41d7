namespace Engine;

/// <summary>A component that clips its object's descendants to its rectangle.</summary>
internal interface IClipper { }

/// <summary>
/// Clips the children to this object's rectangle (drawing and touches), drawing the object's own
/// graphic unless <see cref="ShowMaskGraphic"/> is off. Clipping is by the rectangle's screen bounds.
/// </summary>
public sealed class Mask : UiBehaviour, IClipper
{
    /// <summary>Whether the graphic on the mask's own object is drawn (it always catches touches).</summary>
    public bool ShowMaskGraphic { get; set; } = true;

    protected internal override void OnEnable()
    {
        var r = RectOrWarn();
        if (r != null) r.Clipper = this;
    }

    protected internal override void OnDisable()
    {
        var r = RectOrNull;
        if (r != null && r.Clipper == this) r.Clipper = null;
    }
}

/// <summary>Clips the children to this object's rectangle, without needing a graphic (scroll viewports).</summary>
public sealed class RectMask2D : UiBehaviour, IClipper
{
    protected internal override void OnEnable()
    {
        var r = RectOrWarn();
        if (r != null) r.Clipper = this;
    }

    protected internal override void OnDisable()
    {
        var r = RectOrNull;
        if (r != null && r.Clipper == this) r.Clipper = null;
    }
}
