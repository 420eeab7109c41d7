/*
 * Covers the chest room from handing out keys to spending them on prizes. Tests put a key count
 * into Settings through Hold, then ask ChestRoomKeysManager whether a key is due or let it open
 * the room. Once open, ChestRoomAdapter holds the rewards and its view spends keys on chests. The
 * callback given to TryOpenChestRoom runs at once when there are too few keys, otherwise when the
 * room closes.
 */
using Engine;
using Ostrak.Meta;
using OstrakPackages.Tech.ChestRoom;

namespace Game.Tests.meta;

public sealed class ChestRoomTests : IDisposable
{
    private readonly GameSession _g = new();
    private readonly List<LogMessage> _log = new();

    public ChestRoomTests() => Log.MessageReceived += _log.Add;

    /// <summary>
    /// Log's event is static and would keep this object alive, so the handler is removed. A fresh
    /// _log.Add still matches the one added, because delegates compare by target and method.
    /// </summary>
    public void Dispose()
    {
        Log.MessageReceived -= _log.Add;
        _g.Dispose();
    }

    private static ChestRoomKeysManager Keys => ChestRoomKeysManager.Instance!;

    /// <summary>
    /// Writes the store directly, so no collection event is raised. It works before or after the
    /// scene has loaded, as the manager's counts follow the store.
    /// </summary>
    private static void Hold(int keys, int lastKeyLevel = 0)
    {
        Settings.SetInt(ChestRoomKeysManager.TOTAL_COLLECTED_KEY, keys);
        Settings.SetInt(ChestRoomKeysManager.LAST_COLLECTED_KEY_LEVEL, lastKeyLevel);
    }

    /// <summary>
    /// Levels count from zero, so level 3 is the fourth. With one key from level 3 the next is due
    /// at 3 + 1 = 4; with two and the last from level 4, it is due at 4 + 2 = 6, so 5 is still too
    /// early.
    /// </summary>
    [Theory]
    // Level, keys held, level of the last key, a key due: none on the first three levels; after the
    // first key the next can come one level later, otherwise two; none with three held.
    [InlineData(2, 0, 0, false)]
    [InlineData(3, 0, 0, true)]
    [InlineData(4, 1, 3, true)]
    [InlineData(3, 1, 3, false)]
    [InlineData(5, 2, 4, false)]
    [InlineData(6, 2, 4, true)]
    [InlineData(9, 3, 4, false)]
    [InlineData(40, 3, 4, false)]
    public void Keys_are_handed_out_by_level_and_spacing(int level, int held, int lastLevel, bool due)
    {
        _g.LoadMain();
        Hold(held, lastLevel);
        Assert.Equal(due, Keys.ShouldSpawnKey(level));
    }

    [Theory]
    // In the main scene: a pedestrian carries the key from the fourth level on, none with three keys held.
    [InlineData(2, 0, 0)]
    [InlineData(3, 0, 1)]
    [InlineData(8, 3, 0)]
    public void The_level_hands_a_due_key_to_one_pedestrian(int level, int held, int carriers)
    {
        // Level and key count are set before the load, because the pedestrians get their key while
        // the level is being set up.
        GCM.cl = level;
        Hold(held);
        _g.LoadMain(20);
        int carrying = GameObject.FindObjectsOfType<PedestrianScript>().Count(p => p.keyPrefab.IsAlive());
        Assert.Equal(carriers, carrying);
    }

    [Fact]
    public void Keys_are_not_handed_out_with_the_chest_room_switched_off()
    {
        _g.LoadMain();
        // Switched off after the load, just before the question. Level 10 with no keys held would
        // otherwise be due one.
        RemoteConfigsLoader.ABTestRemoteConfig.ChestRoom = false;
        Assert.False(Keys.ShouldSpawnKey(10));
    }

