using System.Collections;

/// <summary>
/// A cop: a pedestrian that, once chasing, draws a pistol near the runner and fires every three
/// seconds; or, as a running cop, charges down the street at the runner and leaps at him.
/// </summary>
public sealed class CopScript : Behaviour
{
    /// <summary>Aiming marker shown while the pistol is out.</summary>
    public Transform? aim;
    /// <summary>Muzzle flash; bullets start at its position.</summary>
    public GameObject? shootPS;
    public Transform? hand;
    public PedestrianScript? pedestrian;
    /// <summary>Distance to the runner at which the pistol comes out.</summary>
    public float minDst;
    /// <summary>1 female, 0 male, −1 unspecified.</summary>
    public int gender = -1;
    public bool runningCop, running;
    public float startRunningDst = 50f;
    public float runSpeed = 5f;
    public Vector3 dest;

    /// <summary>Seconds between shots; the first comes this long after the pistol is drawn.</summary>
    public const float ShotInterval = 3f;

    /// <summary>A leaping running cop kills the runner only within this distance across.</summary>
    public const float LeapKillWidth = 1f;

    /// <summary>The pistol-drawing distance of the current level band.</summary>
    public static float DrawDistance => GCM.LS0 ? 5f : GCM.LS1 ? 6f : GCM.LS2 ? 7f : GCM.LS3 ? 8f : 9f;

    /// <summary>True once the pistol is out (tests and the aim marker read it).</summary>
    public bool Approached { get; private set; }

    protected override void Awake() => pedestrian = GetComponent<PedestrianScript>();

    protected override void Start()
    {
        minDst = DrawDistance;
        aim?.GameObject.SetActive(false);
        shootPS?.SetActive(false);
    }

    /// <summary>The pistol: drawn when the runner is near, then a shot every three seconds until the chase ends.</summary>
    public IEnumerator GetGun()
    {
        Approached = false;
        float elapsed = 0f;
        while (true)
        {
            var runner = PlayerScript.Instance;
            var agent = pedestrian?.Handler;
            if (agent is not { enabled: true } || runner == null || runner.crossedLine)
            {
                aim?.GameObject.SetActive(false);
                yield break;
            }
            if (!Approached)
            {
                if (Vector3.Distance(Transform.Position, runner.Transform.Position) < minDst)
                {
                    Approached = true;
                    aim?.GameObject.SetActive(true);
                    if (pedestrian?.overrideController is { } o && GeneralScript.Instance?.pistolRun is { } clip) o["Run Forward"] = clip;
                }
            }
            else
            {
                if (elapsed >= ShotInterval)
                {
                    elapsed = 0f;
                    Shoot();
                }
                elapsed += Time.SmoothDeltaTime;
            }
            yield return null;
        }
    }

    /// <summary>Fires one bullet from the muzzle along the cop's facing.</summary>
    public void Shoot()
    {
        if (LevelScript.Instance?.bulletPrefab is { } template)
        {
            var at = shootPS != null ? shootPS.Transform.Position : Transform.Position + Vector3.UnitY * 1.2f;
            var bullet = Instantiate(template, at, Transform.Rotation).GetComponent<BulletScript>();
            if (bullet != null) bullet.StartCoroutine(bullet.Shoot());
        }
        if (shootPS != null)
        {
            shootPS.SetActive(false);
            shootPS.SetActive(true);
        }
        if (FX.Instance is { } fx) fx.mainSource.Play(fx.pistolClip);
    }

    /// <summary>Turns a freshly placed cop into one that charges down the street at the runner.</summary>
    public void SetRunningCop()
    {
        runningCop = true;
        running = true;
        if (pedestrian?.Handler is { } h) h.speed = runSpeed;
        dest = new Vector3(Transform.Position.X, Transform.Position.Y, 0f);
        StartCoroutine(Run());
    }

    private IEnumerator Run()
    {
        while (!(GCM.Playing && PlayerScript.Instance is { } r && Transform.Position.Z - r.Transform.Position.Z <= startRunningDst))
            yield return null;

        var runner = PlayerScript.Instance!;
        var ped = pedestrian;
        var agent = ped?.Handler;
        while (running)
        {
            if (agent != null)
            {
                if (!agent.enabled) agent.enabled = true;
                if (!GCM.Playing && agent.speed > 1f) agent.speed = 0f;
                if (GCM.Playing && agent.speed == 0f) agent.speed = runSpeed;
                agent.SetDestination(dest);
            }
            if (ped != null) ped.AnimVelocity = 5f;
            if (!runner.IsAlive() || runner.dead || Transform.Position.Z < runner.Transform.Position.Z - 3f)
            {
                ped?.Stop(true);
                Destroy(GameObject, 2f);
                yield break;
            }
            if (!runner.jumping && Vector3.Distance(Transform.Position, runner.Transform.Position) < 8f) break;
            yield return null;
        }

        // The leap.
        if (agent != null) agent.enabled = false;
        ped?.anim?.SetTrigger("jumpOver");
        if (FX.Instance is { } fx) fx.mainSource.Play(fx.jumpClip);
        yield return null;
        float own = 0f;
        float n = ped?.LeapTime(own) ?? 1f;
        Haptics.Instance?.HapticVibrate(0);
        ped?.WakePuppet();
        bool passed = false;
        var hips = ped?.hips ?? Transform;
        while (n < 0.9f)
        {
            own += Time.DeltaTime;
            n = ped?.LeapTime(own) ?? 1f;
            float sfm = GCM.sfm;
            if (n < 0.5f && runner.IsAlive())
            {
                var to = runner.Transform.Position - Transform.Position;
                to.Y = 0f;
                if (to.LengthSquared() > 1e-6f)
                    Transform.Rotation = Quaternion.Slerp(Transform.Rotation, Rotations.LookRotation(Vector3.Normalize(to)), Math.Clamp(sfm * 0.1f, 0f, 1f));
            }
            Transform.Position += Transform.Forward * runner.speed * 0.6f * sfm;
            if (!passed && runner.IsAlive() && hips.Position.Z < runner.Transform.Position.Z)
            {
                passed = true;
                if (MathF.Abs(runner.Transform.Position.X - hips.Position.X) < LeapKillWidth && !runner.dead && !runner.crossedLine && !runner.onFever)
                {
                    var fx2 = FX.Instance;
                    var at = runner.mainRigidBodies.Length > 1 && runner.mainRigidBodies[1] is { } body ? body.Transform.Position : runner.Transform.Position + Vector3.UnitY;
                    fx2?.slap1.Play(at);
                    runner.Die(true, "cop");
                    Haptics.Instance?.HapticVibrate(3);
                    runner.PuppetFlyTranslator(Transform.Forward, 0.6f, 0.1f);
                }
            }
            yield return null;
        }
        ped?.Die(true);
    }
}
