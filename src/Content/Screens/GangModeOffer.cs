using Engine;
using static Content.Screens.UiKit;

namespace Content.Screens;

/// <summary>
/// The menu's gang-mode offer, the finger of a gang-mode start and the difficulty caption of development runs. The offer is a green button
/// with the video mark on the left of the menu, hidden until the menu script finds a rewarded
/// video ready; watching the video to the end starts a gang-mode level. The finger pulses on the
/// in-game screen of a gang-mode level until the first touch starts the run.
/// </summary>
internal static class GangModeOffer
{
    /// <summary>Rewarded-video placement of the gang-mode offer.</summary>
    public const string Placement = VideoData.v_buff_mfzs;

    public static void Build(Transform menu, GeneralUIScript general)
    {
        var holder = Node(menu, "GangModeButton", new Vector2(0f, 0.5f), new Vector2(140f, -250f), new Vector2(250f, 230f));
        var button = RaisedButton(holder, "Button", Green, Center, Vector2.Zero, new Vector2(230f, 210f), () => Watch(general));
        var face = button.Transform;
        Picture(face, "Video", SpriteKit.Video, Color.White, Center, new Vector2(0f, 56f), new Vector2(84f));
        // Two lines when the name is long ("Modalità gang", "Режим банды"), rather than a shrunken one.
        Label(face, "Label", "Gang Mode", 44f, Color.White, Center, new Vector2(0f, -40f), new Vector2(212f, 104f)).Wrap = true;
        holder.GameObject.AddComponent<SinusScaler>().multMargin = 0.04f;
        holder.GameObject.SetActive(false);
        general.gangModeButton = holder.GameObject;

        var pointer = Node(menu, "GangPointer", Bottom, new Vector2(0f, 400f), new Vector2(700f, 360f));
        var finger = Picture(pointer, "Finger", SpriteKit.Circle, Yellow, Center, new Vector2(0f, -60f), new Vector2(150f));
        Picture(finger.Transform, "Ring", SpriteKit.Ring, Ink, Center, Vector2.Zero, new Vector2(150f));
        finger.GameObject.AddComponent<SinusScaler>().multMargin = 0.12f;
        var tap = Label(pointer, "TapToStart", "Tap to start", 84f, Color.White, Center, new Vector2(0f, 110f), new Vector2(980f, 110f), outline: 10f);
        tap.GameObject.AddComponent<TextReminderScript>().angleSpeed = 4;
        pointer.GameObject.SetActive(false);
        general.pointer = pointer;

        // Development builds with adaptive difficulty: the win streak and the difficulty level, under the ladder.
        var caption = Label(menu, "LevelDiffDebug", "0/0", 44f, Yellow, Top, new Vector2(0f, -872f), new Vector2(300f, 60f), outline: 6f);
        caption.GameObject.SetActive(false);
        general.levelDiffDebug = caption;
    }

    // The offer pays out only for a video watched to the end.
    private static void Watch(GeneralUIScript general)
    {
        if (VIZOManager.instance is { } ads) ads.OnShowAd(Placement, () => general.GangModeLoadResult(true));
        else general.GangModeLoadResult(true);
    }
}