    [Fact]
    public void Collecting_counts_the_key_and_shows_the_counter()
    {
        _g.LoadMain();
        // The search includes inactive objects, so the counter is found even while it is hidden.
        var counter = GameObject.FindObjectOfType<KeyCanvas>(includeInactive: true)!;
        Keys.ComputeKeyCollected(7);
        Keys.ComputeKeyCollected(8);
        Assert.Equal(2, Keys.CurrentKeys);
        Assert.Equal(8, Keys.LastCollectedKeyLevel);
        Assert.True(counter.Root!.ActiveSelf);
        // The two rows of icons mirror each other: with two of three keys, the first two enabled
        // icons show and the third disabled one does.
        Assert.Equal(new[] { true, true, false }, counter.EnableKeys.Select(k => k.ActiveSelf));
        Assert.Equal(new[] { false, false, true }, counter.DisabledKeys.Select(k => k.ActiveSelf));
        // The counter stays for three seconds; five frames are added as margin.
        _g.Step(60 * 3 + 5);
        Assert.False(counter.Root!.ActiveSelf);
    }

    [Fact]
    public void Two_keys_reload_at_once_and_three_open_the_room_and_reset_the_count()
    {
        _g.LoadMain();
        Hold(2);
        bool closed = false;
        // Two keys are too few, so the callback has run by the time the call returns and the keys
        // are kept.
        Keys.TryOpenChestRoom(() => closed = true);
        Assert.True(closed);
        Assert.Equal(2, Keys.CurrentKeys);

        Hold(3);
        closed = false;
        Keys.TryOpenChestRoom(() => closed = true);
        Assert.False(closed);
        // The keys are spent on opening, not on leaving, so the count is already zero while the
        // room is still shown.
        Assert.Equal(0, Keys.CurrentKeys);
        var room = ChestRoomAdapter.Instance!;
        Assert.True(room.IsOpen);
        Assert.Equal(9, room.chestRoomView!.chestArea!.Chests.Count(c => c.GameObject.ActiveSelf));
        Assert.Equal(3, room.chestRoomView.keyArea!.KeysLeft);
        Assert.Equal(9, room.RewardsLeft.Count);
        Assert.Contains(room.BestReward, room.RewardsLeft);
    }

    /// <summary>
    /// Opens the room with three keys and a callback that does nothing, for tests that look at what
    /// happens inside.
    /// </summary>
    private ChestRoomAdapter OpenRoom()
    {
        _g.LoadMain();
        Hold(3);
        Keys.TryOpenChestRoom(() => { });
        _g.Step();
        return ChestRoomAdapter.Instance!;
    }

    [Fact]
    public void Each_key_opens_one_chest_and_pays_its_prize_once()
    {
        var room = OpenRoom();
        var view = room.chestRoomView!;
        int before = GCM.Instance!.coinBalance;
        var chests = view.chestArea!.Chests;
        // Looks at the coming reward without taking it; the chest opened next must hold this same
        // object.
        var first = room.NextReward()!;
        view.UseAKey(chests[0]);
        view.UseAKey(chests[0]); // an open chest takes no key
        Assert.True(chests[0].opened);
        Assert.Same(first, chests[0].content);
        Assert.Equal(2, view.keyArea!.KeysLeft);
        Assert.Equal(before + first.Amount, GCM.Instance.coinBalance);
        view.UseAKey(chests[1]);
        view.UseAKey(chests[2]);
        int paid = GCM.Instance.coinBalance;
        Assert.Equal(0, view.keyArea.KeysLeft);

        // Without a key a tap does nothing; the refill shows at once, the leave button after 3 s.
        view.UseAKey(chests[3]);
        Assert.False(chests[3].opened);
        Assert.Equal(paid, GCM.Instance.coinBalance);
        // The leave button is still hidden just after the last key and appears only after the wait
        // below.
        Assert.False(room.noThanksButton!.ActiveSelf);
        _g.Step(60 * 3 + 5);
        Assert.True(room.noThanksButton!.ActiveSelf);
        Assert.Equal(6, room.RewardsLeft.Count);
        Assert.Equal(paid - before, room.PaidThisOpening);
    }

