using System.Collections;
using System.Globalization;

/// <summary>
/// The multiplier wheel of a won level: an arrow swings across a half-wheel of x2–x5 sectors; the
/// claim button plays a rewarded video and, once it was watched, the arrow stops, the sector pops,
/// the extra coins are banked and fly to the counter, and the screen flow goes on. The skip button,
/// shown later, declines behind an interstitial. Either way the offer is settled once.
/// </summary>
public sealed class MultiplierRVScript : Behaviour
{
    public const string Placement = "level_win_mfzs";
    public const float TiltAmplitude = 8f, AngleSpeed = 2.75f, ClaimDelay = 0.1f, SkipDelay = 1.5f, PopSeconds = 0.5f;

    public static MultiplierRVScript? Instance { get; private set; }
    private static readonly GameStatics.Entry Statics = GameStatics.Register(() => Instance = null);

    /// <summary>The swinging arrow, moved by its anchored position.</summary>
    public RectTransform? arrow;
    /// <summary>The claim button; its child 3 is where the coin flight starts.</summary>
    public Transform? getBtn;
    public Transform? skipBtn;
    public Transform? wheelGameObj, bg;
    public Text? currentMultText, currentMultCoinText;

    /// <summary>The arrow's path: a quadratic Bézier through these control points.</summary>
    public Vector3 a = new(-284f, 77f, 0f), b = new(0f, 110f, 0f), c = new(284f, 77f, 0f);

    /// <summary>The sector labels from left to right: x2, x3, x4, x5, x4, x3, x2.</summary>
    public Text?[] multTexts = new Text?[7];

    /// <summary>Sector borders on the arrow's |x|.</summary>
    public float[] xThres = { 64f, 163f, 245f };

    public bool once, clickedClaim;
    public int currentMult = 1;

    /// <summary>The coin flight started when the extra coins are banked.</summary>
    public Template? coinAnimPrefab;

    /// <summary>Where the extra coins land; the screen controller's coin icon when not set.</summary>
    public RectTransform? coinTarget;

    /// <summary>The offer has been settled: claimed and paid, or declined.</summary>
    public bool Settled { get; private set; }

    /// <summary>The wheel has handed the flow on to the post-level chain.</summary>
    public bool FlowContinued { get; private set; }

    /// <summary>Extra coins the claim banked (0 until then).</summary>
    public int PaidExtra { get; private set; }

    /// <summary>The flight of the claim, once started.</summary>
    public CoinAnimScript? Flight { get; private set; }

    private Text? _selected;

    protected override void Awake() => Instance = this;

    protected override void OnEnable() => ShowIfReady();

    /// <summary>The claim, the wheel and its backdrop show only while the video can be played.</summary>
    private void ShowIfReady()
    {
        bool ready = VIZOManager.instance?.CheckAdReady(Placement) ?? false;
        if (getBtn != null && getBtn.GameObject.ActiveSelf != ready) getBtn.GameObject.SetActive(ready);
        if (wheelGameObj != null && wheelGameObj.GameObject.ActiveSelf != ready) wheelGameObj.GameObject.SetActive(ready);
        if (bg != null && bg.GameObject.ActiveSelf != ready) bg.GameObject.SetActive(ready);
    }

    /// <summary>The multiplier under an arrow at <paramref name="x"/>, and the index of its label.</summary>
    public static int MultiplierAt(float x, IReadOnlyList<float> thresholds, out int label)
    {
        float d = MathF.Abs(x);
        bool left = x < 0f;
        if (d <= thresholds[0]) { label = 3; return 5; }
        if (d <= thresholds[1]) { label = left ? 2 : 4; return 4; }
        if (d <= thresholds[2]) { label = left ? 1 : 5; return 3; }
        label = left ? 0 : 6;
        return 2;
    }

    /// <summary>The middle of the sector of <paramref name="mult"/> on the arrow's |x|, where it ticks; none for x2.</summary>
    public float? SectorMiddle(int mult) => mult switch
    {
        5 => 0f,
        4 => (xThres[0] + xThres[1]) * 0.5f,
        3 => (xThres[1] + xThres[2]) * 0.5f,
        _ => null,
    };

    /// <summary>Coins that fly for a claim at <paramref name="mult"/>.</summary>
    public static int FlightCoins(int mult) => mult switch { 5 => 50, 4 => 30, 3 => 20, _ => 15 };

    /// <summary>The arrow's point on its path at <paramref name="t"/> in 0..1.</summary>
    public Vector3 ArrowPoint(float t) => MF.QuadraticLerp(a, b, c, t);

