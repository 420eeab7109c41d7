/*
 * Follows the scene's ChestRoomKeysManager from creation to destruction and redraws the slots from
 * its count on each event; no count is kept here.
 */
namespace OstrakPackages.Tech.ChestRoom;

/// <summary>The in-game key counter: shown for a few seconds whenever a key is collected, bright slots for the keys held.</summary>
public sealed class KeyCanvas : Behaviour
{
    public const float ShowSeconds = 3f;

    public List<GameObject> DisabledKeys = new();
    public List<GameObject> EnableKeys = new();
    public GameObject? Root;

    private ChestRoomKeysManager? _manager;
    private Tween _hide;

    protected override void Awake()
    {
        Root?.SetActive(false);
        _manager = ChestRoomKeysManager.Instance;
        if (_manager != null) _manager.OnKeyCollected += OnKeyCollected;
    }

    protected override void OnDestroy()
    {
        _hide.Kill();
        if (_manager.IsAlive()) _manager!.OnKeyCollected -= OnKeyCollected;
    }

    private void OnKeyCollected()
    {
        // The manager stores the new count before it raises the event, so the key just collected
        // is included.
        int k = _manager?.CurrentKeys ?? 0;
        int slots = Math.Min(DisabledKeys.Count, EnableKeys.Count);
        for (int b = 0; b < slots; b++)
        {
            DisabledKeys[b].SetActive(b >= k);
            EnableKeys[b].SetActive(b < k);
            // With 2 keys held, slots 0 and 1 are bright and only slot 1 pops.
            if (b == k - 1) EnableKeys[b].Transform.PunchScale(new Vector3(0.4f, 0.4f, 0f), 0.5f);
        }
        Root?.SetActive(true);
        // Restarts the countdown, so a second key within 3 seconds is not hidden by the first
        // one's timer.
        _hide.Kill();
        _hide = Tween.DelayedCall(ShowSeconds, () =>
        {
            if (Root.IsAlive()) Root!.SetActive(false);
        });
    }
}
