using System.Collections;
using Engine;

/// <summary>
/// The zone ladder of the menu: levels come in zones of <see cref="divisionCount"/>; the ladder shows
/// the current and next zone's badges, one slot per level of the zone and a progress bar, and
/// animates the slot of a level just won.
/// </summary>
/// <remarks>
/// Children of the ladder object: 0 the current badge, 1 the next badge, 2 to 6 the slots (each
/// with child 0 the reached mark and child 2 the completed mark); the bar and its marker follow.
/// </remarks>
public sealed class ZoneUIScript : Behaviour
{
    public static ZoneUIScript? Instance { get; private set; }
    private static readonly GameStatics.Entry Statics = GameStatics.Register(ResetStatics);

    /// <summary>Set when a level is won; it outlives the reload and is cleared once the ladder has read it.</summary>
    public static bool WonLastGame;

    /// <summary>Zone badges, used in turn; <see cref="badgeColors"/> tints them the same way.</summary>
    public Sprite[] sprites = Array.Empty<Sprite>();
    public Color[] badgeColors = Array.Empty<Color>();

    public int currentZone;
    public int divisionCount = 5;
    public int insideZone;

    public Image? fill;
    public RectTransform? point;

    /// <summary>Bar fill for slots 0 to 5.</summary>
    public float[] fillThresholds = { 0.12f, 0.31f, 0.5f, 0.69f, 0.88f, 1f };

    /// <summary>Parts of the ladder outside its object (the bar drawn beneath it), shown and hidden with it.</summary>
    public GameObject[] extraParts = Array.Empty<GameObject>();

    /// <summary>Zone numbers written on the two badges.</summary>
    public Text? currentZoneText, nextZoneText;

    /// <summary>The unlock gauge of the zone's body (child 0 its glow), its silhouette and its picture filling from the feet up.</summary>
    public Transform? unlockPedUIParent;
    public Image? unlockShadow, unlockSprite;

    /// <summary>The popup that shows the body a zone unlocked.</summary>
    public UnlockedPedPopup? unlockedPedPopup;

    protected override void Awake()
    {
        Instance = this;
        unlockedPedPopup?.GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        Enable(true);
        int division = Math.Max(1, divisionCount);
        int level = Math.Max(0, WonLastGame ? GCM.cl - 1 : GCM.cl);
        currentZone = level / division;
        insideZone = Math.Clamp(level - division * currentZone, 0, Math.Min(4, fillThresholds.Length - 1));

        ShowBadge(0, currentZone, currentZoneText);
        ShowBadge(1, currentZone + 1, nextZoneText);

        for (int i = 0; i < 5; i++)
        {
            var slot = Slot(i);
            if (slot == null) continue;
            SetChild(slot, 0, insideZone >= i);
            SetChild(slot, 2, i < insideZone);
        }
        SetBar(fillThresholds[insideZone]);
        unlockPedUIParent?.GameObject.SetActive(false);

        if (WonLastGame) StartCoroutine(PlayZone());
        WonLastGame = false;
    }

    /// <summary>Shows or hides every part of the ladder.</summary>
    public void Enable(bool b)
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.SetActive(b);
        for (int i = 0; i < extraParts.Length; i++) extraParts[i].SetActive(b);
    }

    /// <summary>The slot just won fills in: its completed mark shrinks in from large and the bar grows to the next slot.</summary>
    public IEnumerator PlayZone()
    {
        Transform.LocalScale = Vector3.One;
        var slot = Slot(insideZone);
        Transform? mark = slot != null && slot.ChildCount > 2 ? slot.GetChild(2) : null;
        var markImage = mark?.GetComponent<Image>();
        if (mark != null)
        {
            mark.GameObject.SetActive(true);
            mark.LocalScale = new Vector3(4f);
            if (markImage != null) markImage.Color = markImage.Color.WithAlpha(0f);
        }
        if (insideZone <= 3 && Slot(insideZone + 1) is { } next) SetChild(next, 0, true);

        float from = fillThresholds[insideZone];
        float to = fillThresholds[Math.Min(insideZone + 1, fillThresholds.Length - 1)];
        float elapsed = 0f;
        while (elapsed < 1f)
        {
            float k = Math.Clamp(GCM.sfm * 0.125f, 0f, 1f);
            if (mark != null) mark.LocalScale = Vector3.Lerp(mark.LocalScale, Vector3.One, k);
            if (markImage != null) markImage.Color = markImage.Color.WithAlpha(markImage.Color.A + (1f - markImage.Color.A) * k);
            SetBar(from + (to - from) * elapsed);
            elapsed += Time.DeltaTime;
            yield return null;
        }
        if (mark != null) mark.LocalScale = Vector3.One;
        if (markImage != null) markImage.Color = markImage.Color.WithAlpha(1f);
        SetBar(to);
    }

    /// <summary>
    /// The gauge of the body this zone unlocks fills by one level's share (a fifth); full, its glow
    /// grows and turns while the complete screen shows. Nothing when no body is left to unlock.
    /// </summary>
    public IEnumerator PlayUnlockPed()
    {
        int k = (GCM.cl - 1) / 5;
        var bodies = GeneralScript.Instance?.skinsPed ?? Array.Empty<PedSkin>();
        if (k < 0 || k >= bodies.Length || unlockPedUIParent == null) yield break;
        unlockPedUIParent.GameObject.SetActive(true);
        if (unlockShadow != null) unlockShadow.Sprite = bodies[k].shadow;
        if (unlockSprite != null) unlockSprite.Sprite = bodies[k].main;
        float p = (GCM.cl - 5 * k - 1) / 5f;
        float to = p + 0.2f;
        for (float e = 0f; e < 1f; e += Time.DeltaTime)
        {
            if (unlockSprite != null) unlockSprite.FillAmount = p + (to - p) * e;
            yield return null;
        }
        if (unlockSprite != null) unlockSprite.FillAmount = to;
        if (to < 0.99f || unlockPedUIParent.ChildCount == 0) yield break;

        var glow = unlockPedUIParent.GetChild(0);
        glow.GameObject.SetActive(true);
        glow.LocalScale = Vector3.Zero;
        while (GamePhase.Complete)
        {
            float sfm = GCM.sfm;
            glow.LocalScale = Vector3.Lerp(glow.LocalScale, Vector3.One, Math.Clamp(0.2f * sfm, 0f, 1f));
            glow.LocalRotation *= Rotations.Euler(0f, 0f, -1.5f * sfm);
            yield return null;
        }
    }

    private void SetBar(float amount)
    {
        if (fill != null) fill.FillAmount = amount;
        if (point != null) point.AnchoredPosition = new Vector2(-270f + 540f * amount, point.AnchoredPosition.Y);
    }

    private void ShowBadge(int child, int zone, Text? label)
    {
        if (Transform.ChildCount > child && Transform.GetChild(child).GetComponent<Image>() is { } image)
        {
            if (sprites.Length > 0) image.Sprite = sprites[zone % sprites.Length];
            if (badgeColors.Length > 0) image.Color = badgeColors[zone % badgeColors.Length];
        }
        if (label != null) label.Value = (zone + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private Transform? Slot(int i) => Transform.ChildCount > i + 2 ? Transform.GetChild(i + 2) : null;

    private static void SetChild(Transform parent, int index, bool active)
    {
        if (parent.ChildCount > index) parent.GetChild(index).GameObject.SetActive(active);
    }

    public static void ResetStatics()
    {
        Instance = null;
        WonLastGame = false;
    }
}
