using System.Collections;

/// <summary>
/// Floating screen texts ("+1" above a knocked-down pedestrian) and the slap picture. The texts are
/// the holder's child text objects, used in turn: each rises from the screen point of a world
/// position, fades out and goes back to rest. The slap picture flashes at a world point with its
/// alpha following <see cref="slapCurve"/>.
/// </summary>
public sealed class PlusPointScript : Behaviour
{
    public static PlusPointScript? Instance { get; private set; }
    private static readonly GameStatics.Entry Statics = GameStatics.Register(ResetStatics);

    /// <summary>Seconds a floating text is shown.</summary>
    public const float RiseDuration = 0.66f;

    /// <summary>Seconds the slap picture is shown.</summary>
    public const float SlapDuration = 0.5f;

    /// <summary>Number of floating texts in the pool (the holder's child text objects, counted when started).</summary>
    public int textCount;

    /// <summary>Next text of the pool to use.</summary>
    public int counter;

    /// <summary>Rest position of the texts (the first one's anchored position when started).</summary>
    public Vector2 tempStart;

    /// <summary>The slap picture.</summary>
    public Image? slapImg;

    /// <summary>Alpha of the slap picture over its normalised time.</summary>
    public AnimationCurve slapCurve = new(new Keyframe(0f, 0f), new Keyframe(0.08f, 1f), new Keyframe(0.6f, 1f), new Keyframe(1f, 0f));

    /// <summary>The slap picture is showing.</summary>
    public bool slapping;

    /// <summary>The camera whose screen the world positions are projected on; the main camera when not set.</summary>
    public Camera? worldCamera;

    private Text[] _texts = Array.Empty<Text>();
    private CanvasGroup?[] _groups = Array.Empty<CanvasGroup?>();
    private Coroutine?[] _rising = Array.Empty<Coroutine?>();
    private CanvasGroup? _slapGroup;

    /// <summary>The text of each pool slot (tests and the debug overlay read it).</summary>
    public IReadOnlyList<Text> Texts => _texts;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        var found = new List<Text>();
        var holder = Transform;
        for (int i = 0; i < holder.ChildCount; i++)
            if (holder.GetChild(i).GameObject.GetComponent<Text>() is { } text) found.Add(text);
        _texts = found.ToArray();
        textCount = _texts.Length;
        _groups = new CanvasGroup?[textCount];
        _rising = new Coroutine?[textCount];
        for (int i = 0; i < textCount; i++) _groups[i] = _texts[i].GameObject.GetComponent<CanvasGroup>();
        if (textCount > 0 && _texts[0].RectTransform is { } first) tempStart = first.AnchoredPosition;
        if (slapImg != null)
        {
            _slapGroup = slapImg.GameObject.GetComponent<CanvasGroup>();
            SetSlapAlpha(0f);
        }
        if (textCount == 0) Log.Warning("PlusPointScript: the holder has no text objects; floating texts are not shown.");
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Shows <paramref name="st"/> rising from the screen point of <paramref name="pos"/> by <paramref name="height"/> canvas units.</summary>
    public void PlayRiseString(Vector3 pos, string st, float height)
    {
        if (textCount == 0 || !IsActiveAndEnabled) return;
        counter = Math.Clamp(counter, 0, textCount - 1);
        int index = counter;
        counter = (counter + 1) % textCount;
        var text = _texts[index];
        if (!text.IsAlive()) return;
        if (_rising[index] is { } old) StopCoroutine(old);

        var start = CanvasPoint(pos, text.RectTransform);
        var end = start + new Vector2(0f, float.IsFinite(height) ? height : 0f);
        text.GameObject.SetActive(true);
        text.Color = MF.ColorAlpha(text.Color, 1f);
        if (_groups[index] is { } group) group.Alpha = 1f;
        text.Value = st ?? "";
        text.RectTransform.AnchoredPosition = start;
        _rising[index] = StartCoroutine(Rise(index, end));
    }

    private IEnumerator Rise(int index, Vector2 end)
    {
        var text = _texts[index];
        var rect = text.RectTransform;
        var group = _groups[index];
        // A quick pop makes each text read as a hit.
        rect.LocalScale = new Vector3(1.45f);
        for (float e = 0f; e < RiseDuration; e += Time.SmoothDeltaTime)
        {
            if (!text.IsAlive()) yield break;
            float sfm = GCM.sfm;
            rect.AnchoredPosition = MF.Lerp(rect.AnchoredPosition, end, Math.Clamp(0.15f * sfm, 0f, 1f));
            float s = MF.Lerp(rect.LocalScale.X, 1f, Math.Clamp(0.25f * sfm, 0f, 1f));
            rect.LocalScale = new Vector3(s);
            float c = Math.Clamp(e / RiseDuration, 0f, 1f);
            if (c >= 0.4f && group != null) group.Alpha = MF.Lerp(1f, 0f, (c - 0.4f) * 1.66f);
            yield return null;
        }
        text.GameObject.SetActive(false);
        rect.AnchoredPosition = tempStart;
        rect.LocalScale = Vector3.One;
        _rising[index] = null;
    }

    /// <summary>The slap picture at the screen point of <paramref name="worldPos"/>; ignored while one shows.</summary>
    public IEnumerator PlaySlap(Vector3 worldPos)
    {
        if (slapping || slapImg == null) yield break;
        slapping = true;
        var rect = slapImg.RectTransform;
        var rest = rect.AnchoredPosition;
        rect.AnchoredPosition = CanvasPoint(worldPos, rect);
        // Each burst leans a little differently.
        rect.RotationZ = MF.RangeF(-18f, 18f);
        for (float e = 0f; e < SlapDuration; e += Time.DeltaTime)
        {
            if (!slapImg.IsAlive()) { slapping = false; yield break; }
            float n = e / SlapDuration;
            SetSlapAlpha(slapCurve.Evaluate(n));
            rect.LocalScale = new Vector3(MF.Lerp(0.6f, 1.15f, MathF.Min(1f, n * 4f)));
            yield return null;
        }
        SetSlapAlpha(0f);
        rect.AnchoredPosition = rest;
        rect.LocalScale = Vector3.One;
        slapping = false;
    }

    private void SetSlapAlpha(float a)
    {
        if (slapImg == null) return;
        a = Math.Clamp(a, 0f, 1f);
        if (_slapGroup != null) _slapGroup.Alpha = a;
        else slapImg.Color = MF.ColorAlpha(slapImg.Color, a);
    }

    /// <summary>
    /// Where a world point appears, as an anchored position of <paramref name="rect"/> in the holder.
    /// A point behind the camera, or no camera, gives the rest position.
    /// </summary>
    private Vector2 CanvasPoint(Vector3 world, RectTransform rect)
    {
        if (!worldCamera.IsAlive()) worldCamera = Camera.Main;
        if (worldCamera == null || Transform is not RectTransform holder) return tempStart;
        var screen = worldCamera.WorldToScreenPoint(world);
        if (screen.Z <= 0f || !float.IsFinite(screen.X) || !float.IsFinite(screen.Y)) return tempStart;
        if (!holder.ScreenToLocal(new Vector2(screen.X, screen.Y), out var local)) return tempStart;
        // Anchored positions are measured from the anchor point inside the holder.
        var box = holder.Rect;
        var anchor = box.Min + rect.AnchorMin * box.Size;
        return local - anchor;
    }

    public static void ResetStatics() => Instance = null;
}
