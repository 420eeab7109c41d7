using System.Text.Json;
using Engine;

namespace StreetSlap;

/// <summary>
/// The run's second-chance offers for the state file: the freeze button against a closing crowd
/// of chasers, and the revive or skip-level countdown after a death.
/// </summary>
internal static class OffersState
{
    public static void Write(Utf8JsonWriter w)
    {
        WriteFreeze(w);
        WriteRevive(w);
    }

    private static void WriteFreeze(Utf8JsonWriter w)
    {
        var freeze = FreezeRV.Instance;
        if (!freeze.IsAlive())
        {
            w.WriteNull("freeze");
            return;
        }
        var level = LevelScript.Instance;
        var runner = PlayerScript.Instance;
        w.WriteStartObject("freeze");
        w.WriteBoolean("offered", freeze!.Offered);
        w.WriteBoolean("shown", freeze.Container is { ActiveInHierarchy: true });
        w.WriteBoolean("used", freeze._AlreadyTriggered);
        w.WriteBoolean("frozen", freeze.Frozen);
        w.WriteBoolean("screen", freeze.FreezeScreen is { ActiveInHierarchy: true });
        w.WriteNumber("shownFrame", freeze.ShownFrame);
        w.WriteNumber("frozenFrame", freeze.FrozenFrame);
        w.WriteNumber("thawedFrame", freeze.ThawedFrame);
        // The crowd the button answers to: the chasers' list, the nearest one's gap, and who is in ice now.
        w.WriteNumber("chasers", level.IsAlive() ? level!.currentChasing.Count : 0);
        float gap = runner.IsAlive() ? runner!.ClosestChaserGap() : float.MaxValue;
        if (gap < float.MaxValue) w.WriteNumber("nearestGap", MathF.Round(gap, 3));
        else w.WriteNull("nearestGap");
        w.WriteNumber("frozenPedestrians", GameObject.FindObjectsOfType<PedestrianScript>().Count(p => p.Frozen));
        w.WriteEndObject();
    }

    private static void WriteRevive(Utf8JsonWriter w)
    {
        var revive = ReviveScript.Instance;
        if (!revive.IsAlive())
        {
            w.WriteNull("revive");
            return;
        }
        var t = revive!.Transform;
        bool skipPanel = t.ChildCount > 1 && t.GetChild(1).GameObject.ActiveSelf;
        w.WriteStartObject("revive");
        w.WriteBoolean("counting", revive.Counting);
        if (revive.Counting) w.WriteString("panel", skipPanel ? "skip" : "revive");
        else w.WriteNull("panel");
        w.WriteNumber("number", revive.ShownNumber);
        w.WriteBoolean("reviveOffered", revive.once);
        w.WriteBoolean("skipOffered", revive.once1);
        // A free skip hides the countdown ring round the button.
        w.WriteBoolean("skipFree", revive.once1 && revive.fills[1]?.Transform.Parent is { GameObject.ActiveSelf: false });
        w.WriteBoolean("revived", revive.revived);
        w.WriteBoolean("skipRequested", revive.clickedSkipLevel);
        w.WriteEndObject();
    }
}
