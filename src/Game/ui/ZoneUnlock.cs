using System.Collections;

/// <summary>
/// On the complete screen: when the level just won was a zone's fifth, the zone's unlock gauge
/// fills to full and, a moment later, the popup shows the body that the street's people can now wear.
/// </summary>
public sealed class ZoneUnlock : Behaviour
{
    /// <summary>Seconds from the gauge's start to the popup.</summary>
    public float popupDelay = 1.6f;

    protected override void OnEnable()
    {
        var zone = ZoneUIScript.Instance;
        if (zone == null || !ZoneUIScript.WonLastGame || GCM.cl <= 0 || GCM.cl % 5 != 0) return;
        var bodies = GeneralScript.Instance?.skinsPed;
        if (bodies == null || (GCM.cl - 1) / 5 >= bodies.Length) return;
        StartCoroutine(Play(zone));
    }

    private IEnumerator Play(ZoneUIScript zone)
    {
        StartCoroutine(zone.PlayUnlockPed());
        for (float e = 0f; e < popupDelay; e += Time.DeltaTime) yield return null;
        if (GamePhase.Complete && zone.IsAlive()) zone.unlockedPedPopup?.GameObject.SetActive(true);
    }
}