    [Fact]
    public void A_refill_restores_every_key_and_opening_all_chests_closes_the_room()
    {
        var room = OpenRoom();
        var view = room.chestRoomView!;
        var chests = view.chestArea!.Chests;
        view.UseAKey(chests[0]);
        room.ONComplete(true);
        // The refill sets the keys back to three; it does not add three to the two that were left.
        Assert.Equal(3, view.keyArea!.KeysLeft);
        int opened = 1;
        // One chest is open at the start, and three keys a round bring the count to 4, 7 and 9.
        // The fourth round is slack, and the limit ends the loop if chests stop opening.
        for (int round = 0; round < 4 && opened < 9; round++)
        {
            foreach (var c in chests)
                if (!c.opened && view.keyArea.IsAKeyAvailable) { view.UseAKey(c); opened++; }
            room.ONComplete(true);
        }
        Assert.Equal(9, chests.Count(c => c.opened));
        Assert.Empty(room.RewardsLeft);
        // The room stays open for about a second after the last chest, then closes by itself.
        Assert.True(room.IsOpen);
        _g.Step(62);
        Assert.False(room.IsOpen);
        int total = ChestRoomScreenPrizes();
        Assert.Equal(total, room.PaidThisOpening);
    }

    /// <summary>
    /// What a fully emptied room pays; the best prize is stored apart from the list and has to be
    /// added.
    /// </summary>
    private static int ChestRoomScreenPrizes() => Content.Screens.ChestRoomScreen.Prizes.Sum() + Content.Screens.ChestRoomScreen.BestPrize;

    [Fact]
    public void Leaving_closes_the_room_and_runs_the_reload()
    {
        _g.LoadMain();
        Hold(3);
        int closed = 0;
        Keys.TryOpenChestRoom(() => closed++);
        ChestRoomAdapter.Instance!.OnNoThanksClicked();
        // A second click on a closed room must not run the callback again, or the level would
        // reload twice.
        ChestRoomAdapter.Instance!.OnNoThanksClicked();
        Assert.Equal(1, closed);
        Assert.False(ChestRoomAdapter.Instance!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(ChestRoomKeysManager.TOTAL_COLLECTED_KEY, -5)]
    [InlineData(ChestRoomKeysManager.LAST_COLLECTED_KEY_LEVEL, -9)]
    public void A_damaged_key_count_reads_as_none(string key, int saved)
    {
        _g.LoadMain();
        Settings.SetInt(key, saved);
        // Picks the getter that belongs to the damaged entry; the other entry is left alone.
        Assert.Equal(0, key == ChestRoomKeysManager.TOTAL_COLLECTED_KEY ? Keys.CurrentKeys : Keys.LastCollectedKeyLevel);
    }

    /// <summary>
    /// One upright and one wide screen, since the layout could overlap in one shape and not in the
    /// other.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1600, 900)]
    public void The_rooms_title_hint_and_best_prize_each_have_a_line_of_their_own(int w, int h)
    {
        _g.Engine.Runtime.Input.SetScreenSize(w, h);
        _g.LoadMain(frames: 4);
        var room = CanvasScript.Instance!.Transform.Find("ChestRoom")!;
        room.GameObject.SetActive(true);
        // Lays the canvas out now, so that the rectangles are valid without stepping a frame.
        Canvas.ForceUpdateCanvases();
        Rect Of(string path) => ((RectTransform)room.Find(path)!).ScreenRect;
        var title = Of("Title/Face");
        var hint = Of("Hint");
        var best = Of("BestPrize");
        var chests = Of("Chests");
        // Y grows upwards, so from the top come title, hint, best prize and chests, with a gap
        // between neighbours.
        Assert.True(hint.YMax < title.YMin && best.YMax < hint.YMin && chests.YMax < best.YMin,
            $"title {title}, hint {hint}, best prize {best}, chests {chests}");
    }
}
