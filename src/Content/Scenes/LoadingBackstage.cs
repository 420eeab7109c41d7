namespace Content.Scenes;

/// <summary>
/// Builds the loading scene's unseen part (the pedestrians' meshes and clips, the platform
/// services, the publisher's screens, the music) on the frame after the first one, so the loading
/// screen is drawn as soon as its own pictures are ready; then removes itself.
/// </summary>
public sealed class LoadingBackstage : Behaviour
{
    private Action? _build;
    private int _updates;

    public static void Schedule(Action build) => new GameObject("LoadingBackstage").AddComponent<LoadingBackstage>()._build = build;

    protected override void Update()
    {
        // The first update comes before the first frame is drawn; the second after it.
        if (++_updates < 2 || _build is not { } build) return;
        _build = null;
        build();
        Destroy(GameObject);
    }
}
