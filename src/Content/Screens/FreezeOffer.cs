/*
 * Builds the freeze offer under a given screen and returns the FreezeRV component that drives it.
 * Build adds the component first, because the button needs its click handler, then hands it the
 * frost overlay, the button's container, the effect templates and the sounds. Snowflake only draws
 * the icon on the button's face.
 */
using Engine;
using static Content.Screens.UiKit;

namespace Content.Screens;

/// <summary>The freeze offer on the in-game screen: a frosty overlay and a round ice button with a snowflake.</summary>
internal static class FreezeOffer
{
    private static readonly Color Ice = Color.FromHex("#7FDBFF");
    private static readonly Color Frost = Color.FromHex("#E8FBFF");

    /// <summary>The white puff round the runner as the chase freezes.</summary>
    private static readonly Template FrostPoof = new("PlayerFreezeFX", () => Effects.Bursts.Poof("PlayerFreezeFX"));

    public static FreezeRV Build(Transform screen)
    {
        var holder = Fill(screen, "Freeze");
        var freeze = holder.GameObject.AddComponent<FreezeRV>();

        // Frost creeps in from the screen's corners and edges, leaving the street in the middle clear.
        var overlay = Fill(holder, "FreezeScreen");
        Vector2[] corners = { TopLeft, TopRight, BottomLeft, BottomRight, new(0f, 0.5f), new(1f, 0.5f) };
        foreach (var corner in corners)
        {
            var frost = Picture(overlay, "Frost", SpriteKit.Glow, Ice.WithAlpha(0.75f), corner, Vector2.Zero, new Vector2(1000f));
            // Centres the 1000-unit glow on its anchor point, so it reaches about 500 units inward
            // and the rest falls outside the overlay.
            frost.RectTransform.Pivot = new Vector2(0.5f);
        }
        freeze.FreezeScreen = overlay.GameObject;

        var button = RaisedButton(holder, "FreezeButton", Ice, Center, new Vector2(330f, -330f), new Vector2(230f), freeze.OnButtonClicked, round: true);
        Snowflake(button.Transform, new Vector2(0f, 14f), 130f);
        // The word hangs from the button's parent rather than its face, so it is a sibling of the
        // face.
        Label(button.Transform.Parent!, "Label", "FREEZE", 50f, Frost, Bottom, new Vector2(0f, -40f), new Vector2(300f, 70f), outline: 7f);
        Picture(button.Transform, "Video", SpriteKit.Video, Color.White, TopRight, new Vector2(20f, 16f), new Vector2(80f));
        // The container is that same parent, so it holds both the face and the word.
        freeze.Container = button.Transform.Parent!.GameObject;

        freeze.PlayerFreezeFX = FrostPoof;
        freeze.FreezeFX = Characters.PedestrianEffects.FreezeBlock;
        freeze.FreezeSound = Audio.FreezeSounds.Freeze;
        freeze.FreezeButtonSound = Audio.FreezeSounds.Button;
        return freeze;
    }

    /// <summary>Three crossed bars with small tips: a six-armed snowflake.</summary>
    private static void Snowflake(Transform parent, Vector2 at, float size)
    {
        var flake = Node(parent, "Snowflake", Center, at, new Vector2(size));
        for (int i = 0; i < 3; i++)
        {
            var arm = Picture(flake, "Arm" + i, SpriteKit.Pill, Color.White, Center, Vector2.Zero, new Vector2(size, size * 0.16f), sliced: true);
            arm.BorderScale = size * 0.16f / 64f;
            // Each bar runs through the centre, so turns of 0, 60 and 120 degrees give six evenly
            // spaced arms.
            arm.RectTransform.RotationZ = i * 60f;
            for (int end = -1; end <= 1; end += 2)
            {
                // Tips are children of the arm and turn with it; at size 130 they sit 44.2 units
                // either side of the centre.
                var tip = Picture(arm.Transform, "Tip", SpriteKit.Chevron, Color.White, Center, new Vector2(end * size * 0.34f, 0f), new Vector2(size * 0.26f));
                // The chevron points right unrotated, so the left tip is turned half round to face
                // outward too.
                tip.RectTransform.RotationZ = end > 0 ? 0f : 180f;
            }
        }
        Picture(flake, "Core", SpriteKit.Circle, Frost, Center, Vector2.Zero, new Vector2(size * 0.28f));
    }
}
