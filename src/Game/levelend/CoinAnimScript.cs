/// <summary>
/// The coin flight of the reward screens: coins burst evenly around the component's rectangle,
/// drift out, then home in on the coin counter's icon along <see cref="curve"/>. The coins are
/// clones of the first child, kept for the next burst, so a burst allocates nothing once the pool
/// holds its count. Callers wait until <see cref="coins"/> is empty to know the flight is over.
/// </summary>
public sealed class CoinAnimScript : Behaviour
{
    public const int MinBurst = 100, MaxBurst = 500;
    public const float MinBurstSeconds = 0.5f, MaxBurstSeconds = 0.9f, HomingSeconds = 0.5f;
    /// <summary>Arrivals closer together than this give one tick and one sound.</summary>
    public const float SoundGap = 0.05f;

    public static CoinAnimScript? Instance { get; private set; }
    private static readonly GameStatics.Entry Statics = GameStatics.Register(() => Instance = null);

    /// <summary>A burst has started.</summary>
    public bool playing;

    /// <summary>The single coin: the first child, cloned for each coin.</summary>
    public GameObject? soloPrefab;

    /// <summary>Where the burst starts.</summary>
    public RectTransform? thisRt;

    /// <summary>Easing of the homing leg, 0 → 1 over the leg.</summary>
    public AnimationCurve curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    /// <summary>Where the coins land; the coin counter's icon of the screen controller when not set.</summary>
    public RectTransform? target;

    /// <summary>The coins still flying.</summary>
    public readonly List<GameObject> coins = new();

    private float _lastSound = -1000f;
    private readonly List<Coin> _flights = new();
    private readonly Stack<GameObject> _idle = new();
    private int _held, _shareTotal, _arrivals, _arrived;

    /// <summary>Arrival sounds played so far (tests read it).</summary>
    public int ArrivalSounds { get; private set; }

    protected override void Awake()
    {
        Instance = this;
        thisRt ??= Transform as RectTransform;
        if (soloPrefab == null && Transform.ChildCount > 0) soloPrefab = Transform.GetChild(0).GameObject;
        soloPrefab?.SetActive(false);
    }

    /// <summary>Starts a burst of <paramref name="coinCount"/> coins.</summary>
    public void PlayAnim(int coinCount) => PlayAnim(coinCount, 0);

    /// <summary>
    /// Starts a burst of <paramref name="coinCount"/> coins for <paramref name="coinsBanked"/> coins
    /// already banked: the counters hold those back and count them in, a share per arriving coin.
    /// </summary>
    public void PlayAnim(int coinCount, int coinsBanked)
    {
        if (FX.Instance is { } fx) fx.mainSource.Play(fx.bigCoinsCollect);
        playing = true;
        if (coinsBanked > 0)
        {
            // The caller banked them already; a burst of no coins lets them in at once.
            _held += coinsBanked;
            if (coinCount <= 0) ReleaseAll();
        }
        if (coinCount <= 0 || soloPrefab == null || thisRt == null) return;
        _shareTotal = _held;
        _arrivals = coinCount;
        _arrived = 0;
        for (int i = 0; i < coinCount; i++)
        {
            float theta = 360f / coinCount * i * Mathf.Deg2Rad;
            var dir = new Vector2(MathF.Cos(theta), MathF.Sin(theta));
            var coin = _idle.Count > 0 ? _idle.Pop() : Instantiate(soloPrefab, Transform);
            var rt = (RectTransform)coin.Transform;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f);
            rt.AnchoredPosition = Vector2.Zero;
            coin.SetActive(true);
            coins.Add(coin);
            int distance = GameRandom.Range(MinBurst, MaxBurst);
            _flights.Add(new Coin
            {
                Object = coin,
                BurstTarget = dir * distance,
                BurstSeconds = GameRandom.Range(MinBurstSeconds, MaxBurstSeconds),
            });
        }
    }

    protected override void Update()
    {
        if (_flights.Count == 0) return;
        var destination = target ?? CanvasScript.Instance?.coinIcon;
        Vector2 icon = Vector2.Zero;
        if (destination != null && thisRt != null && thisRt.ScreenToLocal(destination.ScreenPosition, out var local)) icon = local;
        float dt = Time.SmoothDeltaTime;
        float blend = Math.Clamp(GCM.sfm * 0.1f, 0f, 1f);
        for (int i = 0; i < _flights.Count; i++)
        {
            var f = _flights[i];
            var rt = (RectTransform)f.Object!.Transform;
            f.Elapsed += dt;
            if (!f.Homing)
            {
                // The burst decelerates toward its point and need not reach it.
                rt.AnchoredPosition += (f.BurstTarget - rt.AnchoredPosition) * blend;
                if (f.Elapsed >= f.BurstSeconds)
                {
                    f.Homing = true;
                    f.Elapsed = 0f;
                    f.HomeFrom = rt.AnchoredPosition;
                }
                _flights[i] = f;
                continue;
            }
            float u = MathF.Min(1f, f.Elapsed / HomingSeconds);
            rt.AnchoredPosition = f.HomeFrom + (icon - f.HomeFrom) * curve.Evaluate(u);
            if (u < 1f)
            {
                _flights[i] = f;
                continue;
            }
            _flights.RemoveAt(i--);
            Arrive(f.Object);
        }
    }

    private void Arrive(GameObject coin)
    {
        coins.Remove(coin);
        coin.SetActive(false);
        _idle.Push(coin);
        if (_held > 0)
        {
            int share = _arrived >= _arrivals - 1 ? _held : Math.Min(_held, CoinHandler.Share(_shareTotal, _arrivals, _arrived));
            _held -= share;
            CoinHandler.Release(share);
        }
        _arrived++;
        if (Time.RealtimeSinceStartup - _lastSound > SoundGap)
        {
            _lastSound = Time.RealtimeSinceStartup;
            ArrivalSounds++;
            Haptics.Instance?.HapticVibrate(0);
            if (FX.Instance is { } fx) fx.mainSource.Play(fx.smallCoinCollect);
        }
    }

    private void ReleaseAll()
    {
        CoinHandler.Release(_held);
        _held = 0;
    }

    // A flight that goes (a scene load, a closed screen) lands at once: its coins are counted in.
    protected override void OnDisable()
    {
        foreach (var f in _flights)
        {
            f.Object!.SetActive(false);
            _idle.Push(f.Object);
        }
        _flights.Clear();
        coins.Clear();
        ReleaseAll();
    }

    protected override void OnDestroy()
    {
        ReleaseAll();
        if (Instance == this) Instance = null;
    }

    private struct Coin
    {
        public GameObject? Object;
        public Vector2 BurstTarget, HomeFrom;
        public float BurstSeconds, Elapsed;
        public bool Homing;
    }
}
