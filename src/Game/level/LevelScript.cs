/// <summary>
/// The level builder: owns the level's running data (the placement cursor, the finish position,
/// the street width) and builds the level when the scene starts. The crowds and sections are placed
/// by the builder's later stages; today it places the runner, fixes the finish and builds the street.
/// </summary>
public sealed class LevelScript : Behaviour
{
    public static LevelScript? Instance { get; private set; }

    /// <summary>Street length; set to <see cref="finishZ"/> by the road builder.</summary>
    public float length = 200f;

    /// <summary>Street width.</summary>
    public float width = 7f;

    /// <summary>Placement cursor along the street.</summary>
    public float z;

    /// <summary>z of the finish line.</summary>
    public float finishZ;

    /// <summary>The runner's template, placed at the start when the level is built.</summary>
    public Template? playerPrefab;

    public Template? pedestrianPrefab, finishPedestrianPrefab, pedestrianPuppetPrefab, cutterPrefab, vehiclePrefab,
        springGlovePrefab, bulletPrefab, copPrefab, bicyclePrefab, dogPrefab, barrelPrefab, allyPrefab, hidingBoxPrefab,
        boosterPrefab, sprintPSPrefab, rampPrefab, crownPrefab, greenArrowPrefab, packageBoxPrefab;

    /// <summary>The chest-room key a pedestrian can carry.</summary>
    public Template? KeyPrefab;

    /// <summary>Pedestrians now chasing the runner.</summary>
    public List<PedestrianScript> currentChasing = new();

    /// <summary>The finish variant: 1 is the runway of multiplier platforms.</summary>
    public int finishType = 1;

    public int totalPedCount;
    public int totalSlapCount;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        z = 20f;
        if (playerPrefab != null) Instantiate(playerPrefab, Vector3.Zero, Quaternion.Identity);
        finishZ = length;
        RoadCreator.Instance?.Make();
        BonusScript.Instance?.Set(finishType);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Takes over a hand-placed pedestrian of an authored piece.</summary>
    public void InitializePed(PedsInitializer pedsInitializer) { }

    /// <summary>Takes over a hand-placed group of pedestrians of an authored piece.</summary>
    public void InitializePed(PedsGroupInitializer pedsGroupInitializer) { }

    /// <summary>A random x across the street, kept off the kerbs.</summary>
    public float RandomXPos => MF.RangeF(-width / 2f, width / 2f) * 0.7f;
}
