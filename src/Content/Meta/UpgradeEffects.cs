namespace Content.Meta;

/// <summary>
/// The effects of an upgrade purchase on the runner: a short upward sparkle burst played on every
/// press of an upgrade button, and a coloured ring with confetti played when a level is gained.
/// </summary>
public static class UpgradeEffects
{
    /// <summary>Stars and glints rising around the runner; placed under him and removed after 3 s by the button.</summary>
    public static readonly Template Sparkle = new("UpgradeSparkle", BuildSparkle);

    private static GameObject BuildSparkle()
    {
        var go = new GameObject("UpgradeSparkle");
        go.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);

        var flash = go.AddComponent<ParticleSystem>();
        Effects.Bursts.Burst(flash, 1, new MinMax(0.25f), new MinMax(0f), new MinMax(2.4f));
        flash.Main.StartColorA = flash.Main.StartColorB = Color.FromHex("#FFF6C2");
        flash.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        Grow(flash, 0.3f, 1f);
        FadeOut(flash);
        flash.Render.Sprite = ParticleSprite.Star;
        flash.Render.Additive = true;

        var stars = Effects.Bursts.Child(go, "Stars");
        Effects.Bursts.Burst(stars, 14, new MinMax(0.6f, 1.1f), new MinMax(3f, 6.5f), new MinMax(0.25f, 0.5f));
        stars.Main.StartColorA = Color.FromHex("#FFD23F");
        stars.Main.StartColorB = Color.FromHex("#FFFFFF");
        stars.Main.StartRotation = new MinMax(0f, 360f);
        stars.Main.GravityModifier = 0.35f;
        Upward(stars, 25f, 0.45f);
        Grow(stars, 1f, 0.3f);
        FadeOut(stars);
        stars.Render.Sprite = ParticleSprite.Star;

        var glints = Effects.Bursts.Child(go, "Glints");
        Effects.Bursts.Burst(glints, 20, new MinMax(0.35f, 0.7f), new MinMax(4f, 9f), new MinMax(0.1f, 0.2f));
        glints.Main.StartColorA = Color.FromHex("#4CC9F0");
        glints.Main.StartColorB = Color.FromHex("#FFFFFF");
        Upward(glints, 15f, 0.35f);
        FadeOut(glints);
        glints.Render.Sprite = ParticleSprite.Spark;
        glints.Render.Additive = true;
        glints.Render.VelocityStretch = 1.8f;
        return go;
    }

    /// <summary>
    /// The level-up burst in the upgrade's colour: a ring spreading on the ground and confetti
    /// thrown up. It waits for <see cref="ParticleSystem.Play"/>.
    /// </summary>
    public static GameObject LevelUp(string name, Color color, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent, false);

        var ring = go.AddComponent<ParticleSystem>();
        Effects.Bursts.Burst(ring, 1, new MinMax(0.45f), new MinMax(0f), new MinMax(4.5f));
        ring.Main.StartColorA = ring.Main.StartColorB = color;
        Grow(ring, 0.15f, 1f);
        FadeOut(ring);
        ring.Render.Sprite = ParticleSprite.Ring;
        ring.Render.Additive = true;

        var bits = Effects.Bursts.Child(go, "Confetti");
        Effects.Bursts.Burst(bits, 18, new MinMax(0.7f, 1.2f), new MinMax(4f, 7f), new MinMax(0.15f, 0.3f));
        bits.Main.StartColorA = color;
        bits.Main.StartColorB = Color.FromHex("#FFD23F");
        bits.Main.StartRotation = new MinMax(0f, 360f);
        bits.Main.GravityModifier = 1.2f;
        Upward(bits, 40f, 0.4f);
        bits.Render.Sprite = ParticleSprite.Square;
        FadeOut(bits);

        foreach (var ps in go.GetComponentsInChildren<ParticleSystem>(includeInactive: true)) ps.Main.PlayOnAwake = false;
        return go;
    }

    /// <summary>Emits in a cone pointing up from a small disc.</summary>
    private static void Upward(ParticleSystem ps, float angle, float radius)
    {
        ps.Shape.Shape = EmitShape.Cone;
        ps.Shape.Angle = angle;
        ps.Shape.Radius = radius;
        ps.Shape.Rotation = new Vector3(-90f, 0f, 0f);
    }

    private static void Grow(ParticleSystem ps, float from, float to)
    {
        ps.SizeOverLifetime.Enabled = true;
        ps.SizeOverLifetime.Size = AnimationCurve.EaseInOut(0f, from, 1f, to);
    }

    private static void FadeOut(ParticleSystem ps)
    {
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Color = Gradient.Fade(Color.White, Color.White);
    }
}
