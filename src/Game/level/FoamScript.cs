/// <summary>The beach's surf spray: removes itself when the level starts (the shore's foam is part of the scenery).</summary>
public sealed class FoamScript : Behaviour
{
    protected override void Start() => Destroy(GameObject);
}
