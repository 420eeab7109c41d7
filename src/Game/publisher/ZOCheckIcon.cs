/// <summary>
/// An element the publisher can switch off from afar: when enabled it hides its object if the
/// remote switch "vlogo" answers "0" and stays shown for any other answer (or without the bridge).
/// </summary>
public sealed class ZOCheckIcon : Behaviour
{
    public const string Switch = "vlogo";

    protected override void OnEnable()
    {
        if (VIZOManager.instance?.Sdk is { } sdk && sdk.GetRemoteSwitch(Switch) == "0") GameObject.SetActive(false);
    }
}
