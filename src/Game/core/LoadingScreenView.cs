using System.Numerics;
using Engine;

/// <summary>
/// The loading screen: its bar follows the loading controller's progress every frame. At creation it
/// shows the alternative caption and background. The burst and the hand of the title art, when the
/// scene gives them, pulse and swing so the screen never looks frozen.
/// </summary>
public sealed class LoadingScreenView : Behaviour
{
    public Image? _loadingBar;
    public LoadingController? _controller;
    public Image? _bg;
    public GameObject? _loadingText;
    public GameObject? _loadingChinaText;
    public Sprite? _chinaSprite;

    /// <summary>The impact burst behind the hand: pulses.</summary>
    public Transform? _burst;

    /// <summary>The slapping hand: swings to and fro.</summary>
    public Transform? _hand;

    /// <summary>The window-filling background's own canvas, kept over the next scene with this one.</summary>
    public GameObject? _backgroundRoot;

    protected override void Awake()
    {
        _loadingChinaText?.SetActive(true);
        _loadingText?.SetActive(false);
        if (_bg != null && _chinaSprite != null) _bg.Sprite = _chinaSprite;
        if (_loadingBar == null || _controller == null) Log.Warning("Please Assign Parameters!");
    }

    // After the routines, so the bar shows the progress of this very frame.
    protected override void LateUpdate()
    {
        if (_loadingBar != null && _controller != null) _loadingBar.FillAmount = _controller.LoadingProgress;
        Animate(Time.UnscaledElapsed);
    }

    private void Animate(float t)
    {
        if (_burst != null)
        {
            float pulse = 1f + 0.06f * MathF.Sin(t * 9f);
            _burst.LocalScale = new Vector3(pulse, pulse, 1f);
            _burst.LocalRotation = Rotations.Euler(0f, 0f, t * 12f);
        }
        if (_hand != null)
        {
            // A quick swing with a longer rest, like a slap being wound up again and again.
            float phase = t * 2.2f % 1f;
            float swing = phase < 0.25f ? MathF.Sin(phase / 0.25f * MathF.PI) : 0f;
            _hand.LocalRotation = Rotations.Euler(0f, 0f, 8f - 22f * swing);
            float s = 1f + 0.08f * swing;
            _hand.LocalScale = new Vector3(s, s, 1f);
        }
    }
}
