/*
 * Sets the level counter and the won flag, loads the main scene and reads what the zone ladder and
 * the body unlock show. A zone has five slots, so a counter splits into zone (counter / 5) and
 * slot (counter % 5). The static values are set before LoadMain because the ladder takes its state
 * from them at load. Stepping frames then lets the animations run to their end.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.ui;

/// <summary>The zone ladder of the menu and the zone's body unlock on the complete screen, in the real main scene.</summary>
public sealed class ZoneTests : IDisposable
{
    private readonly GameSession _g = new();

    public void Dispose() => _g.Dispose();

    private static ZoneUIScript Zone => ZoneUIScript.Instance!;

    /// <summary>
    /// The ladder's first two children are the zone badges, so slot 0 is child 2.
    /// </summary>
    private static Transform Slot(int i) => Zone.Transform.GetChild(i + 2);

    /// <summary>
    /// A slot shows its state through its children: child 0 is active once the slot is reached,
    /// child 2 once it is completed.
    /// </summary>
    private static bool Reached(int i) => Slot(i).GetChild(0).GameObject.ActiveSelf;
    private static bool Completed(int i) => Slot(i).GetChild(2).GameObject.ActiveSelf;

    /// <summary>
    /// Supplies the bodies that the unlock shows. It is called before the main scene loads, and the
    /// test later reads them through GeneralScript.Instance.
    /// </summary>
    private void General()
    {
        var g = new GameObject("GeneralScript").AddComponent<GeneralScript>();
        Content.Characters.PedestrianResources.Fill(g);
    }

    [Fact]
    public void After_winning_level_four_the_ladder_fills_slot_four_and_the_next_start_opens_zone_one()
    {
        // The counter has already moved on to 5, but the won flag makes the ladder show the level
        // just won: 5 - 1 = 4, which is zone 0, slot 4.
        GCM.cl = 5;
        ZoneUIScript.WonLastGame = true;
        _g.LoadMain(frames: 2);
        Assert.Equal((0, 4), (Zone.currentZone, Zone.insideZone));
        // Loading uses the flag up, so the reload further down shows the plain position.
        Assert.False(ZoneUIScript.WonLastGame);
        Assert.True(Completed(4));
        // Two frames in, the fill has only begun to grow; 70 steps later it is full.
        Assert.InRange(Zone.fill!.FillAmount, 0.88f, 0.9f);
        _g.Step(70);
        Assert.Equal(1f, Zone.fill.FillAmount, 4);
        Assert.Equal(Vector3.One, Slot(4).GetChild(2).LocalScale);
        Assert.Equal(-270f + 540f, Zone.point!.AnchoredPosition.X, 2);

        // With the flag cleared, 5 / 5 gives zone 1 and 5 % 5 gives slot 0.
        _g.Reload();
        Assert.Equal((1, 0), (Zone.currentZone, Zone.insideZone));
        Assert.Equal(0.12f, Zone.fill!.FillAmount, 4);
        Assert.True(Reached(0));
        Assert.False(Completed(0) || Reached(1));
        _g.Step(30);
        Assert.Equal(0.12f, Zone.fill.FillAmount, 4);
    }

    /// <summary>
    /// Without a win the counter is used as it is: 7 gives zone 1, slot 2, and 15 gives zone 3,
    /// slot 0.
    /// </summary>
    [Theory]
    // level counter, zone, slot
    [InlineData(2, 0, 2)]
    [InlineData(7, 1, 2)]
    [InlineData(15, 3, 0)]
    public void After_a_loss_the_ladder_shows_the_current_levels_slot_without_animating_and_reuses_badges(int cl, int zone, int slot)
    {
        GCM.cl = cl;
        _g.LoadMain(frames: 2);
        Assert.Equal((zone, slot), (Zone.currentZone, Zone.insideZone));
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(i <= slot, Reached(i));
            Assert.Equal(i < slot, Completed(i));
        }
        float shown = Zone.fill!.FillAmount;
        _g.Step(30);
        Assert.Equal(Zone.fillThresholds[slot], Zone.fill.FillAmount, 4);
        // Compared exactly, since any animation during the 30 steps would shift the value.
        Assert.Equal(shown, Zone.fill.FillAmount);
        var colors = Zone.badgeColors;
        // The badges show this zone and the next. The remainder starts the colours again when
        // there are more zones than colours.
        Assert.Equal(colors[zone % colors.Length], Zone.Transform.GetChild(0).GetComponent<Image>()!.Color);
        Assert.Equal(colors[(zone + 1) % colors.Length], Zone.Transform.GetChild(1).GetComponent<Image>()!.Color);
    }

    [Fact]
    public void Winning_a_zones_fifth_level_fills_the_bodys_gauge_and_presents_the_body()
    {
        General();
        // The counter starts at 0, so 4 is the zone's fifth level, and winning it raises the
        // counter to 5.
        GCM.cl = 4;
        _g.LoadMain(frames: 3);
        CanvasScript.Instance!.CompleteGame();
        _g.Step(2);
        Assert.Equal(5, GCM.cl);
        var zone = Zone;
        var body = GeneralScript.Instance!.skinsPed[0];
        Assert.True(zone.unlockPedUIParent!.GameObject.ActiveInHierarchy);
        Assert.Same(body.main, zone.unlockSprite!.Sprite);
        Assert.Same(body.shadow, zone.unlockShadow!.Sprite);
        // The gauge starts from the four fifths already earned and fills the last fifth.
        Assert.InRange(zone.unlockSprite.FillAmount, 0.8f, 0.85f);
        _g.Step(70);
        Assert.Equal(1f, zone.unlockSprite.FillAmount, 4);
        var glow = zone.unlockPedUIParent.GetChild(0);
        Assert.True(glow.GameObject.ActiveSelf);
        _g.Step(30);
        Assert.True(glow.LocalScale.X > 0.9f);

        var popup = zone.unlockedPedPopup!;
        Assert.True(popup.GameObject.ActiveInHierarchy);
        Assert.Same(body.main, popup.unlockSprite!.Sprite);
        // A tap closes the popup but leaves the game on the complete screen.
        _g.Engine.Runtime.Input.ScriptTap(new Vector2(270, 480));
        _g.Step(3);
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.True(GamePhase.Complete);
    }

    [Fact]
    public void Other_wins_show_no_gauge_and_no_popup()
    {
        General();
        GCM.cl = 2;
        _g.LoadMain(frames: 3);
        CanvasScript.Instance!.CompleteGame();
        // Longer than the unlock took in the test above, so a late gauge or popup would be
        // noticed.
        _g.Step(120);
        Assert.False(Zone.unlockPedUIParent!.GameObject.ActiveInHierarchy);
        Assert.False(Zone.unlockedPedPopup!.GameObject.ActiveSelf);
    }
}
