namespace Engine;

/// <summary>Overrides the size a layout group or fitter gives its object, or keeps it out of layout.</summary>
public sealed class LayoutElement : UiBehaviour
{
    /// <summary>The group leaves this object where it is.</summary>
    public bool IgnoreLayout { get; set; }

    /// <summary>Preferred width in canvas units; negative for none.</summary>
    public float PreferredWidth { get; set; } = -1f;

    /// <summary>Preferred height in canvas units; negative for none.</summary>
    public float PreferredHeight { get; set; } = -1f;

    protected internal override void OnEnable()
    {
        var r = RectOrWarn();
        if (r != null) r.LayoutElement = this;
    }

    protected internal override void OnDisable()
    {
        var r = RectOrNull;
        if (r != null && r.LayoutElement == this) r.LayoutElement = null;
    }
}
