using Engine;

/// <summary>A text that blinks softly: its alpha follows a sine, its colour otherwise as at start.</summary>
public sealed class TextReminderScript : Behaviour
{
    /// <summary>Degrees added per frame (whole degrees, not scaled by the frame rate).</summary>
    public int angleSpeed = 5;
    public int angleCounter;
    public Text? myText;
    public Color varCol;

    protected override void Start()
    {
        myText ??= GetComponent<Text>();
        if (myText != null) varCol = myText.Color;
    }

    protected override void Update()
    {
        if (myText == null) return;
        float a = (MathF.Sin(angleCounter * Rotations.Deg2Rad) + 1f) * 0.5f;
        myText.Color = varCol.WithAlpha(a);
        angleCounter = (angleCounter + angleSpeed) % 360;
    }
}
