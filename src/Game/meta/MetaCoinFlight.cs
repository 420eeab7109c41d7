namespace Ostrak.Meta;

/// <summary>The coin flights of the screens between runs: icons burst from a point and fly to the coin counter.</summary>
public static class MetaCoinFlight
{
    /// <summary>
    /// Flies <paramref name="steps"/> coins from <paramref name="origin"/> to <paramref name="to"/> (the
    /// screen controller's coin icon when unset) through the reward animator; <paramref name="onDone"/> runs when the last lands, or
    /// at once when the scene has no animator.
    /// </summary>
    public static void Fly(RectTransform? origin, int quantity, int steps, Action? onTick, Action? onDone, RectTransform? to = null)
    {
        var animator = OldGenericRewardAnimator.Instance;
        // A screen over the phase screens has its own counter; otherwise the screen controller's.
        var destination = to is { GameObject.ActiveInHierarchy: true } ? to : CanvasScript.Instance?.coinIcon;
        if (animator == null || destination == null || quantity <= 0)
        {
            onDone?.Invoke();
            return;
        }
        if (origin != null)
        {
            Canvas.ForceUpdateCanvases();
            animator.SetDefaultOrigin(origin.ScreenRect.Center);
        }
        animator.AnimateCurrency(quantity, steps, null, destination, new Vector2(90f, 90f), false, true, onTick, onDone);
    }
}
