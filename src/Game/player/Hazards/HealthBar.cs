/// <summary>
/// A character's health bar on the screen. Nothing in the game changes a character's health, so the
/// bar is made and kept hidden.
/// </summary>
public sealed class HealthBar
{
    public Template? template;
    public float yOffset;
    public RectTransform? rt;
    public Image? fill;

    public void Set(GameObject instantiated)
    {
        instantiated.SetActive(false);
        rt = instantiated.RectTransform;
        fill = instantiated.Transform.ChildCount > 0 ? instantiated.Transform.GetChild(0).GetComponent<Image>() : null;
    }
}
