using System.Collections;

/// <summary>
/// A person on the street: waits until the runner comes near, then stands, walks or rides; when
/// slapped reels away, gets up and chases the runner, leaping at him when close.
/// </summary>
public class PedestrianScript : RagdollBase
{
    public enum PedBehaviourType { RandomIdleWalking = -1, Idle = 0, Walking = 1, Cycling = 2 }

    public enum PedVisualType { RandomManWoman = -2, Random = -1, Man = 0, Athletic = 1, Woman = 2 }

    /// <summary>Pedestrians now searching for a hidden runner.</summary>
    public static readonly List<PedestrianScript> PedestrianInHiddenMode = new();

    public Vector3 dest;
    public bool once;
    public bool fell;
    public float forward = 1f;
    public Vector3 reactDir;
    public int reactIndex;
    public RagdollPuppet? puppet;
    public bool goingForward;
    public bool cop;
    public int type;
    public bool chasing;
    public float walkSpeed = 2f;
    public float cycleSpeed = 4f;
    public float startMovingDst = 50f;
    public float maxZ;
    public int specialType;
    public int reward = 1;
    public Transform? hips;
    public Transform? headEnd;
    public Transform?[] hands = Array.Empty<Transform?>();
    public bool bonusPed;
    public float fellSignX = 1f;
    public GameObject? freezeFX;
    public bool jumping;
    public bool isNeedHp;
    public bool runner;

    /// <summary>Configures a freshly placed pedestrian: behaviour, direction (+1 along +z) and look.</summary>
    public void Set(int _type, float _forward, int _specialType)
    {
        type = _type;
        forward = _forward;
        goingForward = _forward > 0f;
        specialType = _specialType;
    }

    public void Set(PedBehaviourType _type, float _forward, PedVisualType _specialType) => Set((int)_type, _forward, (int)_specialType);

    /// <summary>The slap: knocks the pedestrian down. Does nothing after the first call.</summary>
    public void Fall()
    {
        if (once) return;
        once = true;
        fell = true;
    }

    /// <summary>Kills the pedestrian, as a ragdoll when <paramref name="puppetKill"/>.</summary>
    public void Die(bool puppetKill) => dead = true;

    /// <summary>Upgrades the look and speed; <paramref name="_runner"/> picks the faster, bigger variant.</summary>
    public void TurnAthletic(bool _runner)
    {
        specialType = (int)PedVisualType.Athletic;
        runner = _runner;
    }

    /// <summary>A walking pedestrian that is neither athletic nor a cop can carry a key.</summary>
    public bool CanGetAKey() => type == (int)PedBehaviourType.Walking && specialType != (int)PedVisualType.Athletic && !cop;

    /// <summary>Hands a chest-room key (the key's template) to this pedestrian.</summary>
    public void GiveAKey(Template keyPrefab) { }

    /// <summary>False as soon as a searching pedestrian is behind the runner.</summary>
    public static bool CheckIfEveryPedestrianAreForward
    {
        get
        {
            if (PlayerScript.t is not { } runner) return true;
            foreach (var p in PedestrianInHiddenMode)
                if (p.IsAlive() && p.Transform.Position.Z < runner.Position.Z) return false;
            return true;
        }
    }

    public void StartChase() => chasing = true;

    public void StartHiddenChase() { }

    public void OnExitHidden() { }

    public void OnFreeze(bool enable) { }

    public AnimatorOverrideController? overrideController;

    public float AnimVelocity { get => anim?.GetFloat("vel") ?? 0f; set => anim?.SetFloat("vel", value); }

    public void Stop(bool idleAnim) { }

    public float AnimNormalizedTime(string st, int layer) =>
        anim != null && anim.GetCurrentStateInfo(layer).IsName(st) ? anim.GetCurrentStateInfo(layer).NormalizedTime : 0f;

    public static void ResetStatics() => PedestrianInHiddenMode.Clear();
}
