namespace Ostrak.Meta;

/// <summary>What an unattended player presses on the screens between runs, front screen first.</summary>
public static class MetaFlow
{
    /// <summary>The button that leads on from the meta screen in front, or null when none is in front.</summary>
    public static RectTransform? LeadOnButton(CanvasScript canvas)
    {
        if (canvas.offlineEarnings is { IsOpen: true } offline)
            return Pressable(offline.RVButton) ?? Pressable(offline.DefaultButton);
        if (OstrakPackages.Tech.ChestRoom.ChestRoomAdapter.Instance is { IsOpen: true } room)
        {
            // A key left opens the next chest; then the refill when a video is ready, else leaving.
            var view = room.chestRoomView;
            if (view?.keyArea is { IsAKeyAvailable: true } && view.chestArea?.FirstClosed is { } chest)
                return Pressable(chest.Button);
            return Pressable(room.rvButton?.GetComponentInChildren<Button>()) ?? Pressable(room.noThanksButton?.GetComponentInChildren<Button>());
        }
        if (canvas.progressRewardView is { IsOpen: true } progress)
            return Pressable(progress.m_RvButton) ?? Pressable(progress.m_NoThanksButton);
        if (canvas.leaderboard is { } board && board.ButtonRoot is { ActiveInHierarchy: true } root)
            return Pressable(root.GetComponentInChildren<Button>());
        return null;
    }

    /// <summary>
    /// What to show or hide for a button: a raised button's face sits on a root beside its drop
    /// shadow, and the two come and go together.
    /// </summary>
    public static GameObject? Whole(Selectable? button)
    {
        if (button == null) return null;
        var parent = button.Transform.Parent;
        return parent != null && parent.Find("Shadow") != null ? parent.GameObject : button.GameObject;
    }

    public static void SetShown(Selectable? button, bool shown) => Whole(button)?.SetActive(shown);

    /// <summary>Shows a video button only while the placement has a video ready.</summary>
    public static void ShowIfVideoReady(string placement, Selectable? button) =>
        SetShown(button, VIZOManager.instance is { } vizo && vizo.CheckAdReady(placement));

    /// <summary>The button's rectangle when it is shown and can be pressed.</summary>
    public static RectTransform? Pressable(Selectable? button) =>
        button is { GameObject.ActiveInHierarchy: true, IsInteractable: true } ? button.RectTransform : null;
}
