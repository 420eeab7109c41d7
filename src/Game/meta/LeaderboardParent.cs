/*
 * Show passes the scores and the completion callback to the view and starts a timer for the
 * button; Hide stops the view and takes the button away again.
 */
namespace Ostrak.Meta;

/// <summary>The leaderboard screen: the dim shadow, the rows, and the continue button shown a second after it opens.</summary>
public sealed class LeaderboardParent : Behaviour
{
    public LeaderboardLayoutView? View;
    public GameObject? ButtonRoot;
    public GameObject? Shadow;

    /// <summary>Seconds before the continue button shows.</summary>
    public const float ButtonDelay = 1f;

    private Tween _buttonTween;

    public void Show(int previousScore, int newScore, string playerName, Sprite? playerFlag, Action? onComplete)
    {
        GameObject.SetActive(true);
        Shadow?.SetActive(true);
        ButtonRoot?.SetActive(false);
        // Without a view there is nothing to wait for, so the callback runs at once, before the
        // timer below is set.
        if (View != null)
        {
            View.GameObject.SetActive(true);
            View.Show(previousScore, newScore, playerName, playerFlag, onComplete);
        }
        else onComplete?.Invoke();
        // A timer left from an earlier Show would otherwise reveal the button too early.
        _buttonTween.Kill();
        _buttonTween = Tween.DelayedCall(ButtonDelay, () =>
        {
            // Checked when the timer fires, since Hide may have stopped the view within that
            // second.
            if (ButtonRoot.IsAlive() && View is { IsShowing: true }) ButtonRoot!.SetActive(true);
        }, ignoreTimeScale: true);
        var vizo = VIZOManager.instance;
        vizo?.OnShowAdPlaque("activity_win", GCM.cl + 1, null);
        vizo?.OnShowMSG("load_msg");
    }

    /// <summary>The continue button.</summary>
    public void Hide()
    {
        VIZOManager.instance?.OnHideMSG("load_msg");
        View?.StopShowing();
        ButtonRoot?.SetActive(false);
    }

    protected override void OnDestroy() => _buttonTween.Kill();
}
