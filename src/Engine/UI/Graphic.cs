namespace Engine;

/// <summary>
/// Something the UI draws in its rectangle (images, texts). Its colour is tinted by the pressed state
/// of a button that targets it and faded by the canvas groups above it. A graphic with
/// <see cref="RaycastTarget"/> set catches touches; one graphic per object.
/// </summary>
public abstract class Graphic : UiBehaviour, IColorTarget
{
    private Color _color = Color.White;

    /// <summary>Tint colour; alpha 0 hides the graphic (it still catches touches).</summary>
    public Color Color { get => _color; set => _color = value; }

    /// <summary>Whether touches stop on this graphic. Turn off for decoration over buttons.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Colour multiplier set by a selectable that targets this graphic (pressed, disabled).</summary>
    internal Color StateTint = Color.White;

    /// <summary>Extra opacity a toggle or input field uses to show or hide its check mark or placeholder.</summary>
    internal float ShowAlpha = 1f;

    /// <summary>The colour drawn, with the state tint and the given inherited opacity.</summary>
    internal Color DrawColor(float inheritedAlpha)
    {
        var c = _color * StateTint;
        c.A *= inheritedAlpha * ShowAlpha;
        return c;
    }

    /// <summary>The size this graphic would like (layout groups and fitters ask it).</summary>
    public virtual System.Numerics.Vector2 GetPreferredSize(float widthLimit) => RectOrNull?.Rect.Size ?? default;

    /// <summary>Adds this graphic's draw commands for its rectangle as laid out.</summary>
    internal abstract void Populate(UiDrawList list, RectTransform rect, float inheritedAlpha, in Rect clip);

    protected internal override void OnEnable()
    {
        var r = RectOrWarn();
        if (r == null) return;
        if (r.Graphic != null && r.Graphic != this)
            Log.Warning($"'{Name}' has two graphics ({r.Graphic.GetType().Name}, {GetType().Name}); only the last enabled one is drawn.");
        r.Graphic = this;
    }

    protected internal override void OnDisable()
    {
        var r = RectOrNull;
        if (r != null && r.Graphic == this) r.Graphic = null;
    }
}
