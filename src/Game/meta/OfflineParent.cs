namespace Ostrak.Meta;

/// <summary>Hides the publisher's floating icon ad while the offline panel shows, and brings it back after.</summary>
public sealed class OfflineParent : Behaviour
{
    protected override void OnEnable() => VIZOManager.instance?.OnHideZo();

    protected override void OnDisable() => VIZOManager.instance?.OnShowZo();

    // The menu shows the ad when it opens, after this panel did: hide it again a moment later.
    protected override void Start() => Tween.DelayedCall(0.5f, () =>
    {
        if (this.IsAlive() && IsActiveAndEnabled) OnEnable();
    }, ignoreTimeScale: true);
}
