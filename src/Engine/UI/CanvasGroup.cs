namespace Engine;

/// <summary>
/// Fades and gates a whole subtree: its <see cref="Alpha"/> multiplies into every graphic below,
/// <see cref="Interactable"/> off makes the buttons below ignore touches (they still block them), and
/// <see cref="BlocksRaycasts"/> off lets touches pass through the subtree as if it were not there.
/// </summary>
public sealed class CanvasGroup : UiBehaviour, IAlphaTarget
{
    private float _alpha = 1f;

    /// <summary>Opacity of the subtree, 0..1.</summary>
    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }

    /// <summary>Off: controls below ignore touches (they still block them) and look disabled.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Off: touches pass through the subtree to whatever is below.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Starts afresh instead of combining with the groups above (a popup that stays opaque while its backdrop fades).</summary>
    public bool IgnoreParentGroups { get; set; }

    protected internal override void OnEnable()
    {
        var r = RectOrWarn();
        if (r != null) r.Group = this;
    }

    protected internal override void OnDisable()
    {
        var r = RectOrNull;
        if (r != null && r.Group == this) r.Group = null;
    }
}
