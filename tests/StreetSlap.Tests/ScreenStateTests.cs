/*
 * Starts a session at the loading scene, plays it to a known point and reads the "screen" part of
 * the state snapshot. Screen writes that snapshot to memory, Texts lists its strings in order, and
 * PlayUntil lets the bot play up to the moment a test needs.
 */
using System.Text.Json;
using Engine;
using StreetSlap;

namespace StreetSlap.Tests;

/// <summary>The state file's picture of the interface: the screen in front and the texts the player reads.</summary>
public sealed class ScreenStateTests : IDisposable
{
    private readonly EngineSession _session;

    public ScreenStateTests()
    {
        GameStatics.Reset();
        _session = EngineSession.Create(seed: 3);
        Content.GameContent.Register();
        _session.LoadScene(Content.GameContent.LoadingScene);
    }

    public void Dispose()
    {
        _session.Dispose();
        GameStatics.Reset();
    }

    /// <summary>
    /// The inner using ends the writer, which flushes it, before the stream is read. The clone
    /// outlives the document.
    /// </summary>
    private JsonElement Screen()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream)) StateSnapshot.WriteTo(w, _session.Runtime, _session.Store);
        using var doc = JsonDocument.Parse(stream.ToArray());
        return doc.RootElement.GetProperty("screen").Clone();
    }

    private static List<string> Texts(JsonElement screen) => screen.GetProperty("texts").EnumerateArray().Select(t => t.GetString()!).ToList();

    /// <summary>Plays with the bot until <paramref name="done"/> holds, for at most <paramref name="frames"/> frames.</summary>
    private void PlayUntil(Func<bool> done, int frames)
    {
        // The condition is tested before each frame, so nothing is played if it already holds, and
        // once more at the end, so success on the last allowed frame counts.
        var bot = new AutoplayBot();
        for (int i = 0; i < frames && !done(); i++)
        {
            bot.Drive(_session.Runtime.Input);
            _session.Step();
        }
        Assert.True(done(), "the bot did not get there in time");
    }

    [Fact]
    public void The_menu_is_in_front_before_the_run_and_the_hud_during_it()
    {
        // Enough frames to leave the loading scene and reach the menu without any input from the
        // bot.
        _session.Step(200);
        var menu = Screen();
        Assert.Equal("Menu", menu.GetProperty("name").GetString());
        Assert.Contains("Level 1", Texts(menu));

        PlayUntil(() => GCM.Playing, 600);
        _session.Step(30);
        var hud = Screen();
        Assert.Equal("InGame", hud.GetProperty("name").GetString());
        Assert.Contains("FEVER", Texts(hud));
    }

    [Fact]
    public void The_complete_screen_names_the_level_just_played()
    {
        // The phase is tested first, so the canvas is not touched until the level is complete.
        PlayUntil(() => GamePhase.Complete && CanvasScript.Instance!.Complete!.ActiveInHierarchy, 4000);
        _session.Step(10);
        var screen = Screen();
        Assert.Equal("Complete", screen.GetProperty("name").GetString());
        var texts = Texts(screen);
        Assert.Equal("LEVEL COMPLETE!", texts[0]);
        Assert.Equal("Level 1", texts[1]);
        Assert.DoesNotContain("Level 2", texts);
        // The counter has moved on already: the next load is level 2.
        Assert.Equal(1, GCM.cl);
    }
}
