namespace Ostrak.Shop.UI;

/// <summary>
/// The preview of the worn item: the runner himself, brought close by the camera and turning on
/// the spot, dressed in what is selected; beside him the item's picture pops in. Hidden, the
/// camera goes back to its place behind him and he faces the street again.
/// </summary>
public sealed class ShopPreview : Behaviour
{
    public Transform? parent3DInstance;
    public Image? preview2D;
    public float fadingDuration = 1f;
    public Item? item;
    /// <summary>Where the camera sits from the runner while the shop is open.</summary>
    public Vector3 cameraOffset = new(0f, 2.9f, -6.2f);
    /// <summary>Degrees a second the runner turns on show.</summary>
    public float turnSpeed = 45f;

    private bool _subscribed, _shown;
    private Vector3 _savedOffset;
    private CamScript? _camera;
    private Transform? _body;
    private Quaternion _bodyRotation;
    private float _pop = 1f;

    protected override void Start()
    {
        if (!_subscribed) { _subscribed = true; Shop.selectionChanged += OnSelectionChanged; }
        if (!_shown) GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_subscribed) { _subscribed = false; Shop.selectionChanged -= OnSelectionChanged; }
        Restore();
    }

    public void Show(Item? shown)
    {
        _shown = true;
        GameObject.SetActive(true);
        if (!_subscribed) { _subscribed = true; Shop.selectionChanged += OnSelectionChanged; }
        if (PlayerScript.Instance is { } runner && _body == null)
        {
            // The runner's visible body turns; his root (and its trigger) stays put.
            _body = runner.Transform.Find("Main") ?? runner.Transform;
            _bodyRotation = _body.LocalRotation;
        }
        if (CamScript.Instance is { } cam && _camera == null)
        {
            _camera = cam;
            _savedOffset = cam.offset;
            cam.offset = cameraOffset;
        }
        OnSelectionChanged(shown, true);
    }

    /// <summary>Shows a locked item on the runner for a look; what he wears comes back on the next selection or on closing.</summary>
    public void TryOn(Item locked)
    {
        if (!_shown || PlayerScript.Instance?.SkinUpdater is not { } updater) return;
        // Everything worn first, so a look at a hat keeps the body and a look at a body keeps the hat.
        updater.UpdateSkin();
        updater.SetItemComposition(locked.Composition);
        _tryingOn = true;
        if (preview2D != null)
        {
            preview2D.Sprite = locked.Icon;
            preview2D.GameObject.SetActive(locked.Icon != null);
        }
        _pop = 0f;
    }

    private bool _tryingOn;

    // Back to what is worn, after a look at a locked item.
    private void EndTryOn()
    {
        if (!_tryingOn) return;
        _tryingOn = false;
        PlayerScript.Instance?.SkinUpdater?.UpdateSkin();
    }

    public void Hide()
    {
        _shown = false;
        EndTryOn();
        Restore();
        GameObject.SetActive(false);
    }

    private void Restore()
    {
        if (_camera.IsAlive()) _camera!.offset = _savedOffset;
        _camera = null;
        if (_body.IsAlive()) _body!.LocalRotation = _bodyRotation;
        _body = null;
    }

    public void OnSelectionChanged(Item? selected, bool isSelected)
    {
        if (!isSelected || selected is not { IsMaxedOut: true }) return;
        // A look at a locked item ends with the worn one back on, also when the page or tab changes.
        EndTryOn();
        item = selected;
        if (preview2D != null)
        {
            preview2D.Sprite = selected.Icon;
            preview2D.GameObject.SetActive(selected.Icon != null);
        }
        _pop = 0f;
    }

    protected override void Update()
    {
        if (!_shown) return;
        if (_body.IsAlive()) _body!.LocalRotation = Quaternion.Normalize(_body.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnSpeed * Time.UnscaledDeltaTime * Rotations.Deg2Rad));
        if (_pop < 1f && parent3DInstance != null)
        {
            // The pop: from nothing to full size, quick at the end (t squared).
            _pop = MathF.Min(1f, _pop + Time.UnscaledDeltaTime / MathF.Max(0.05f, fadingDuration * 0.3f));
            float s = _pop * _pop;
            parent3DInstance.LocalScale = new Vector3(s, s, 1f);
        }
    }
}
