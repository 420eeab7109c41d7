/// <summary>
/// The runner's gang in gang mode: the formation of 24 spots behind and beside him, the four
/// members he starts with, recruiting (the lowest free spot first) and the crown on his head.
/// </summary>
public partial class PlayerScript
{
    /// <summary>The bool the ninja run of a boost sets on the runner and his active members.</summary>
    public const string NinjaRun = "narutoRun";

    public const int FormationSize = 24, StartingAllies = 4;

    /// <summary>Rows lie this far apart behind the runner.</summary>
    public const float RowSpacing = 1.5f;

    /// <summary>The spots run across this half-width, on the line through the runner.</summary>
    public const float FormationHalfWidth = 2.3f;

    // Where along the row each spot sits (0 the left end, 1 the right): the front row takes the
    // inner places first, the rows behind start from the centre, so the gang fills out from the middle.
    private static readonly float[] FrontRowT = { 0.25f, 0.75f, 0f, 1f };
    private static readonly float[] BackRowT = { 0.5f, 0.25f, 0.75f, 0f, 1f };

    /// <summary>The formation, in the order it fills.</summary>
    public List<AllySpot> allySpots = new();

    /// <summary>Members that have been in the gang for more than two seconds.</summary>
    public List<GangAllyScript> activeAllies = new(FormationSize);

    /// <summary>Leaps the runner has made, and the z of the last: each member leaps when he gets there.</summary>
    public int leapCount;
    public float lastLeapZ;

    /// <summary>The crown worn in gang mode.</summary>
    public GameObject? crown;

    /// <summary>The 24 spot offsets in fill order.</summary>
    public static List<AllySpot> BuildFormation()
    {
        var spots = new List<AllySpot>(FormationSize);
        var a = new Vector3(-FormationHalfWidth, 0f, 0f);
        var c = new Vector3(FormationHalfWidth, 0f, 0f);
        for (int row = 0; row < 5; row++)
        {
            var ts = row == 0 ? FrontRowT : BackRowT;
            foreach (float t in ts)
            {
                float x = MF.QuadraticLerp(a, Vector3.Zero, c, t).X;
                spots.Add(new AllySpot(new Vector3(x, 0f, -RowSpacing * row)));
            }
        }
        return spots;
    }

    /// <summary>Gang-mode start: the formation, four members in the front row (not for a revived runner) and the crown.</summary>
    private void SetUpGang()
    {
        allySpots = BuildFormation();
        if (revivedPlayer) AdoptGang();
        var level = LevelScript.Instance;
        if (!revivedPlayer && level?.allyPrefab is { } ally)
        {
            for (int i = 0; i < StartingAllies; i++)
            {
                var go = Instantiate(ally, Transform.Position + allySpots[i].offset, Quaternion.Identity);
                if (go.GetComponent<GangAllyScript>() is { } member) AddAlly(member);
            }
        }
        if (level?.crownPrefab is { } crownTemplate && headEnd != null)
        {
            crown = Instantiate(crownTemplate, headEnd);
            crown.Transform.LocalPosition = new Vector3(0f, 0.167f, -0.05f);
            crown.Transform.LocalRotation = Quaternion.Identity;
        }
    }

    /// <summary>A runner revived in place leads the gang his fallen self led: the living members keep their spots.</summary>
    private void AdoptGang()
    {
        foreach (var member in GangAllyScript.Live)
        {
            if (!member.IsAlive() || member.dead || member.vacant) continue;
            int i = member.mySpotIndex;
            if (i < 0 || i >= allySpots.Count || !allySpots[i].IsFree) continue;
            allySpots[i].gangAllyScript = member;
            if (Time.Elapsed - member.joinedAt > GangAllyScript.ActiveAfter) activeAllies.Add(member);
        }
    }

    /// <summary>Gives <paramref name="gangAlly"/> the first free spot; with all 24 taken he stays waiting.</summary>
    public void AddAlly(GangAllyScript gangAlly)
    {
        if (!gangAlly.IsAlive() || gangAlly.dead || !gangAlly.vacant) return;
        for (int i = 0; i < allySpots.Count; i++)
        {
            if (!allySpots[i].IsFree) continue;
            allySpots[i].gangAllyScript = gangAlly;
            gangAlly.Join(i);
            return;
        }
    }

    /// <summary>Members alive in the formation.</summary>
    public int AllyCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < allySpots.Count; i++)
                if (!allySpots[i].IsFree) n++;
            return n;
        }
    }

    /// <summary>The skin the runner wears now (his first when none is shown).</summary>
    public SkinnedMeshRenderer? CurrentSkin
    {
        get
        {
            foreach (var s in skins)
                if (s.GameObject.ActiveSelf) return s;
            return skins.Count > 0 ? skins[0] : smr;
        }
    }

    /// <summary>A newly placed pedestrian is a candidate for every member too.</summary>
    private void AddPedToGang(PedestrianScript ped)
    {
        for (int i = 0; i < allySpots.Count; i++)
            if (allySpots[i].gangAllyScript is { dead: false } member && member.IsAlive()) member.peds.Add(ped);
    }

    /// <summary>At the line the first ten spots' members get the finish crowd to slap.</summary>
    private void GiveGangTheFinishCrowd(List<PedestrianScript> crowd)
    {
        for (int i = 0; i < Math.Min(10, allySpots.Count); i++)
        {
            if (allySpots[i].gangAllyScript is not { dead: false } member || !member.IsAlive()) continue;
            member.peds.Clear();
            member.peds.AddRange(crowd);
        }
    }

    /// <summary>The boost's ninja run on the active members too.</summary>
    private void SetGangNinjaRun(bool on)
    {
        for (int i = 0; i < activeAllies.Count; i++)
            if (activeAllies[i].IsAlive()) activeAllies[i].anim?.SetBool(NinjaRun, on);
    }
}
