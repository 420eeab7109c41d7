using System.Numerics;
using Jitter2;
using Jitter2.Collision;

namespace Engine;

/// <summary>
/// Puts a limp body to sleep once its parts have stayed near one place for
/// <see cref="RagdollPuppet.RestTime"/>: limbs trembling against a joint limit and the ground never
/// pass the library's own speed test, and would keep the body, its contacts and joints in every step.
/// </summary>
internal static class RestWatch
{
    /// <summary>
    /// Advances the watch of a body whose parts are at their <see cref="PuppetPart.PosePosition"/>;
    /// <paramref name="stillFor"/> is how long they have stayed put (negative: start over). True once long enough.
    /// </summary>
    public static bool Track(PuppetPart[] parts, ref float stillFor, float dt)
    {
        bool still = stillFor >= 0f;
        for (int i = 0; i < parts.Length && still; i++)
        {
            float tolerance = i < 2 ? RagdollPuppet.RestTolerance : RagdollPuppet.LimbRestTolerance;
            if (Vector3.DistanceSquared(parts[i].PosePosition, parts[i].RestAnchor) > tolerance * tolerance) still = false;
        }
        if (!still)
        {
            for (int i = 0; i < parts.Length; i++) parts[i].RestAnchor = parts[i].PosePosition;
            stillFor = 0f;
            return false;
        }
        stillFor += dt;
        return stillFor >= RagdollPuppet.RestTime;
    }

    /// <summary>
    /// Puts the island of a rested body to sleep with its speeds cleared. An island shared with other
    /// bodies sleeps only once every body in it is a limp part that has rested as long; false if not yet.
    /// </summary>
    public static bool TrySleep(World world, Island island, int partCount)
    {
        if (island.Bodies.Count != partCount)
        {
            foreach (var body in island.Bodies)
                if (RagdollCollisionFilter.PuppetOf(body) is not { } puppet || puppet.StillFor < RagdollPuppet.RestTime) return false;
        }
        world.ForceSleepIsland(island);
        // Once per puppet in the island: at its root part.
        foreach (var body in island.Bodies)
            if (RagdollCollisionFilter.PuppetOf(body) is { } puppet && ReferenceEquals(puppet.RootBody, body)) puppet.Slept();
        return true;
    }
}
