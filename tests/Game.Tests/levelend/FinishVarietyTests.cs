using Engine;

namespace Game.Tests.levelend;

public sealed class FinishVarietyTests : IDisposable
{
    private readonly GameSession _g = new();

    public void Dispose() => _g.Dispose();

    private BonusScript Load(int cl, bool variety = true) => Load(_g, cl, variety);

    private static BonusScript Load(GameSession session, int cl, bool variety = true)
    {
        GCM.cl = cl;
        RemoteConfigsLoader.InitializeABTest();
        RemoteConfigsLoader.ABTestRemoteConfig.EnemyLevelVariety = variety;
        RemoteConfigsLoader.ABTestRemoteConfig.Cardboard = false; // generated levels only
        // The shared clips and bodies, as the loading scene leaves them.
        var general = new GameObject("GeneralScript").AddComponent<GeneralScript>();
        Content.Characters.PedestrianResources.Fill(general);
        EngineObject.DontDestroyOnLoad(general.GameObject);
        session.Engine.LoadScene(Content.GameContent.MainScene);
        session.Step(2);
        return BonusScript.Instance!;
    }

    [Fact]
    public void The_finish_lanes_hold_thirty_pedestrians_and_each_slap_raises_the_sprint_by_a_twenty_eighth()
    {
        var bonus = Load(1, variety: false);
        Assert.Equal(30, bonus.peds.Count);
        Assert.All(bonus.peds, p => Assert.True(p.bonusPed));
        // At 1/28 per slap, 28 of the 30 pedestrians fill the sprint, so two may be missed.
        Assert.Equal(1f / 28f, bonus.augment, 6);
        Assert.NotNull(bonus.finalRagdoll);
        Assert.True(bonus.ragdollsFinishLine > LevelScript.Instance!.finishZ);
    }

    /// <summary>
    /// A missing clip counts as not in the set, so pedestrians without an override controller can
    /// be passed in directly.
    /// </summary>
    private static bool Has(AnimationClip[] set, AnimationClip? clip) => clip != null && Array.IndexOf(set, clip) >= 0;

    [Theory]
    // level, clip and body variety, the clip and body sets a level of its band uses
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(6, true)]
    public void Clip_and_body_variety_start_at_the_sixth_level(int cl, bool varied)
    {
        var bonus = Load(cl);
        var g = GeneralScript.Instance!;
        var peds = PlayerScript.Instance!.peds.Where(p => p.IsAlive() && p.smr != null).ToList();
        int newIdles = peds.Count(p => Has(g.newIdleClips, p.overrideController?["Idle"]));
        int newWalks = peds.Count(p => Has(g.newWalkClips, p.overrideController?["Walking"]));
        int newBodies = peds.Count(p => g.skinsPed.Any(s => s.mesh == p.smr!.SharedMesh));
        if (!varied)
        {
            Assert.Equal(0, newIdles + newWalks + newBodies);
            return;
        }
        Assert.Equal(bonus.singleIdles.Count / 2, newIdles);
        // Half the walkers get a new walk; those of them turned joggers afterwards jog instead, and a
        // chest-room key's carrier walks holding it up.
        int carriers = peds.Count(p => p.keyPrefab.IsAlive());
        Assert.InRange(newWalks, bonus.walkingPeds.Count / 2 - bonus.joggersMade.Count - carriers, bonus.walkingPeds.Count / 2);
        Assert.True(newBodies > 0, $"bodies {bonus.newSkinsTmp.Count} peds {peds.Count} all {PlayerScript.Instance!.peds.Count} athletes {peds.Count(p => p.specialType == 1)} cops {peds.Count(p => p.cop)}");
        // The first band (levels 6–10 shown) uses walks 0–1, idles 0–2 and bodies 0 and 2.
        Assert.All(peds.Where(p => Has(g.newIdleClips, p.overrideController?["Idle"])),
            p => Assert.InRange(Array.IndexOf(g.newIdleClips, p.overrideController!["Idle"]), 0, 2));
        Assert.All(peds.Where(p => Has(g.newWalkClips, p.overrideController?["Walking"])),
            p => Assert.InRange(Array.IndexOf(g.newWalkClips, p.overrideController!["Walking"]), 0, 1));
        Assert.All(peds.Where(p => g.skinsPed.Any(s => s.mesh == p.smr!.SharedMesh)),
            p => Assert.Contains(p.smr!.SharedMesh, new[] { g.skinsPed[0].mesh, g.skinsPed[2].mesh }));
    }

    [Theory]
    // level, joggers (a third of the walkers) on even levels from the third, two delivery men at the eleventh
    [InlineData(3, false, false)]
    [InlineData(10, true, true)]
    [InlineData(12, true, false)]
    public void Joggers_and_delivery_men_by_level(int cl, bool joggers, bool deliveryMenAlways)
    {
        // Over a few streets, since how many walk straight along one is the draw of its crowds.
        int mostJoggers = 0, mostDeliveryMen = 0;
        _g.Dispose();
        for (int seed = 1; seed <= 4; seed++)
        {
            using var session = new GameSession(seed);
            var bonus = Load(session, cl);
            // A third of the walkers are picked; an athlete among them keeps his look.
            if (joggers) Assert.InRange(bonus.joggersMade.Count, Math.Min(1, bonus.walkingPeds.Count / 3), bonus.walkingPeds.Count / 3);
            else Assert.Empty(bonus.joggersMade);
            int plainWalkers = bonus.walkingPeds.Count(p => p.specialType != (int)PedestrianScript.PedVisualType.Athletic) - bonus.joggersMade.Count;
            if (deliveryMenAlways && plainWalkers - bonus.walkingPeds.Count / 2 >= 2) Assert.Equal(2, bonus.deliveryMenMade.Count);
            var g = GeneralScript.Instance!;
            Assert.All(bonus.joggersMade, p => Assert.Contains(p.smr!.SharedMesh, g.joggers));
            Assert.All(bonus.deliveryMenMade, p => Assert.Same(g.deliveryMan, p.smr!.SharedMesh));
            Assert.Empty(bonus.joggersMade.Intersect(bonus.deliveryMenMade));
            mostJoggers = Math.Max(mostJoggers, bonus.joggersMade.Count);
            mostDeliveryMen = Math.Max(mostDeliveryMen, bonus.deliveryMenMade.Count);
        }
        if (joggers) Assert.True(mostJoggers >= 1);
        if (deliveryMenAlways) Assert.Equal(2, mostDeliveryMen);
    }

    [Fact]
    public void Without_the_variety_switch_the_street_keeps_its_people()
    {
        // Level 10 has both joggers and delivery men when the switch is on, so empty lists here
        // come from the switch and not from the level.
        var bonus = Load(10, variety: false);
        Assert.Empty(bonus.joggersMade);
        Assert.Empty(bonus.deliveryMenMade);
        Assert.Empty(bonus.singleIdles);
    }
}
