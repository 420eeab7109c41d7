using Content.Effects;

namespace Content.Hazards;

/// <summary>The hazards' particle effects: saw sparks, the glove's pow, the blast, splinters, cardboard dust, sparkles.</summary>
internal static class HazardBursts
{
    private static Color Hex(string h) => Color.FromHex(h);

    private static ParticleSystem Sys(Transform parent, string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at;
        return go.AddComponent<ParticleSystem>();
    }

    private static void Fade(ParticleSystem ps, float grow = 1f)
    {
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Color = Gradient.Fade(Color.White, Color.White);
        if (grow == 1f) return;
        ps.SizeOverLifetime.Enabled = true;
        ps.SizeOverLifetime.Size = AnimationCurve.EaseInOut(0f, 1f, 1f, grow);
    }

    /// <summary>A steady spray of hot sparks where the saw bites the road, thrown up and back.</summary>
    public static ParticleSystem SawSparks(Transform parent, Vector3 at)
    {
        var ps = Sys(parent, "Sparks", at);
        ps.Main.StartLifetime = new MinMax(0.15f, 0.35f);
        ps.Main.StartSpeed = new MinMax(3f, 6f);
        ps.Main.StartSize = new MinMax(0.08f, 0.16f);
        ps.Main.StartColorA = Hex("#FFE066");
        ps.Main.StartColorB = Hex("#FF7B00");
        ps.Main.GravityModifier = 1.2f;
        ps.Main.MaxParticles = 40;
        ps.Main.SimulationSpace = ParticleSpace.World;
        ps.Emission.RateOverTime = 45f;
        ps.Shape.Shape = EmitShape.Cone;
        ps.Shape.Angle = 30f;
        ps.Shape.Radius = 0.05f;
        ps.Transform.LocalRotation = Rotations.Euler(-60f, 0f, 0f);
        ps.Render.Sprite = ParticleSprite.Spark;
        ps.Render.Additive = true;
        ps.Render.VelocityStretch = 1.5f;
        Fade(ps);
        return ps;
    }

    /// <summary>The glove's punch: a yellow star flash and a ring of comic stars.</summary>
    public static ParticleSystem Pow(Transform parent, Vector3 at)
    {
        var ps = Sys(parent, "Pow", at);
        Bursts.Burst(ps, 1, lifetime: 0.25f, speed: 0f, size: 1.8f);
        ps.Main.PlayOnAwake = false;
        ps.Main.StartColorA = ps.Main.StartColorB = Hex("#FFF3B0");
        ps.Render.Sprite = ParticleSprite.Star;
        ps.Render.Additive = true;
        Fade(ps, 1.6f);
        var stars = Bursts.Child(ps.GameObject, "Stars");
        Bursts.Burst(stars, 10, lifetime: new MinMax(0.3f, 0.5f), speed: new MinMax(3f, 6f), size: new MinMax(0.25f, 0.45f));
        stars.Main.StartColorA = Hex("#FFD60A");
        stars.Main.StartColorB = Hex("#FF006E");
        stars.Shape.Shape = EmitShape.Sphere;
        stars.Shape.Radius = 0.2f;
        stars.Render.Sprite = ParticleSprite.Star;
        Fade(stars);
        return ps;
    }

