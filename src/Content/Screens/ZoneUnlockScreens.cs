using Engine;
using static Content.Screens.UiKit;

namespace Content.Screens;

/// <summary>
/// The zone's body unlock: the gauge on the complete screen (a turning glow behind the body's
/// silhouette, its portrait filling from the feet up) and the popup that presents the body once
/// the zone's fifth level is won ("Unlocked!", the portrait, "Tap to continue").
/// </summary>
internal static class ZoneUnlockScreens
{
    public static void Build(GameObject complete, Transform canvasRoot, ZoneUIScript zone)
    {
        // The starter stays on with the screen; the gauge under it shows only for a zone's fifth win.
        var holder = Node(complete.Transform, "ZoneUnlock", Center, new Vector2(0f, -345f), new Vector2(200f, 280f));
        holder.GameObject.AddComponent<ZoneUnlock>();
        var gauge = Node(holder, "UnlockPed", Center, Vector2.Zero, new Vector2(200f, 280f));
        var glow = Picture(gauge, "Glow", SpriteKit.Glow, new Color(1f, 0.85f, 0.3f, 0.9f), Center, Vector2.Zero, new Vector2(380f));
        glow.GameObject.SetActive(false);
        var shadow = Picture(gauge, "Shadow", null, Color.White, Center, Vector2.Zero, new Vector2(180f, 270f));
        shadow.PreserveAspect = true;
        var main = Picture(gauge, "Main", null, Color.White, Center, Vector2.Zero, new Vector2(180f, 270f));
        main.PreserveAspect = true;
        main.Type = ImageType.Filled;
        main.FillMethod = FillMethod.Vertical;
        main.FillOrigin = FillOrigin.Bottom;
        gauge.GameObject.SetActive(false);
        zone.unlockPedUIParent = gauge;
        zone.unlockShadow = shadow;
        zone.unlockSprite = main;

        var popupRoot = Fill(canvasRoot, "UnlockedPedPopup");
        var backdrop = Backdrop(popupRoot);
        var popup = popupRoot.GameObject.AddComponent<UnlockedPedPopup>();
        backdrop.GameObject.AddComponent<Button>().OnClick.AddListener(popup.OnButtonClicked);
        var panel = Picture(popupRoot, "Panel", SpriteKit.Panel, Cream, Center, new Vector2(0f, 40f), new Vector2(760f, 900f), sliced: true);
        panel.BorderScale = 1.2f;
        Ribbon(panel.Transform, "Title", "Unlocked!", Pink, Top, new Vector2(0f, 70f), new Vector2(720f, 170f), 92f);
        Picture(panel.Transform, "Glow", SpriteKit.Glow, new Color(1f, 0.8f, 0.25f, 0.8f), Center, new Vector2(0f, 10f), new Vector2(700f)).GameObject.AddComponent<SinusScaler>().multMargin = 0.05f;
        var pShadow = Picture(panel.Transform, "Shadow", null, Color.White, Center, new Vector2(8f, -2f), new Vector2(340f, 510f));
        pShadow.PreserveAspect = true;
        var pMain = Picture(panel.Transform, "Main", null, Color.White, Center, new Vector2(0f, 10f), new Vector2(340f, 510f));
        pMain.PreserveAspect = true;
        var tap = Label(panel.Transform, "TapToContinue", "Tap to continue", 64f, Ink, Bottom, new Vector2(0f, 70f), new Vector2(680f, 90f), outline: 0f);
        tap.GameObject.AddComponent<TextReminderScript>().angleSpeed = 4;
        popup.unlockShadow = pShadow;
        popup.unlockSprite = pMain;
        popupRoot.GameObject.SetActive(false);
        zone.unlockedPedPopup = popup;
    }
}
