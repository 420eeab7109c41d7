/// <summary>A text element and its transform, held together for the reward animator's flying labels.</summary>
public sealed class TextAnimatedItem : Behaviour
{
    public Text? Text;
    public Transform? Tr;

    protected override void Awake()
    {
        Text ??= GetComponent<Text>();
        Tr ??= Transform;
    }
}

/// <summary>An image element and its transform, held together for the reward animator's flying icons.</summary>
public sealed class ImageAnimationItem : Behaviour
{
    public Image? Img;
    public Transform? Tr;

    protected override void Awake()
    {
        Img ??= GetComponent<Image>();
        Tr ??= Transform;
    }
}
