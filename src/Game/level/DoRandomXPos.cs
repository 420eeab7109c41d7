/// <summary>Shifts a part of an authored piece sideways by a random share of the street when created.</summary>
public sealed class DoRandomXPos : Behaviour
{
    /// <summary>How much of the level's random x the object moves by (1 = all of it).</summary>
    public float Percent = 1f;

    protected override void Awake()
    {
        var level = LevelScript.Instance;
        if (!level.IsAlive()) return;
        Transform.Position += new Vector3(level!.RandomXPos * Percent, 0f, 0f);
    }
}