    /// <summary>The swing, and after a claim the pop of the chosen sector and the payment.</summary>
    public IEnumerator Play()
    {
        if (once) yield break;
        once = true;
        float angle = 0f, elapsed = 0f, lastX = 0f;
        int lastMult = 0;
        bool hapticArmed = false;
        if (getBtn != null) getBtn.LocalScale = Vector3.Zero;
        if (skipBtn != null) skipBtn.LocalScale = Vector3.Zero;
        _selected = multTexts.Length > 3 ? multTexts[3] : null;
        int earned = GCM.Instance?.earned ?? 0;

        bool first = true;
        while (!clickedClaim)
        {
            // A video on screen stops the game's time: the arrow holds still where it was pressed,
            // so the claim pays the sector the player saw.
            if (!first && Time.TimeScale > 0f) angle += AngleSpeed * GCM.sfm;
            first = false;
            // An interstitial up as the screen opened (or the claim's own video) hides the offer only while it shows.
            if (Time.TimeScale > 0f) ShowIfReady();
            float t = (MF.Sin(angle) + 1f) * 0.5f;
            var p = ArrowPoint(t);
            if (arrow != null)
            {
                arrow.AnchoredPosition = new Vector2(p.X, p.Y);
                arrow.RotationZ = TiltAmplitude + (-TiltAmplitude - TiltAmplitude) * t;
            }
            float direction = MathF.Sign(p.X - lastX);

            float blend = Math.Clamp(GCM.sfm * 0.15f, 0f, 1f);
            if (elapsed > ClaimDelay && getBtn != null) getBtn.LocalScale = Vector3.Lerp(getBtn.LocalScale, Vector3.One, blend);
            if (elapsed > SkipDelay && skipBtn != null) skipBtn.LocalScale = Vector3.Lerp(skipBtn.LocalScale, Vector3.One, blend);

            int mult = MultiplierAt(p.X, xThres, out int label);
            if (label < multTexts.Length) _selected = multTexts[label];
            currentMult = mult;
            // Each sector entered ticks once, as the arrow passes its middle.
            if (hapticArmed && SectorMiddle(mult) is { } middle && PassedMiddle(lastX, p.X, direction, middle))
            {
                hapticArmed = false;
                Haptics.Instance?.HapticVibrate(1);
            }
            if (mult != lastMult)
            {
                lastMult = mult;
                hapticArmed = true;
                if (currentMultText != null) currentMultText.Value = "x" + mult.ToString(CultureInfo.InvariantCulture);
                if (currentMultCoinText != null) currentMultCoinText.Value = "+" + ((long)mult * earned).ToString(CultureInfo.InvariantCulture);
            }
            lastX = p.X;
            elapsed += Time.DeltaTime;
            yield return null;
        }

        Haptics.Instance?.HapticVibrate(currentMult == 5 ? 2 : 1);
        float pop = 0f;
        while (pop < PopSeconds)
        {
            if (_selected != null)
            {
                var s = _selected.Transform;
                s.LocalScale = Vector3.Lerp(s.LocalScale, new Vector3(2.5f), Math.Clamp(GCM.sfm * 0.1f, 0f, 1f));
                _selected.Color = _selected.Color with { A = 1f - pop / PopSeconds };
            }
            pop += Time.DeltaTime;
            yield return null;
        }
        ClaimResult(true);
    }

    /// <summary>Whether the arrow, moving in <paramref name="direction"/>, went past the sector middle at ±<paramref name="middle"/> this frame.</summary>
    private static bool PassedMiddle(float lastX, float x, float direction, float middle)
    {
        float m = x < 0f || (x == 0f && lastX < 0f) ? -middle : middle;
        return direction > 0f ? lastX < m && x >= m : direction < 0f && lastX > m && x <= m;
    }

    /// <summary>The claim button: a rewarded video; once watched the arrow stops and the coins are paid.</summary>
    public void Stop()
    {
        if (Settled || clickedClaim) return;
        var vizo = VIZOManager.instance;
        if (vizo == null)
        {
            Log.Warning("No publisher bridge in the scene; the multiplier video cannot be shown.");
            return;
        }
        vizo.OnShowAd(Placement, () =>
        {
            // A second press, or a late answer after a decline, pays nothing more.
            if (Settled || clickedClaim) return;
            clickedClaim = true;
            VIZOManager.instance?.OnTjCustom("self_InGame", "double", "0");
        });
    }

    /// <summary>The skip button: an interstitial, then the screen flow goes on without the extra coins.</summary>
    public void OnDeclineClicked()
    {
        if (Settled || clickedClaim) return;
        Settled = true;
        VIZOManager.instance?.OnShowAdPlaqueNoOppo("level_win", GCM.cl + 1, null);
        ContinueFlow(true);
    }

    /// <summary>Pays at once, without a video.</summary>
    public void RequestRV() => ClaimResult(true);

    /// <summary>
    /// Banks the extra coins of the multiplier (the run's own were banked when the screen opened)
    /// and flies them to the counter, then lets the flow go on; with <paramref name="b"/> false only the flow goes on.
    /// </summary>
    public void ClaimResult(bool b)
    {
        if (Settled) return;
        Settled = true;
        if (!b)
        {
            ContinueFlow(false);
            return;
        }
        int earned = GCM.Instance?.earned ?? 0;
        int extra = (int)Math.Min(int.MaxValue, (long)earned * Math.Max(0, currentMult - 1));
        PaidExtra = CoinHandler.PayAndHold(extra, CoinSources.Wheel);

        if (coinAnimPrefab != null && getBtn != null)
        {
            var start = getBtn.ChildCount > 3 ? getBtn.GetChild(3) : getBtn;
            var go = Instantiate(coinAnimPrefab, getBtn);
            if (go.Transform is RectTransform rt && start is RectTransform from)
            {
                rt.AnchorMin = rt.AnchorMax = from.AnchorMin;
                rt.AnchoredPosition = from.AnchoredPosition;
            }
            Flight = go.GetComponent<CoinAnimScript>();
        }
        if (Flight != null)
        {
            Flight.target = coinTarget;
            Flight.PlayAnim(FlightCoins(currentMult), PaidExtra);
        }
        else CoinHandler.Release(PaidExtra);
        StartCoroutine(WaitForFlight());
    }

    private IEnumerator WaitForFlight()
    {
        while (Flight.IsAlive() && Flight!.coins.Count > 0) yield return null;
        ContinueFlow(false);
    }

    private void ContinueFlow(bool withAds)
    {
        FlowContinued = true;
        CanvasScript.Instance?.OnCompleteScreenDone(withAds);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
