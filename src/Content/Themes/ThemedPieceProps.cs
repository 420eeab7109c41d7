using static Content.Themes.PropKit;

namespace Content.Themes;

/// <summary>
/// The props that flank the entrance of every authored street piece, one pair per theme (planters
/// in the city, snowmen in winter, sandcastles on the beach…): the piece keeps the pair of the
/// level's theme and hides the others.
/// </summary>
public static class ThemedPieceProps
{
    /// <summary>Per theme, the props one of which stands either side of a piece's entrance.</summary>
    private static Template[][] PerTheme => new[]
    {
        new[] { CityProps.RoadObjects[4], CityProps.RoadObjects[1] },
        new[] { CityProps.RooftopThings[0], CityProps.RooftopThings[3] },
        new[] { NatureProps.SuburbTrees[2], NatureProps.SuburbTrees[1] },
        new[] { NatureProps.Dock[3] },
        new[] { NatureProps.Cow, NatureProps.ForestSmalls[4] },
        new[] { NatureProps.ForestSmalls[0], NatureProps.ForestSmalls[2] },
        new[] { NatureProps.JapanSmalls[0], NatureProps.JapanSmalls[3] },
        new[] { NatureProps.WinterSmalls[0], NatureProps.WinterSmalls[3] },
        new[] { NatureProps.BeachObjects[4], NatureProps.BeachObjects[5] },
        new[] { CityProps.RoadObjectsSimple[0], CityProps.RoadObjectsSimple[2] },
    };

    /// <summary>Adds the two themed entrance props to a piece whose street starts at its origin.</summary>
    public static void Gate(GameObject piece, float halfWidth = 3.5f)
    {
        var sets = PerTheme;
        foreach (int side in new[] { -1, 1 })
        {
            var holder = new GameObject("ThemedEntrance");
            holder.Transform.SetParent(piece.Transform, false);
            holder.Transform.LocalPosition = new Vector3(side * (halfWidth + 1.6f), ThemeScenery.Ground, 4f);
            holder.Transform.LocalRotation = Rotations.Euler(0f, side * -90f, 0f);
            var selector = holder.AddComponent<ObstacleEnvSelector>();
            foreach (var set in sets)
            {
                var list = new AvailableObstaclePerEnv();
                foreach (var t in set) list.Obstacles.Add(EngineObject.Instantiate(t, holder.Transform));
                selector.PrefabPerEnv.Add(list);
            }
        }
    }
}
