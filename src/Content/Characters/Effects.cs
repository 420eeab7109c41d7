/*
 * Each method configures a ParticleSystem that the caller has already created and attached;
 * nothing is created, returned or kept here. Values are assigned outright, so a caller that wants
 * a variant must change the system after the call, as the pedestrians' sprint effect does with the
 * speed trails. All of them turn off play on awake, which leaves starting the effect to other
 * code. The runner uses all four, the athletes only the smoke and the trails.
 */
namespace Content.Characters;

/// <summary>The effects characters carry: sprint smoke, speed trails and the fever flames.</summary>
public static class Effects
{
    /// <summary>Puffs of white smoke kicked up behind the feet while sprinting.</summary>
    public static void WhiteSmoke(ParticleSystem ps)
    {
        ps.Transform.LocalPosition = new Vector3(0f, 0.1f, -0.3f);
        // The half turn about Y points the cone behind the character, and the X angle tilts it off
        // the horizontal.
        ps.Transform.LocalRotation = Rotations.Euler(-20f, 180f, 0f);
        ps.Main.PlayOnAwake = false;
        ps.Main.StartLifetime = new MinMax(0.35f, 0.6f);
        ps.Main.StartSpeed = new MinMax(0.5f, 1.5f);
        ps.Main.StartSize = new MinMax(0.25f, 0.45f);
        ps.Main.StartColorA = Color.White.WithAlpha(0.8f);
        ps.Main.StartColorB = Color.FromHex("#E6EEF5").WithAlpha(0.6f);
        // World space leaves each puff where it was born, so the smoke stays behind as the
        // character runs on.
        ps.Main.SimulationSpace = ParticleSpace.World;
        ps.Emission.RateOverTime = 25f;
        ps.Shape.Shape = EmitShape.Cone;
        ps.Shape.Angle = 35f;
        ps.Shape.Radius = 0.2f;
        ps.SizeOverLifetime.Enabled = true;
        // Puffs grow as they age: the smallest is born at 0.25 * 0.6 = 0.15 and the largest ends
        // at 0.45 * 1.4 = 0.63.
        ps.SizeOverLifetime.Size = AnimationCurve.Linear(0f, 0.6f, 1f, 1.4f);
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Color = Gradient.Fade(Color.White, Color.White);
        ps.Render.Sprite = ParticleSprite.SoftCircle;
    }

    /// <summary>Thin bright streaks flying back past the runner.</summary>
    public static void SpeedTrails(ParticleSystem ps)
    {
        ps.Transform.LocalPosition = new Vector3(0f, 1.0f, 0.5f);
        ps.Transform.LocalRotation = Rotations.Euler(0f, 180f, 0f);
        ps.Main.PlayOnAwake = false;
        ps.Main.StartLifetime = new MinMax(0.15f, 0.3f);
        ps.Main.StartSpeed = new MinMax(0.6f, 1f);
        ps.Main.StartSize = new MinMax(0.6f, 1.2f);
        ps.Main.StartColorA = Color.FromHex("#FFFFFF");
        ps.Main.StartColorB = Color.FromHex("#BDE0FE");
        // At one streak a second and at most 0.3 s of life, streaks rarely overlap. The athletes'
        // version raises this to 14 after the call.
        ps.Emission.RateOverTime = 1f;
        ps.Shape.Shape = EmitShape.Box;
        ps.Shape.BoxSize = new Vector3(1.6f, 1.6f, 0.2f);
        ps.Render.Sprite = ParticleSprite.Spark;
        ps.Render.Additive = true;
        ps.Render.VelocityStretch = 2f;
    }

    /// <summary>A wide, slow glow of heat around the runner while his fever burns, read from far up the street.</summary>
    public static void FeverAura(ParticleSystem ps)
    {
        // No position is set here: the runner's aura is a child of the flame object, so it takes
        // its height from FeverFlames.
        ps.Main.PlayOnAwake = false;
        ps.Main.StartLifetime = new MinMax(0.45f, 0.7f);
        ps.Main.StartSpeed = new MinMax(0f, 0.15f);
        ps.Main.StartSize = new MinMax(2.6f, 3.4f);
        // Alpha is kept low because the large sprites overlap and blend additively, so their
        // brightness adds up.
        ps.Main.StartColorA = Color.FromHex("#FFB02E") with { A = 0.32f };
        ps.Main.StartColorB = Color.FromHex("#FF5A1F") with { A = 0.26f };
        ps.Main.SimulationSpace = ParticleSpace.Local;
        // The cap sits above the steady load: 26 a second living at most 0.7 s is about 18
        // particles.
        ps.Main.MaxParticles = 24;
        ps.Emission.RateOverTime = 26f;
        ps.Shape.Shape = EmitShape.Sphere;
        ps.Shape.Radius = 0.2f;
        ps.SizeOverLifetime.Enabled = true;
        ps.SizeOverLifetime.Size = AnimationCurve.Linear(0f, 0.8f, 1f, 1.15f);
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Color = Gradient.Fade(Color.FromHex("#FFC04A"), Color.FromHex("#FF4A1C"));
        ps.Render.Sprite = ParticleSprite.SoftCircle;
        ps.Render.Additive = true;
    }

    /// <summary>Hot orange tongues licking up off the runner's body while his fever burns.</summary>
    public static void FeverFlames(ParticleSystem ps)
    {
        ps.Transform.LocalPosition = new Vector3(0f, 0.95f, 0f);
        ps.Main.PlayOnAwake = false;
        ps.Main.StartLifetime = new MinMax(0.3f, 0.55f);
        ps.Main.StartSpeed = new MinMax(0.2f, 0.7f);
        ps.Main.StartSize = new MinMax(0.7f, 1.25f);
        ps.Main.StartColorA = Color.FromHex("#FFE066");
        ps.Main.StartColorB = Color.FromHex("#FF7A1A");
        // Flames rise; kept on the body so he burns rather than trails a comet tail.
        ps.Main.GravityModifier = -0.35f;
        ps.Main.SimulationSpace = ParticleSpace.Local;
        // 110 a second for at most 0.55 s is about 60 alive, well under this cap.
        ps.Main.MaxParticles = 160;
        ps.Emission.RateOverTime = 110f;
        ps.Shape.Shape = EmitShape.Sphere;
        ps.Shape.Radius = 0.5f;
        ps.SizeOverLifetime.Enabled = true;
        // Flames shrink to a fifth of their birth size, so the largest goes from 1.25 to 0.25 as
        // it rises.
        ps.SizeOverLifetime.Size = AnimationCurve.Linear(0f, 1f, 1f, 0.2f);
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Color = Gradient.Fade(Color.FromHex("#FFD84A"), Color.FromHex("#F0301C"));
        ps.Render.Sprite = ParticleSprite.SoftCircle;
        ps.Render.Additive = true;
    }
}
