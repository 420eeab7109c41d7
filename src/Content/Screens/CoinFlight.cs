using Engine;
using static Content.Screens.UiKit;

namespace Content.Screens;

/// <summary>The coin flight of the reward screens: a holder whose first child is the coin it clones.</summary>
public static class CoinFlight
{
    public static readonly Template Template = new("CoinFlight", Build);

    private static GameObject Build()
    {
        var go = new GameObject("CoinFlight", ui: true) { Layer = 5 };
        ((RectTransform)go.Transform).Place(Center, Vector2.Zero, new Vector2(10f));
        var coin = Picture(go.Transform, "Coin", SpriteKit.Coin, Color.White, Center, Vector2.Zero, new Vector2(96f));
        coin.GameObject.SetActive(false);
        var script = go.AddComponent<CoinAnimScript>();
        script.soloPrefab = coin.GameObject;
        script.thisRt = (RectTransform)go.Transform;
        // Slow at first, then quick into the counter.
        script.curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, 1f, 2.4f, 2.4f));
        return go;
    }
}
