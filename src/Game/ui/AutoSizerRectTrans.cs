/// <summary>
/// Sizes a rectangle to hold its children in a row or column of equal cells (the shop's category
/// strips): width = cell width × children, height = cell height × children, for the axes in use.
/// </summary>
public sealed class AutoSizerRectTrans : Behaviour
{
    public bool m_UseVertical;
    public bool m_UseHorizontal = true;
    public float m_ContentSizeX = 100f;
    public float m_ContentSizeY = 100f;
    public RectTransform? m_RectTransform;

    protected override void Start() => UpdateSize();

    /// <summary>Resizes to the current child count; an axis not in use keeps its size.</summary>
    public void UpdateSize()
    {
        m_RectTransform ??= Transform as RectTransform;
        if (m_RectTransform == null)
        {
            Log.Warning($"AutoSizerRectTrans on '{Name}' needs a UI object (RectTransform); nothing resized.");
            return;
        }
        int children = m_RectTransform.ChildCount;
        if (m_UseHorizontal) m_RectTransform.SetSize(0, m_ContentSizeX * children);
        if (m_UseVertical) m_RectTransform.SetSize(1, m_ContentSizeY * children);
    }
}
