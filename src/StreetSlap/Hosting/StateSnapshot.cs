using System.Text.Json;
using Engine;

namespace StreetSlap;

/// <summary>
/// The JSON picture of the game written by <c>--state FILE</c> when the program ends: frame and
/// time, the scene, every saved setting, the phase flags, the run flags of game control, the level
/// (counter, finish, width, pedestrian counts), the runner, the screen in front with its visible
/// texts, and every scene object with its place
/// and components.
/// </summary>
public static class StateSnapshot
{
    /// <summary>Writes the snapshot to <paramref name="path"/> (through a temporary file, so a reader never sees half of it).</summary>
    public static void Write(string path, Runtime runtime, SettingsStore? store)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        AtomicFile.Write(full, temp =>
        {
            using var stream = File.Create(temp);
            using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
            WriteTo(w, runtime, store);
        });
    }

    public static void WriteTo(Utf8JsonWriter w, Runtime runtime, SettingsStore? store)
    {
        w.WriteStartObject();
        w.WriteNumber("frame", runtime.Clock.FrameCount);
        w.WriteNumber("time", Math.Round(runtime.Clock.ElapsedPrecise, 4));
        w.WriteString("scene", runtime.ActiveScene);

        w.WriteStartObject("settings");
        if (store != null)
        {
            foreach (var (key, kind, value) in store.Entries())
            {
                switch (kind)
                {
                    case SettingKind.Int: w.WriteNumber(key, (int)value); break;
                    case SettingKind.Float: w.WriteNumber(key, (float)value); break;
                    default: w.WriteString(key, (string)value); break;
                }
            }
        }
        w.WriteEndObject();

        w.WriteStartObject("phase");
        w.WriteBoolean("Menu", GamePhase.Menu);
        w.WriteBoolean("InGame", GamePhase.InGame);
        w.WriteBoolean("Complete", GamePhase.Complete);
        w.WriteBoolean("Fail", GamePhase.Fail);
        w.WriteBoolean("IsPaused", GamePhase.IsPaused);
        w.WriteEndObject();

        w.WriteBoolean("playing", GCM.Playing);

        // The switches in force: the shipped values with the player's own over them.
        w.WriteStartObject("switches");
        foreach (var sw in SwitchOverrides.All) w.WriteBoolean(sw.Name, sw.Get(RemoteConfigsLoader.ABTestRemoteConfig));
        w.WriteEndObject();

        var gcm = GCM.Instance;
        if (gcm.IsAlive())
        {
            w.WriteStartObject("gcm");
            w.WriteNumber("earned", gcm.earned);
            w.WriteBoolean("gangMode", gcm.gangMode);
            w.WriteBoolean("bossMode", gcm.bossMode);
            w.WriteBoolean("bonusMode", gcm.bonusMode);
            w.WriteNumber("sfm", GCM.sfm);
            // The saved counters as the game reads them (a missing key reads as its default).
            w.WriteNumber("cl", GCM.cl);
            w.WriteNumber("coinBalance", gcm.coinBalance);
            w.WriteEndObject();
        }
        else
        {
            w.WriteNull("gcm");
        }

        WriteLevel(w);
        WriteRunner(w);
        OffersState.Write(w);
        MetaState.Write(w);
        ScreenState.Write(w, runtime);
        ShopState.Write(w);

        w.WriteStartArray("objects");
        foreach (var o in runtime.Objects)
        {
            w.WriteStartObject();
            w.WriteString("name", o.Name);
            w.WriteString("tag", o.Tag);
            w.WriteString("layer", Layers.LayerToName(o.Layer) is { Length: > 0 } ln ? ln : o.Layer.ToString(System.Globalization.CultureInfo.InvariantCulture));
            w.WriteBoolean("active", o.ActiveInHierarchy);
            var p = o.Transform.Position;
            w.WriteStartArray("position");
            w.WriteNumberValue(MathF.Round(p.X, 3));
            w.WriteNumberValue(MathF.Round(p.Y, 3));
            w.WriteNumberValue(MathF.Round(p.Z, 3));
            w.WriteEndArray();
            w.WriteStartArray("components");
            foreach (var c in o.Components) w.WriteStringValue(c.GetType().Name);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void WriteLevel(Utf8JsonWriter w)
    {
        var level = LevelScript.Instance;
        if (!level.IsAlive())
        {
            w.WriteNull("level");
            return;
        }
        w.WriteStartObject("level");
        w.WriteNumber("cl", GCM.cl);
        w.WriteNumber("finishZ", MathF.Round(level!.finishZ, 3));
        w.WriteNumber("width", level.width);
        w.WriteNumber("totalPedCount", level.totalPedCount);
        w.WriteNumber("totalSlapCount", level.totalSlapCount);
        if (EnvScript.Instance is { } env && env.IsAlive())
        {
            w.WriteNumber("theme", env.envIndex);
            w.WriteNumber("decorations", env.decorations);
        }
        w.WriteStartObject("hazards");
        foreach (var (kind, n) in level.HazardCensus()) w.WriteNumber(kind, n);
        w.WriteEndObject();
        w.WriteEndObject();
        WriteBonus(w);
    }

    /// <summary>The rail bonus level's rails and vases, on a bonus level only.</summary>
    private static void WriteBonus(Utf8JsonWriter w)
    {
        if (BonusLevelScript.Instance is not { Built: true } bonus) return;
        w.WriteStartObject("bonus");
        w.WriteNumber("rails", bonus.railCount);
        w.WriteNumber("vases", bonus.vaseCount);
        w.WriteNumber("vasesBroken", bonus.vasesBroken);
        w.WriteEndObject();
    }

    private static void WriteRunner(Utf8JsonWriter w)
    {
        var runner = PlayerScript.Instance;
        if (!runner.IsAlive())
        {
            w.WriteNull("runner");
            return;
        }
        var p = runner!.Transform.Position;
        w.WriteStartObject("runner");
        w.WriteNumber("x", MathF.Round(p.X, 3));
        w.WriteNumber("y", MathF.Round(p.Y, 3));
        w.WriteNumber("z", MathF.Round(p.Z, 3));
        w.WriteBoolean("dead", runner.dead);
        w.WriteString("deathCause", runner.deathCause);
        w.WriteBoolean("crossedLine", runner.crossedLine);
        w.WriteNumber("fire", MathF.Round(runner.fire, 4));
        w.WriteBoolean("onFever", runner.onFever);
        w.WriteBoolean("hidden", runner.IsHidden);
        w.WriteBoolean("stumbling", runner.slowing);
        w.WriteBoolean("jumping", runner.jumping);
        w.WriteBoolean("boosting", runner.accelerating);
        // The gang: members alive in the formation, and allies still waiting to be picked up.
        w.WriteNumber("allies", runner.AllyCount);
        w.WriteNumber("waitingAllies", GangAllyScript.Live.Count(a => a.IsAlive() && a.vacant && !a.dead));
        // What the members ran into: obstacles they broke, barrels they kicked, leaps they made.
        w.WriteStartObject("gangObstacles");
        w.WriteNumber("broken", GangAllyScript.ObstaclesBroken);
        w.WriteNumber("kicked", GangAllyScript.BarrelsKicked);
        w.WriteNumber("leaps", GangAllyScript.Leaps);
        w.WriteEndObject();
        w.WriteEndObject();
    }
}
