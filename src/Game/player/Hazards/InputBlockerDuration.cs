/// <summary>
/// Blocks touches on a screen for a moment after it opens: each time its object is enabled it
/// switches itself off after <see cref="Duration"/> seconds (at once without the upgrades screen).
/// </summary>
public sealed class InputBlockerDuration : Behaviour
{
    public float Duration;

    protected override void OnEnable()
    {
        if (!RemoteConfigsLoader.ABTestRemoteConfig.Incremental)
        {
            GameObject.SetActive(false);
            return;
        }
        Tween.DelayedCall(Duration, Off);
    }

    private void Off()
    {
        if (this.IsAlive()) GameObject.SetActive(false);
    }
}
