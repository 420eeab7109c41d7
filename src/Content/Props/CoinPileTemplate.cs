namespace Content.Props;

/// <summary>
/// A pile of big gold coins on the street: stacks of chunky coins round a tall middle stack, held
/// still until the runner smashes through and they tumble loose. Pays ten coins.
/// </summary>
public static class CoinPileTemplate
{
    public static readonly Template Template = new("CoinPile", Build);

    private const float CoinRadius = 0.26f, CoinHeight = 0.09f;
    private static readonly Mesh Coin = MeshBuilder.Cylinder(CoinRadius, CoinHeight, 14);
    private static readonly Mesh Rim = MeshBuilder.Torus(CoinRadius * 0.78f, 0.03f, 14, 6, "CoinRim");
    private static readonly Material Gold = new("CoinGold", Color.FromHex("#FFC93C")) { Emission = Color.FromHex("#6B4A00") };
    private static readonly Material GoldDark = new("CoinGoldDark", Color.FromHex("#E89B16"));

    /// <summary>Stacks as (x, z, coins high) around the middle.</summary>
    private static readonly (float X, float Z, int High)[] Stacks =
    {
        (0f, 0f, 5), (-0.55f, 0.1f, 3), (0.55f, -0.05f, 3), (-0.25f, -0.5f, 2), (0.3f, 0.5f, 2), (-0.9f, -0.3f, 1), (0.9f, 0.35f, 1),
    };

    private static GameObject Build()
    {
        var root = new GameObject("CoinPile") { Tag = "interactable" };
        var trigger = root.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(2.2f, 1.2f, 1.4f);
        trigger.Center = new Vector3(0f, 0.6f, 0f);
        trigger.IsTrigger = true;
        var rb = root.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        var pile = root.AddComponent<CoinsElement>();
        pile.CoinCount = 10;

        int n = 0;
        foreach (var (x, z, high) in Stacks)
        {
            for (int k = 0; k < high; k++)
            {
                var coin = new GameObject("Coin" + n++);
                coin.Transform.SetParent(root.Transform, false);
                // Each coin sits a little off the one below, so the stacks look piled by hand.
                float wobble = ((n * 37) % 7 - 3) * 0.015f;
                coin.Transform.LocalPosition = new Vector3(x + wobble, CoinHeight * (k + 0.5f), z - wobble);
                coin.Transform.LocalRotation = Rotations.Euler(0f, n * 23f, ((n * 13) % 5 - 2) * 2f);
                coin.AddComponent<MeshFilter>().Mesh = Coin;
                coin.AddComponent<MeshRenderer>().Material = Gold;
                var rim = new GameObject("Rim");
                rim.Transform.SetParent(coin.Transform, false);
                rim.Transform.LocalPosition = new Vector3(0f, CoinHeight * 0.5f, 0f);
                rim.AddComponent<MeshFilter>().Mesh = Rim;
                rim.AddComponent<MeshRenderer>().Material = GoldDark;
                var box = coin.AddComponent<BoxCollider>();
                box.Size = new Vector3(CoinRadius * 1.8f, CoinHeight, CoinRadius * 1.8f);
                box.Enabled = false;
                var body = coin.AddComponent<Rigidbody>();
                body.IsKinematic = true;
                body.Mass = 0.3f;
                pile.Bodies.Add(body);
            }
        }

        // A stand-in of the runner's body that sweeps through the pile as it breaks.
        var push = new GameObject("FakePlayerCollision");
        push.Transform.SetParent(root.Transform, false);
        var pushBox = push.AddComponent<BoxCollider>();
        pushBox.Size = new Vector3(0.8f, 1.6f, 0.5f);
        pushBox.Center = new Vector3(0f, 0.8f, 0f);
        var pushBody = push.AddComponent<Rigidbody>();
        pushBody.IsKinematic = true;
        push.SetActive(false);
        pile.FakePlayerCollision = push;
        return root;
    }
}
