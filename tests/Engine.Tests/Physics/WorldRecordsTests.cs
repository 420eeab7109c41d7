using Engine;

namespace Engine.Tests.Physics;

/// <summary>
/// The physics library's private fields that the world and body records reach by name. A newer
/// library that renames one must fail here, not quietly give back the allocation-free falls:
/// see docs/physics.md for what to ask the library for instead.
/// </summary>
public sealed class WorldRecordsTests
{
    [Fact]
    public void Every_library_field_the_world_records_reach_is_there()
    {
        using var s = EngineSession.Create();
        var world = PhysicsSystem.Current.World;
        Assert.Empty(WorldRecords.MissingFields(world));
        Assert.Equal(WorldRecords.ContactRecords, WorldRecords.Spare(world).Contacts);
    }

    [Fact]
    public void Every_library_field_the_body_records_reach_is_there() => Assert.Empty(BodyRecords.MissingFields());
}
