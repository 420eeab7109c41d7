/*
 * Tests three components that choose which child parts of a prop are visible: one from each list
 * of fittings, one optional part by chance, or one forced obstacle. Parts makes the child objects,
 * the test hands them to the component, and ActiveSelf then tells which were chosen. Components
 * that choose on being enabled are set up on an inactive object, so the choice waits until their
 * lists are filled.
 */
using Engine;

namespace Game.Tests.level;

/// <summary>The small components that vary props: optional parts and fittings.</summary>
public sealed class PropVarietyTests : IDisposable
{
    private readonly GameSession _g = new(seed: 5);

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// Makes n children named by prefix and index, such as Sight0 to Sight2, in the order the index
    /// assertions rely on.
    /// </summary>
    private static GameObject[] Parts(GameObject parent, string name, int n) => Enumerable.Range(0, n).Select(i =>
    {
        var go = new GameObject($"{name}{i}");
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }).ToArray();

    [Fact]
    public void Fittings_show_exactly_one_element_of_each_list_and_pick_again_when_enabled()
    {
        var gun = new GameObject("Gun");
        gun.SetActive(false);
        var fit = gun.AddComponent<RandomAttachements>();
        fit.sightsList = Parts(gun, "Sight", 3);
        fit.barrelsList = Parts(gun, "Barrel", 2);
        fit.gripsList = Parts(gun, "Grip", 2);
        fit.magazinesList = Parts(gun, "Magazine", 4);
        // An empty list must be accepted and simply yields no choice.
        fit.othersList = Array.Empty<GameObject>();
        gun.SetActive(true);
        var seen = new HashSet<int>();
        for (int round = 0; round < 12; round++)
        {
            foreach (var (list, index) in new[] { (fit.sightsList, fit.rdm_s), (fit.barrelsList, fit.rdm_b), (fit.gripsList, fit.rdm_g), (fit.magazinesList, fit.rdm_m) })
            {
                Assert.Single(list, o => o.ActiveSelf);
                Assert.True(list[index].ActiveSelf);
            }
            // Recorded before the object is toggled, so the twelve rounds see the first enable and
            // eleven more; the pick made by the last toggle is not looked at.
            seen.Add(fit.rdm_m);
            gun.SetActive(false);
            gun.SetActive(true);
        }
        Assert.True(seen.Count > 1, "the magazine never changed in twelve enables");
    }

    [Theory]
    // chance to show one part, parts shown when enabled
    [InlineData(1f, 1)]
    [InlineData(0f, 0)]
    public void An_optional_part_shows_by_chance_and_all_hide_when_the_prop_goes(float chance, int shown)
    {
        var prop = new GameObject("Prop");
        var parts = Parts(prop, "Part", 3);
        // Hidden beforehand, so that a part found active was shown by OnOff. The prop is already
        // active when the component is added, which is why the test calls OnOff itself once the
        // fields are set.
        foreach (var p in parts) p.SetActive(false);
        var variety = prop.AddComponent<ActiveRandomElementOnEnable>();
        variety.m_ChanceToSelectOne = chance;
        variety.m_Elements = parts.Select(p => new ActiveElement { _Object = p }).ToArray();
        variety.OnOff(true);
        Assert.Equal(shown, parts.Count(p => p.ActiveSelf));
        variety.OnOff(false);
        Assert.All(parts, p => Assert.False(p.ActiveSelf));
    }

    [Fact]
    public void A_forced_obstacle_index_and_element_win_over_the_theme()
    {
        var piece = new GameObject("Piece");
        var lists = Enumerable.Range(0, 3).Select(i => new AvailableObstaclePerEnv { Obstacles = Parts(piece, $"Env{i}_", 2).ToList() }).ToList();
        // A selector without lists must come up with no choice instead of throwing.
        Assert.Null(new GameObject("Empty").AddComponent<ObstacleEnvSelector>().Chosen);

        var holder = new GameObject("Holder");
        holder.SetActive(false);
        var forced = holder.AddComponent<ObstacleEnvSelector>();
        forced.PrefabPerEnv = lists;
        forced.ForceIndex = 7; // beyond the lists: the last one
        forced.ForceElement = 1;
        holder.SetActive(true);
        // With three lists, index 7 falls back to list 2, and element 1 of it is the object named
        // Env2_1. Of the six parts over all lists, it must be the only one left active.
        Assert.Same(lists[2].Obstacles[1], forced.Chosen);
        Assert.Single(lists.SelectMany(l => l.Obstacles), o => o.ActiveSelf);
    }
}
