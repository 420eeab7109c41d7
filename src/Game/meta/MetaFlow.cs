namespace Ostrak.Meta;

/// <summary>What an unattended player presses on the screens between runs, front screen first.</summary>
public static class MetaFlow
{
    /// <summary>The button that leads on from the meta screen in front, or null when none is in front.</summary>
    public static RectTransform? LeadOnButton(CanvasScript canvas)
    {
        if (canvas.offlineEarnings is { IsOpen: true } offline)
            return Pressable(offline.RVButton) ?? Pressable(offline.DefaultButton);
        if (canvas.leaderboard is { } board && board.ButtonRoot is { ActiveInHierarchy: true } root)
            return Pressable(root.GetComponentInChildren<Button>());
        return null;
    }

    /// <summary>The button's rectangle when it is shown and can be pressed.</summary>
    public static RectTransform? Pressable(Selectable? button) =>
        button is { GameObject.ActiveInHierarchy: true, IsInteractable: true } ? button.RectTransform : null;
}
