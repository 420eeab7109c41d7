using Engine;

/// <summary>
/// Keeps the loading screen over the first frames of the scene it loads, then fades it away: a new
/// scene's first frame is drawn before its objects have taken their places (the finish built at the
/// start of the street, the camera not yet on the runner), and that frame must never be seen.
/// </summary>
public sealed class SceneCurtain : Behaviour
{
    /// <summary>Frames the new scene runs under the curtain before it fades.</summary>
    public const int CoveredFrames = 3;
    public const float FadeSeconds = 0.3f;

    private string _scene = "";
    private int _framesInNewScene;
    private float _fade;
    private CanvasGroup? _group;

    /// <summary>Keeps <paramref name="root"/> (a loading-screen canvas) over the next scene until that scene has settled.</summary>
    public static void Hold(GameObject? root)
    {
        if (root == null || !root.IsAlive()) return;
        DontDestroyOnLoad(root);
        var curtain = root.AddComponent<SceneCurtain>();
        curtain._scene = Runtime.Current.ActiveScene;
        curtain._group = root.GetComponent<CanvasGroup>() ?? root.AddComponent<CanvasGroup>();
        // The curtain covers, it never catches: the new scene's buttons work through its fade.
        curtain._group.BlocksRaycasts = false;
        curtain._group.Interactable = false;
        // Over every canvas of the new scene, in the order the loading screen had.
        if (root.GetComponent<Canvas>() is { } canvas) canvas.SortOrder += 1000;
    }

    protected override void Update()
    {
        if (Runtime.Current.ActiveScene == _scene) return;
        if (++_framesInNewScene <= CoveredFrames) return;
        _fade += Time.UnscaledDeltaTime / FadeSeconds;
        if (_group != null) _group.Alpha = 1f - _fade;
        if (_fade >= 1f) Destroy(GameObject);
    }
}
