/// <summary>One place of the gang formation: its offset from the runner and the member standing in it.</summary>
public sealed class AllySpot
{
    public Vector3 offset;
    public GangAllyScript? gangAllyScript;

    public AllySpot(Vector3 offset) => this.offset = offset;

    /// <summary>True when nobody living holds the spot.</summary>
    public bool IsFree => !gangAllyScript.IsAlive() || gangAllyScript!.dead;
}
