/// <summary>The popup that shows the body the zone just unlocked for the street's people; any touch closes it.</summary>
public sealed class UnlockedPedPopup : Behaviour
{
    public Image? unlockShadow, unlockSprite;

    // The sponsored box stays out of the popup's way while it shows, as it does for the panels.
    private bool _hidAd;

    protected override void OnEnable()
    {
        if (VIZOManager.instance is { } vizo && vizo.m_mainHT is { GameObject.ActiveSelf: true })
        {
            vizo.OnHideZo();
            _hidAd = true;
        }
        var bodies = GeneralScript.Instance?.skinsPed;
        if (bodies == null) return;
        int k = (GCM.cl - 1) / 5;
        if (k < 0 || k >= bodies.Length) return;
        if (unlockShadow != null) unlockShadow.Sprite = bodies[k].shadow;
        if (unlockSprite != null) unlockSprite.Sprite = bodies[k].main;
    }

    protected override void OnDisable()
    {
        if (!_hidAd) return;
        _hidAd = false;
        VIZOManager.instance?.OnShowZo();
    }

    public void OnButtonClicked() => GameObject.SetActive(false);
}