    /// <summary>
    /// A barrel's blast: a flash, a fireball climbing in a column, black smoke rolling up after it,
    /// sparks and debris, and a ring along the road. The barrel goes off 5.5 units behind the
    /// runner, at the bottom edge of the chase camera's view, and the camera runs on at some ten
    /// units a second: so everything is thrown up and forward, fast enough to rise into the view
    /// ahead of it and keep pace with it for a moment.
    /// </summary>
    public static GameObject Blast(Transform parent)
    {
        var go = new GameObject("Blast");
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        // A soft flash over the blast and ahead of it, where the camera looks.
        var flash = go.AddComponent<ParticleSystem>();
        Bursts.Burst(flash, 2, lifetime: 0.22f, speed: 0f, size: new MinMax(6f, 8f));
        flash.Main.StartColorA = Hex("#FFFBE6");
        flash.Main.StartColorB = Hex("#FFE29A");
        flash.Shape.Shape = EmitShape.Box;
        flash.Shape.Position = new Vector3(0f, 2f, 2.5f);
        flash.Shape.BoxSize = new Vector3(0.5f, 1.5f, 3f);
        flash.Render.Sprite = ParticleSprite.SoftCircle;
        flash.Render.Additive = true;
        Fade(flash, 1.5f);

        // Born a unit up, and growing less than they rise, so the big soft puffs never cut into the road.
        var fire = Plume(go, "Fireball", 30, new MinMax(0.6f, 1f), new MinMax(12f, 18f), new MinMax(1f, 2.2f), pitch: -30f, angle: 30f, radius: 0.6f);
        fire.Main.StartColorA = Hex("#FFC300");
        fire.Main.StartColorB = Hex("#FF5400");
        fire.Render.Additive = true;
        Fade(fire, 1.6f);
        // Deep orange and red flames round the bright core, so the fire keeps its colour over a pale road.
        var flames = Plume(go, "Flames", 22, new MinMax(0.55f, 0.95f), new MinMax(10f, 16f), new MinMax(1f, 2f), pitch: -33f, angle: 38f, radius: 0.7f);
        flames.Main.StartColorA = Hex("#FF6B00").WithAlpha(0.95f);
        flames.Main.StartColorB = Hex("#D00000").WithAlpha(0.9f);
        Fade(flames, 1.5f);

        var ring = Bursts.Child(go, "Shock");
        Bursts.Burst(ring, 1, lifetime: 0.45f, speed: 0f, size: 14f);
        ring.Main.StartColorA = ring.Main.StartColorB = Hex("#FFE8A3");
        ring.Render.Sprite = ParticleSprite.Ring;
        ring.Render.Additive = true;
        ring.SizeOverLifetime.Enabled = true;
        ring.SizeOverLifetime.Size = AnimationCurve.EaseInOut(0f, 0.1f, 1f, 1f);
        ring.ColorOverLifetime.Enabled = true;
        ring.ColorOverLifetime.Color = Gradient.Fade(Color.White, Color.White);

        var smoke = Plume(go, "Smoke", 22, new MinMax(1.4f, 2.4f), new MinMax(9f, 14f), new MinMax(2f, 3.4f), pitch: -38f, angle: 28f, radius: 0.8f, lift: 1.2f, drag: 0.9f);
        smoke.Main.StartColorA = Hex("#3D3D3D").WithAlpha(0.75f);
        smoke.Main.StartColorB = Hex("#6B6B6B").WithAlpha(0.6f);
        smoke.Main.StartDelay = 0.08f;
        Fade(smoke, 2.2f);

        var sparks = Bursts.Child(go, "Sparks");
        Bursts.Burst(sparks, 26, lifetime: new MinMax(0.4f, 0.75f), speed: new MinMax(14f, 24f), size: new MinMax(0.12f, 0.25f));
        sparks.Main.StartColorA = Hex("#FFF3B0");
        sparks.Main.StartColorB = Hex("#FF9F1C");
        sparks.Main.GravityModifier = 1f;
        sparks.Shape.Shape = EmitShape.Cone;
        sparks.Shape.Angle = 50f;
        sparks.Shape.Rotation = new Vector3(-40f, 0f, 0f);
        sparks.Render.Sprite = ParticleSprite.Spark;
        sparks.Render.Additive = true;
        sparks.Render.VelocityStretch = 1.8f;
        Fade(sparks);

        var debris = Bursts.Child(go, "Debris");
        Bursts.Burst(debris, 22, lifetime: new MinMax(0.9f, 1.4f), speed: new MinMax(11f, 19f), size: new MinMax(0.12f, 0.28f));
        // Scraps of the drum: its red, charred black.
        debris.Main.StartColorA = Hex("#9D0208");
        debris.Main.StartColorB = Hex("#1B1B1E");
        debris.Main.GravityModifier = 2.2f;
        debris.Main.StartRotation = new MinMax(0f, 360f);
        debris.Shape.Shape = EmitShape.Cone;
        debris.Shape.Angle = 40f;
        debris.Shape.Rotation = new Vector3(-35f, 0f, 0f);
        debris.Render.Sprite = ParticleSprite.Square;
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Soft puffs thrown in a cone tilted up from +z by <paramref name="pitch"/> (negative is up),
    /// from <paramref name="lift"/> above the blast, slowed by the air and drifting upward.
    /// </summary>
    private static ParticleSystem Plume(GameObject parent, string name, int count, MinMax lifetime, MinMax speed, MinMax size,
        float pitch, float angle, float radius, float lift = 1f, float drag = 1.2f)
    {
        var ps = Bursts.Child(parent, name);
        Bursts.Burst(ps, count, lifetime, speed, size);
        ps.Main.Drag = drag;
        ps.Main.GravityModifier = -0.4f;
        ps.Shape.Shape = EmitShape.Cone;
        ps.Shape.Angle = angle;
        ps.Shape.Radius = radius;
        ps.Shape.Rotation = new Vector3(pitch, 0f, 0f);
        ps.Shape.Position = new Vector3(0f, lift, 0f);
        ps.Render.Sprite = ParticleSprite.SoftCircle;
        return ps;
    }

    /// <summary>Splinters and dust thrown forward where an obstacle breaks.</summary>
    public static ParticleSystem Splinters(Transform parent, Color a, Color b)
    {
        var ps = Sys(parent, "Splinters", new Vector3(0f, 0.6f, 0f));
        Bursts.Burst(ps, 16, lifetime: new MinMax(0.5f, 0.9f), speed: new MinMax(3f, 7f), size: new MinMax(0.12f, 0.28f));
        ps.Main.PlayOnAwake = false;
        ps.Main.StartColorA = a;
        ps.Main.StartColorB = b;
        ps.Main.GravityModifier = 1.8f;
        ps.Main.StartRotation = new MinMax(0f, 360f);
        ps.Shape.Shape = EmitShape.Cone;
        ps.Shape.Angle = 50f;
        ps.Render.Sprite = ParticleSprite.Square;
        var dust = Bursts.Child(ps.GameObject, "Dust");
        Bursts.Burst(dust, 6, lifetime: new MinMax(0.4f, 0.7f), speed: new MinMax(0.5f, 1.5f), size: new MinMax(0.6f, 1f));
        dust.Main.StartColorA = Hex("#EDE6D6").WithAlpha(0.8f);
        dust.Main.StartColorB = Hex("#C9BFA8").WithAlpha(0.6f);
        dust.Shape.Shape = EmitShape.Sphere;
        dust.Shape.Radius = 0.4f;
        dust.Render.Sprite = ParticleSprite.SoftCircle;
        Fade(dust, 1.8f);
        return ps;
    }

    /// <summary>A puff of cardboard dust and scraps round a box when it is shaken.</summary>
    public static ParticleSystem CardboardPuff(Transform parent)
    {
        var ps = Sys(parent, "Puff", new Vector3(0f, 0.9f, 0f));
        Bursts.Burst(ps, 8, lifetime: new MinMax(0.35f, 0.6f), speed: new MinMax(1f, 2.5f), size: new MinMax(0.3f, 0.5f));
        ps.Main.PlayOnAwake = false;
        ps.Main.StartColorA = Hex("#F1E3C8").WithAlpha(0.9f);
        ps.Main.StartColorB = Hex("#C8955C").WithAlpha(0.8f);
        ps.Shape.Shape = EmitShape.Hemisphere;
        ps.Shape.Radius = 0.6f;
        ps.Render.Sprite = ParticleSprite.SoftCircle;
        Fade(ps, 1.5f);
        return ps;
    }

    /// <summary>A soft steady glow with twinkles round a key or a coin.</summary>
    public static ParticleSystem Twinkle(Transform parent, Color colour, float radius, bool playOnAwake = true)
    {
        var ps = Sys(parent, "Glow", Vector3.Zero);
        ps.Main.PlayOnAwake = playOnAwake;
        ps.Main.StartLifetime = new MinMax(0.4f, 0.8f);
        ps.Main.StartSpeed = new MinMax(0.1f, 0.4f);
        ps.Main.StartSize = new MinMax(0.15f, 0.3f);
        ps.Main.StartColorA = colour;
        ps.Main.StartColorB = Color.White;
        ps.Main.SimulationSpace = ParticleSpace.Local;
        ps.Main.MaxParticles = 20;
        ps.Emission.RateOverTime = 12f;
        ps.Shape.Shape = EmitShape.Sphere;
        ps.Shape.Radius = radius;
        ps.Render.Sprite = ParticleSprite.Star;
        ps.Render.Additive = true;
        Fade(ps);
        return ps;
    }

    /// <summary>A golden burst of stars when something is picked up.</summary>
    public static GameObject Sparkle(Transform parent, Color colour)
    {
        var ps = Sys(parent, "Sparkle", Vector3.Zero);
        Bursts.Burst(ps, 14, lifetime: new MinMax(0.3f, 0.6f), speed: new MinMax(2f, 4f), size: new MinMax(0.2f, 0.4f));
        ps.Main.StartColorA = colour;
        ps.Main.StartColorB = Color.White;
        ps.Shape.Shape = EmitShape.Sphere;
        ps.Shape.Radius = 0.2f;
        ps.Render.Sprite = ParticleSprite.Star;
        ps.Render.Additive = true;
        Fade(ps);
        ps.GameObject.SetActive(false);
        return ps.GameObject;
    }

    /// <summary>Bright streaks rising off a booster pad.</summary>
    public static ParticleSystem BoostStreaks(Transform parent)
    {
        var ps = Sys(parent, "Streaks", new Vector3(0f, 0.05f, 0f));
        ps.Main.StartLifetime = new MinMax(0.3f, 0.6f);
        ps.Main.StartSpeed = new MinMax(1.5f, 3f);
        ps.Main.StartSize = new MinMax(0.15f, 0.3f);
        ps.Main.StartColorA = Hex("#7DF9FF");
        ps.Main.StartColorB = Hex("#FFFFFF");
        ps.Main.SimulationSpace = ParticleSpace.Local;
        ps.Main.MaxParticles = 30;
        ps.Emission.RateOverTime = 14f;
        ps.Shape.Shape = EmitShape.Box;
        ps.Shape.BoxSize = new Vector3(1.4f, 2.2f, 0.05f);
        ps.Transform.LocalRotation = Rotations.Euler(-90f, 0f, 0f);
        ps.Render.Sprite = ParticleSprite.Spark;
        ps.Render.Additive = true;
        ps.Render.VelocityStretch = 2f;
        Fade(ps);
        return ps;
    }
}
