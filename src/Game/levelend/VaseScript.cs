using System.Collections;

/// <summary>
/// A breakable vase on a rail of the bonus level. Its pieces are kinematic rigid bodies with their
/// colliders off until it breaks: then they fly forward as real bodies, and the run earns 2 coins.
/// </summary>
public sealed class VaseScript : Behaviour
{
    /// <summary>Coins one vase pays.</summary>
    public const int Coins = 2;

    /// <summary>The pieces' bodies, gathered from the children when started; the first tells whether the vase is intact.</summary>
    public List<Rigidbody> rbs = new();

    /// <summary>Intact while the first piece is still kinematic.</summary>
    public bool Intact => rbs.Count == 0 ? !_broken : rbs[0].IsKinematic;

    private bool _broken;

    protected override void Start() => Gather();

    private void Gather()
    {
        if (rbs.Count > 0) return;
        foreach (var rb in GetComponentsInChildren<Rigidbody>(true))
            if (rb.GameObject != GameObject) rbs.Add(rb);
    }

    /// <summary>Bursts the vase (only while intact): a shatter, a rising "+2", the coins, a buzz, and the pieces flying.</summary>
    public void Break()
    {
        Gather();
        if (!Intact) return;
        _broken = true;
        var fx = FX.Instance;
        if (fx != null && fx.shatters.Length > 0) fx.mainSource.Play(fx.shatters[MF.RangeI(0, fx.shatters.Length)]);
        PlusPointScript.Instance?.PlayRiseString(Transform.Position, "+" + Coins, 600f);
        if (GCM.Instance is { } gcm) gcm.earned += Coins;
        Haptics.Instance?.HapticVibrate(1);
        foreach (var rb in rbs)
        {
            rb.IsKinematic = false;
            if (rb.GetComponent<Collider>() is { } col) col.Enabled = true;
        }
        StartCoroutine(Fling());
    }

    private IEnumerator Fling()
    {
        yield return null;
        foreach (var rb in rbs)
            if (rb.IsAlive()) rb.AddForce(Vector3.UnitZ * rb.Mass * MF.RangeF(5f, 20f), ForceMode.Impulse);
    }
}
