/// <summary>
/// The one door to the publisher's services: rewarded videos, interstitials, banners, native ad
/// areas, statistics events, the store channel and its remote switches.
/// </summary>
public sealed class VIZOManager : Behaviour
{
    public static VIZOManager? instance;

    /// <summary>The shop item offered by the try-skin panel.</summary>
    public int tryItemId;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Rewarded video at placement <paramref name="title"/>; <paramref name="callback"/> runs when it was watched.</summary>
    public void OnShowAd(string title, Action callback) => callback();

    public bool CheckAdReady(string title) => true;

    /// <summary>Shows <paramref name="btn"/> only when a video is ready for <paramref name="title"/>.</summary>
    public void CheckAdReady(string title, GameObject btn) => btn.SetActive(CheckAdReady(title));

    /// <summary>Interstitial at placement <paramref name="title"/> for the shown level number.</summary>
    public void OnShowAdPlaque(string title, int level, Action? callback) { }

    public void OnShowAdPlaqueNoOppo(string title, int level, Action? callback) { }

    public void OnShowAdPlaqueOppo(string title, int level, Action? callback) { }

    public void ShowAdBanner() { }

    public void HideAdBanner() { }

    public void OnShowZo() { }

    public void OnHideZo() { }

    public void OnShowMSG(string title) { }

    public void OnHideMSG(string title) { }

    public void OnTjCustom(string eventId) { }

    public void OnTjCustom(string eventId, string key, string value) { }

    public void OnTjStartLevel(int level) { }

    public void OnTjLevelFail(int level) { }

    public void OnTjStartWin(int level) { }

    /// <summary>The build's store channel equals <paramref name="channel"/>.</summary>
    public bool GetChannel(string channel) => false;

    /// <summary>True on a test channel.</summary>
    public bool GetChannel() => false;

    public void ShowTip(string tip) { }

    public static void ResetStatics() => instance = null;
}
