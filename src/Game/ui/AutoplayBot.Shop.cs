public sealed partial class AutoplayBot
{
    /// <summary>The skin trial is open: the run waits for it.</summary>
    private static bool TrialOpen => CanvasScript.Instance?.tryPanel is { ActiveInHierarchy: true };

    /// <summary>The skin trial is taken, as a player curious about a new look would.</summary>
    public static bool TrialOffer(out Vector2? at)
    {
        at = null;
        if (!TrialOpen || CanvasScript.Instance!.tryPanel!.GetComponent<TryPanel>()?.tryBtn is not { } button) return false;
        at = button.RectTransform.ScreenRect.Center;
        return true;
    }
}
