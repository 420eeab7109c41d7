/// <summary>The popup that shows the body the zone just unlocked for the street's people; any touch closes it.</summary>
public sealed class UnlockedPedPopup : Behaviour
{
    public Image? unlockShadow, unlockSprite;

    protected override void OnEnable()
    {
        var bodies = GeneralScript.Instance?.skinsPed;
        if (bodies == null) return;
        int k = (GCM.cl - 1) / 5;
        if (k < 0 || k >= bodies.Length) return;
        if (unlockShadow != null) unlockShadow.Sprite = bodies[k].shadow;
        if (unlockSprite != null) unlockSprite.Sprite = bodies[k].main;
    }

    public void OnButtonClicked() => GameObject.SetActive(false);
}
