/*
 * Checks that the main scene's ChestRoomKeysManager stores the count and level of collected keys,
 * tells its listeners once per key and treats a negative stored count as zero.
 */
using Engine;
using OstrakPackages.Tech.ChestRoom;

namespace Game.Tests.meta;

public sealed class ChestRoomKeysTests : IDisposable
{
    private readonly GameSession _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void The_main_scene_counts_a_collected_key_in_the_store_and_tells_its_listeners()
    {
        _s.LoadMain();
        var keys = ChestRoomKeysManager.Instance;
        Assert.NotNull(keys);
        int told = 0;
        keys!.OnKeyCollected += () => told++;

        keys.ComputeKeyCollected(7);
        keys.ComputeKeyCollected(9);

        // The default of -1 sets a missing entry apart from a stored zero.
        Assert.Equal(2, Settings.GetInt(ChestRoomKeysManager.TOTAL_COLLECTED_KEY, -1));
        Assert.Equal(9, Settings.GetInt(ChestRoomKeysManager.LAST_COLLECTED_KEY_LEVEL, -1));
        Assert.Equal(2, told);
        Assert.Equal(2, keys.CurrentKeys);
    }

    [Fact]
    public void A_negative_stored_count_reads_as_none_and_the_next_key_makes_one()
    {
        _s.LoadMain();
        Settings.SetInt(ChestRoomKeysManager.TOTAL_COLLECTED_KEY, -4);
        var keys = ChestRoomKeysManager.Instance!;
        Assert.Equal(0, keys.CurrentKeys);
        // Counting goes on from the cleaned value: 0 + 1 gives 1, where the raw -4 would give -3.
        keys.ComputeKeyCollected(3);
        Assert.Equal(1, keys.CurrentKeys);
    }
}
