/// <summary>
/// A breakable coin pile on the street. The runner smashes it: its pieces fall loose, pushed
/// ahead by a stand-in of the runner's body, and its coins are banked at once and fly from the
/// pile to the coin counter, which counts them in one by one as they land.
/// </summary>
public sealed class CoinsElement : InteractableElement
{
    public const float PushDistance = 5f, PushSeconds = 0.5f;

    /// <summary>The pile's pieces: kinematic with their colliders off until the pile breaks.</summary>
    public List<Rigidbody> Bodies = new();

    /// <summary>Pushes the pieces as the runner goes through; may be unset.</summary>
    public GameObject? FakePlayerCollision;

    /// <summary>Coins the pile pays out.</summary>
    public int CoinCount = 10;

    /// <summary>The pile has been smashed (it pays once).</summary>
    public bool Broken { get; private set; }

    private Collider? _own;
    private Action? _tick;

    protected override void Awake()
    {
        _own = GetComponent<Collider>();
        _tick = () => CoinHandler.Release(1);
    }

    public override void OnPlayerEntered(PlayerScript player)
    {
        if (Broken) return;
        Broken = true;
        if (_own != null) _own.Enabled = false;
        foreach (var body in Bodies)
        {
            if (!body.IsAlive()) continue;
            body.IsKinematic = false;
            if (body.GameObject.GetComponent<Collider>() is { } c) c.Enabled = true;
        }
        if (FakePlayerCollision.IsAlive())
        {
            var push = FakePlayerCollision!;
            push.Transform.Position = player.Transform.Position;
            push.SetActive(true);
            push.Transform.MoveZTo(push.Transform.Position.Z + PushDistance, PushSeconds).OnComplete(() => push.SetActive(false));
        }
        Pay();
        if (player.IsAlive()) player.StartCoroutine(player.HitNotPedestrian(Transform, Transform.Position.X >= player.Transform.Position.X ? 1 : 0));
    }

    /// <summary>Banks the pile's coins, then flies them from the pile to the counter, one per coin.</summary>
    private void Pay()
    {
        int paid = CoinHandler.PayAndHold(CoinCount, CoinSources.Pile);
        if (paid <= 0) return;
        var animator = OldGenericRewardAnimator.Instance;
        if (animator == null)
        {
            CoinHandler.Release(paid);
            return;
        }
        if (Camera.Main is { } cam)
        {
            var screen = cam.WorldToScreenPoint(Transform.Position + Vector3.UnitY);
            animator.SetDefaultOrigin(new Vector2(screen.X, screen.Y));
        }
        animator.AnimateCurrency(paid, paid, null, CanvasScript.Instance?.coinIcon, new Vector2(50f), false, true, _tick, null, 0f, null, 200f);
    }
}
