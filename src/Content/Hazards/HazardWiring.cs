namespace Content.Hazards;

/// <summary>Hands the level builder its hazard templates and the barrier placer its pieces.</summary>
public static class HazardWiring
{
    /// <summary>The layer kicked barrels and loose pieces move to: they never hold up the runner.</summary>
    public const int NoPlayerCollisionLayer = 9;

    /// <summary>Names the hazards' layer; called once at start-up, before any scene is built.</summary>
    public static void DefineLayers()
    {
        if (Layers.NameToLayer("NoPlayerCollision") < 0) Layers.Define(NoPlayerCollisionLayer, "NoPlayerCollision");
    }

    public static void Attach(LevelScript level)
    {
        level.cutterPrefab = HazardTemplates.Cutter;
        level.springGlovePrefab = HazardTemplates.SpringGlove;
        level.boosterPrefab = HazardTemplates.Booster;
        level.rampPrefab = HazardTemplates.Ramp;
        level.barrelPrefab = HazardTemplates.Barrel;
        level.hidingBoxPrefab = HazardTemplates.HidingBox;
        // The key template is handed out by the chest room, which decides when a key is due.

        var barriers = level.GameObject.AddComponent<NewObstaclesGenerationScript>();
        barriers.boxesPrefab = BarrierTemplates.Crates;
        barriers.fencePrefab0 = BarrierTemplates.Fence0;
        barriers.fencePrefab1 = BarrierTemplates.Fence1;
        barriers.chairPrefab0 = BarrierTemplates.Chair0;
        barriers.chairPrefab1 = BarrierTemplates.Chair1;
        barriers.vasePrefab = BarrierTemplates.Vase;
        barriers.ladderPrefab0 = BarrierTemplates.Ladder0;
        barriers.ladderPrefab1 = BarrierTemplates.Ladder1;
        barriers.explosivePrefab = HazardTemplates.Barrel;
        level.newObstaclesScript = barriers;
    }

    /// <summary>The rail bonus level's coins on its ramps, and its barriers: full rows of the barrier placer's pieces.</summary>
    public static void AttachRails(BonusLevelScript rails, LevelScript level)
    {
        rails.coinPrefab = HazardTemplates.Coin;
        var barriers = level.newObstaclesScript;
        if (barriers != null) rails.placeLargeBarrier = z => barriers.PlaceLargeBarrier(z, 0, -1);
    }
}
