/*
 * Follows the gang-mode offer from the conditions that show it to the level it starts. Bridge
 * creates the advert objects first, then the test sets the level counter and the StartRV switch,
 * and only then is the main scene loaded, so all of it is in place when the menu comes up. The
 * longer test taps the offer, waits for the rewarded video to finish, and then makes the first
 * touch that sets the run going.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.ui;

/// <summary>The menu's gang-mode offer in the real main scene: shown with the switch from level 2, a watched video starts a gang-mode level.</summary>
public sealed class GangOfferTests : IDisposable
{
    private readonly GameSession _g = new();

    public void Dispose() => _g.Dispose();

    private VIZOManager Bridge()
    {
        var bridge = new GameObject("VIZOManager").AddComponent<VIZOManager>();
        Content.Screens.AdScreens.Build(bridge);
        new GameObject("GeneralScript").AddComponent<GeneralScript>();
        return bridge;
    }

    /// <summary>
    /// Looked up at each use, because it belongs to whichever GeneralUIScript is current.
    /// </summary>
    private static GameObject Offer => GeneralUIScript.Instance!.gangModeButton!;

    /// <summary>
    /// Each refusing row breaks one condition alone, and the last row meets both.
    /// </summary>
    [Theory]
    // switch on, level counter, offered
    [InlineData(false, 2, false)]
    [InlineData(true, 0, false)]
    [InlineData(true, 2, true)]
    public void The_offer_is_shown_with_the_switch_from_the_second_level(bool on, int cl, bool offered)
    {
        Bridge();
        GCM.cl = cl;
        SwitchOverrides.Add(SwitchOverrides.Find("StartRV")!, on);
        _g.LoadMain(frames: 40);
        Assert.Equal(offered, Offer.ActiveInHierarchy);
    }

    [Fact]
    public void Watching_the_video_to_the_end_starts_a_gang_level_and_the_finger_waits_for_the_first_touch()
    {
        var bridge = Bridge();
        GCM.cl = 2;
        SwitchOverrides.Add(SwitchOverrides.Find("StartRV")!, true);
        _g.LoadMain(frames: 40);
        // The tap goes to the face's place on screen instead of calling a handler, so layout and
        // hit testing are covered too.
        var face = Offer.Transform.FindDeep("Face")!.GameObject.RectTransform!;
        _g.Engine.Runtime.Input.ScriptTap(face.ScreenRect.Center);
        _g.Step(3);
        // While the video is up the menu must stay as it is: the tap alone starts nothing.
        Assert.True(GamePhase.Menu);
        Assert.False(GCM.Playing);
        Assert.Equal(SdkScreenKind.RewardedVideo, bridge.Sdk.Screen?.Kind);
        // The pattern also copes with a null Instance while waiting. The wait gives up after 600
        // frames, and the assertion after it turns that into a failure.
        _g.Engine.StepUntil(() => GCM.Instance is { gangMode: true }, 600);

        Assert.True(GCM.Instance!.gangMode);
        _g.Step(5);
        // The level is entered but not yet playing: allies and finger are there, and the run waits
        // for the touch below.
        Assert.True(GamePhase.InGame);
        Assert.False(GCM.Playing);
        Assert.Equal(4, PlayerScript.Instance!.AllyCount);
        var pointer = GeneralUIScript.Instance!.pointer!;
        Assert.True(pointer.GameObject.ActiveInHierarchy);
        Assert.False(Offer.ActiveInHierarchy);

        _g.Engine.Runtime.Input.ScriptTap(new Vector2(270, 300));
        _g.Step(3);
        Assert.True(GCM.Playing);
        Assert.False(pointer.GameObject.ActiveInHierarchy);
        Assert.Equal(1, GCM.Instance.gangModePlayedCount);
    }
}
