/// <summary>A panel that shows the publisher's native message while it is visible.</summary>
public sealed class RevivePanel : Behaviour
{
    public const string Message = "load_msg";

    protected override void OnEnable() => VIZOManager.instance?.OnShowMSG(Message);

    protected override void OnDisable() => VIZOManager.instance?.OnHideMSG(Message);
}
