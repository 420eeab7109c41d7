namespace Content.Characters;

/// <summary>The clips, looks and materials the pedestrians take from the shared <see cref="GeneralScript"/>.</summary>
public static class PedestrianResources
{
    /// <summary>Athletes glow a little warmer than the crowd.</summary>
    public static readonly Material AthleticMaterial = new("AthleticBody", Color.FromHex("#FFF1E6")) { Emission = Color.FromHex("#2A0F00") };

    /// <summary>A pedestrian carrying a chest-room key shines gold, so the player picks him out.</summary>
    public static readonly Material KeyCarrierMaterial = new("KeyGuyBody", Color.FromHex("#FFF6D5")) { Emission = Color.FromHex("#4D3A00") };

    /// <summary>Fills the pedestrians' resources of <paramref name="g"/>.</summary>
    public static void Fill(GeneralScript g)
    {
        g.idleClips = HumanClips.IdleVariants.ToArray();
        // 0 the athletes' jog, 1 a brisk walk (women, the rarer big runner), 2 the plain walk (cops),
        // 2–5 the everyday walks, 5 the swaying walk (women), 6 the strut.
        g.walkClips = new[]
        {
            HumanClips.Jogging, HumanClips.WalkBrisk, HumanClips.Walking, HumanClips.WalkPhone,
            HumanClips.WalkPockets, HumanClips.WalkSway, HumanClips.WalkStrut,
        };
        g.walkWithKeyClip = HumanClips.WalkWithKey;
        g.cycling = HumanClips.Cycling;
        g.fastRun = HumanClips.FastRun;
        g.pistolRun = HumanClips.PistolRun;
        g.athleticPedMat = AthleticMaterial;
        g.KeyGuyMaterial = KeyCarrierMaterial;
        g.muscle = BodyMeshBuilder.Build(Looks.Muscle);
        g.copMesh = BodyMeshBuilder.Build(Looks.Cop);
        g.femaleCopMesh = BodyMeshBuilder.Build(Looks.FemaleCop);
        g.males = Array.ConvertAll(Looks.Males, BodyMeshBuilder.Build);
        g.females = Array.ConvertAll(Looks.Females, BodyMeshBuilder.Build);
        g.runnerMeshes = Array.ConvertAll(Looks.BigRunners, BodyMeshBuilder.Build);
        g.newWalkClips = HumanClips.NewWalkVariants.ToArray();
        g.newIdleClips = HumanClips.NewIdleVariants.ToArray();
        g.skinsPed = new PedSkin[VarietyLooks.All.Length];
        for (int i = 0; i < g.skinsPed.Length; i++)
        {
            int k = i;
            var look = VarietyLooks.All[i];
            g.skinsPed[i] = new PedSkin
            {
                name = look.name, mesh = BodyMeshBuilder.Build(look),
                mainSource = () => Screens.PedPortraits.Main(k), shadowSource = () => Screens.PedPortraits.Shadow(k),
            };
        }
        g.joggers = Array.ConvertAll(Looks.Joggers, BodyMeshBuilder.Build);
        g.joggingClips = HumanClips.JoggingVariants.ToArray();
        g.deliveryMan = BodyMeshBuilder.Build(Looks.DeliveryMan);
    }
}
