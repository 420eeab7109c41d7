/*
 * Builds a full-size layer with one coin picture and one caption, attaches an animation component
 * to each, and passes both to the animator it returns. Both start inactive, so nothing shows until
 * they are used.
 */
using Engine;
using static Content.Screens.UiKit;

namespace Content.Screens;

/// <summary>The layer above every screen where paid coins fly: the reward animator with its coin icon and "+ n" caption.</summary>
internal static class RewardLayer
{
    public static OldGenericRewardAnimator Build(Transform root)
    {
        var layer = Fill(root, "RewardAnimator");
        var animator = layer.GameObject.AddComponent<OldGenericRewardAnimator>();

        var coin = Picture(layer, "CoinIcon", SpriteKit.Coin, Color.White, Center, Vector2.Zero, new Vector2(50f));
        var item = coin.GameObject.AddComponent<ImageAnimationItem>();
        item.Img = coin;
        // The component gets its image and transform by hand, so both must point at this same
        // coin.
        item.Tr = coin.Transform;
        coin.GameObject.SetActive(false);

        var caption = Label(layer, "Caption", "+ 0", 96f, Yellow, Center, Vector2.Zero, new Vector2(420f, 120f), outline: 10f);
        var text = caption.GameObject.AddComponent<TextAnimatedItem>();
        text.Text = caption;
        text.Tr = caption.Transform;
        caption.GameObject.SetActive(false);

        // Assigned last because it gathers the finished coin and caption; the origin is a small
        // node at the layer's centre.
        animator.references = new OldGenericRewardAnimator.EditorReferences
        {
            BaseItem = item,
            BaseText = text,
            DefaultLayer = layer,
            DefaultOrigin = Node(layer, "Origin", Center, Vector2.Zero, new Vector2(10f)),
        };
        return animator;
    }
}
