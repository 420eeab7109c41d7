using System.Collections;
using Engine;

/// <summary>
/// Runs the loading scene: waits until the analytics facade has started, the switch loader exists
/// and at least a second has passed, filling the progress bar meanwhile; then fixes the feature
/// switches and loads the main scene.
/// </summary>
public sealed class LoadingController : Behaviour
{
    public const float TIMEOUT_DURATION = 5f;
    public const float MINIMUM_WAIT = 1f;
    public const float PERCENT_PER_STEP = 0.05f;
    public const string MainScene = "MainScene";

    private static readonly WaitForSeconds Step = new(0.1f);

    private bool _isLoading = true;
    private float _mainSceneProgress;
    private float _VSProgress;
    private bool _ostrakSauceLoaded;
    private float _startTime;

    public bool IsLoading => _isLoading;

    /// <summary>The progress shown by the bar, 0..1.</summary>
    public float LoadingProgress => _VSProgress;

    protected override void Awake() => OstrakSauce.SubscribeOnInitFinishedEvent(OnSauceReady);

    protected override void Start() => StartCoroutine(LoadRoutine());

    protected override void OnDestroy() => OstrakSauce.UnSubscribeOnInitFinishedEvent(OnSauceReady);

    private void OnSauceReady() => _ostrakSauceLoaded = true;

    private IEnumerator LoadRoutine()
    {
        Log.Info("LOADING MAIN SCENE...");
        _startTime = Time.Elapsed;
        _VSProgress = 0f;

        while (!_ostrakSauceLoaded || !RemoteConfigsLoader.IsInitialized || Time.Elapsed - _startTime < MINIMUM_WAIT)
        {
            if (_VSProgress <= 1f) _VSProgress += PERCENT_PER_STEP;
            yield return Step;
        }

        _VSProgress = 1f;
        OstrakSauce.UnSubscribeOnInitFinishedEvent(OnSauceReady);
        RemoteConfigsLoader.InitializeABTest();
        if (GameObject.FindObjectOfType<LoadingScreenView>() is { } view)
        {
            SceneCurtain.Hold(view.GameObject);
            SceneCurtain.Hold(view._backgroundRoot);
        }
        SceneManager.LoadScene(MainScene);

        // Creep on until the scene change takes over.
        while (_isLoading)
        {
            _mainSceneProgress += (1f - _mainSceneProgress) * 0.1f;
            if (_mainSceneProgress >= 0.95f)
            {
                _mainSceneProgress = 1f;
                _isLoading = false;
            }
            yield return Step;
        }
    }
}
