using System.Collections;

/// <summary>Floating screen texts ("+1" above a knocked-down pedestrian) and the slap picture.</summary>
public sealed class PlusPointScript : Behaviour
{
    public static PlusPointScript? Instance { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Shows <paramref name="st"/> rising from the screen point of <paramref name="pos"/> by <paramref name="height"/> canvas units.</summary>
    public void PlayRiseString(Vector3 pos, string st, float height) { }

    /// <summary>The slap picture at the screen point of <paramref name="worldPos"/>.</summary>
    public IEnumerator PlaySlap(Vector3 worldPos) { yield break; }

    public static void ResetStatics() => Instance = null;
}
