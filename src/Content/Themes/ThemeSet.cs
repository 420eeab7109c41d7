/*
 * Fills an environment component with the settings of ten themes, from main sceneries and prop
 * rows to fog, border and kerb colours. Attach is the one entry point: it assigns the fields in a
 * single pass, using Row to pack each row's settings and Kerb to pack each colour triple. Nothing
 * is placed in the world here; the component receives templates and numbers. The per-theme arrays
 * follow the order of ThemeScenery.All, and the rows' heights and distances match the ground
 * strips laid there, so a change to a strip may need a change here too.
 */
using static Content.Themes.PropKit;

namespace Content.Themes;

/// <summary>
/// The ten environment themes as the environment component takes them: main sceneries, decoration
/// rows, cars, road and kerb colours, border sizes, and the haze of each place.
/// </summary>
public static class ThemeSet
{
    /// <summary>
    /// Matches the lengths of ThemeScenery.All, fogCols, borderSizes and kerbCols. A new theme
    /// needs an entry in each of them, at the same index.
    /// </summary>
    public const int Count = 10;

    /// <summary>
    /// Only records the settings. Rows that leave out y stand at the ground height beside the
    /// street.
    /// </summary>
    private static Environmental Row(Template[] prefabs, int side, float interval, float shift, float minX, float maxX,
        float y = ThemeScenery.Ground, float shiftY = 0f, float z = 0f, int rotation = 0) => new()
    {
        prefabs = prefabs, side = side, baseInterval = interval, randomShiftMultX = shift, minX = minX, maxX = maxX,
        yPos = y, randomShiftY = shiftY, z = z, rotationType = rotation,
    };

    /// <summary>Gives <paramref name="env"/> every theme.</summary>
    public static void Attach(EnvScript env)
    {
        // The copy is shallow: replacing an entry in the component's array leaves ThemeScenery.All
        // intact, but the templates themselves are shared.
        env.mainPrefabs = (Template[])ThemeScenery.All.Clone();
        env.cityFence = CityProps.CityFence;
        const float g = ThemeScenery.Ground;
        // The last theme's street is a flyover, so its rows take their height from the motorway
        // level instead of the ground beside the street.
        const float low = EnvScript.LaneY;

        env.skyscrapers = Row(CityProps.Skyscrapers, 0, 100f, 0.3f, 34f, 38f, g, z: 30f, rotation: 2);
        // The height is the top of the city's canal, and 12 to 15.5 keeps within its width of 9.5
        // to 18.
        env.boats = Row(CityProps.Boats, 1, 35f, 0.5f, 12f, 15.5f, -2.2f, rotation: 4);
        env.lamps = Row(new[] { CityProps.StreetLamp }, 0, 7f, 0f, 4.4f, 4.4f, g, rotation: 1);
        env.roadObjects = Row(CityProps.RoadObjects, 0, 5f, 0.6f, 5.6f, 8.5f, g, z: 3f, rotation: 1);

        // Stops at 10.5, inside the parapets that stand at 12.
        env.rooftops = Row(CityProps.RooftopThings, 0, 4f, 0.8f, 5f, 10.5f, g, z: -30f, rotation: 2);

        env.modernHouses = Row(NatureProps.Houses, 0, 6f, 0.15f, 12.5f, 13.5f, g, z: -20f, rotation: 1);
        env.treesSub = Row(NatureProps.SuburbTrees, 0, 4.5f, 0.5f, 6.5f, 8f, g, z: -30f, rotation: 3);

        env.dock = Row(NatureProps.Dock, 0, 6f, 0.8f, 6.5f, 8.5f, g, z: -20f, rotation: 1);
        // Sits at the harbour's surface height, -2.5, clear of the quay, which ends about 10 out.
        env.casualBoats = Row(NatureProps.CasualBoats, 0, 14f, 0.8f, 15f, 30f, -2.5f, z: -10f, rotation: 4);

        // The last four values are positional: height 8, random height shift 3, z 10, rotation
        // type 3.
        env.balloons = Row(NatureProps.Balloons, 0, 16f, 0.5f, 9f, 22f, 8f, 3f, 10f, 3);
        env.clouds = Row(NatureProps.Clouds, 0, 22f, 0.6f, 22f, 45f, 15f, 4f, -20f, 3);

        env.forestTrees = Row(NatureProps.ForestTrees, 0, 2f, 0.5f, 5.5f, 18f, g, z: -30f, rotation: 3);
        env.forestSmalls = Row(NatureProps.ForestSmalls, 0, 1.6f, 0.6f, 4.8f, 9f, g, z: -28f, rotation: 3);

        env.japanBigs = Row(NatureProps.JapanBigs, 0, 8f, 0.4f, 10f, 14f, g, z: -20f, rotation: 1);
        env.japanSmalls = Row(NatureProps.JapanSmalls, 0, 3f, 0.4f, 4.8f, 7.5f, g, z: -25f, rotation: 1);

        env.winterTrees = Row(NatureProps.WinterTrees, 0, 2.2f, 0.5f, 6f, 20f, g, z: -30f, rotation: 3);
        env.winterSmalls = Row(NatureProps.WinterSmalls, 0, 2f, 0.6f, 5f, 10f, g + 0.1f, z: -25f, rotation: 3);

        // The sand lies on the +x side only and ends at 16, so 6 to 14 stays on it.
        env.beachObjects = Row(NatureProps.BeachObjects, 1, 2f, 0.6f, 6f, 14f, g, z: -25f, rotation: 3);
        env.beachTrees = Row(NatureProps.Palms, 0, 3f, 0.5f, 7f, 14f, g, z: -30f, rotation: 3);

        env.shops = Row(CityProps.Shops, 0, 6f, 0.2f, 18.5f, 18.5f, low + 0.2f, z: -25f, rotation: 1);
        env.lampsSimple = Row(CityProps.LampsSimple, 0, 10f, 0f, 4.9f, 4.9f, low, z: -20f, rotation: 1);
        // The pavement beyond the motorway spans 11.4 to 15 with its top at low + 0.2, which this
        // range and height match.
        env.roadObjectsSimple = Row(CityProps.RoadObjectsSimple, 0, 5f, 0.5f, 12f, 14f, low + 0.2f, z: -20f, rotation: 1);
        env.carPrefabs = CityProps.Cars;
        env.carPrefabsPoly = CityProps.PolyCars;

        // Dark asphalt, grey asphalt, terracotta paving, blue-grey asphalt.
        env.floorCols = new[] { Hex("#4A4F5C"), Hex("#5E6470"), Hex("#7A6A60"), Hex("#4F6478") };
        env.fogCols = new[]
        {
            Hex("#D6ECFF"), Hex("#FFD6A5"), Hex("#E0F7FF"), Hex("#D5E3EE"), Hex("#EAF4FF"),
            Hex("#CFE8D5"), Hex("#FFE5EC"), Hex("#EEF6FB"), Hex("#C8F3FF"), Hex("#F2E6D6"),
        };
        // Beyond the three preset themes: left width, right width, left height, right height.
        env.borderSizes = new[]
        {
            default, default, default,
            new Vector4(0.4f, 0.4f, 0.4f, 0.4f), new Vector4(0.3f, 0.3f, 0.2f, 0.2f), new Vector4(0.5f, 0.5f, 0.25f, 0.25f),
            new Vector4(0.3f, 0.3f, 0.35f, 0.35f), new Vector4(0.6f, 0.6f, 0.45f, 0.45f), new Vector4(0.4f, 0.4f, 0.15f, 0.15f),
            new Vector4(0.5f, 0.5f, 0.8f, 0.8f),
        };
        env.kerbCols = new[]
        {
            Kerb("#F2EEE4", "#FF5A5F", "#B9B2A6"), Kerb("#E0E0E0", "#FFB347", "#8D8D9B"), Kerb("#FFFFFF", "#5BC0EB", "#C9C2B8"),
            Kerb("#FFD23F", "#2B2D42", "#8C8C8C"), Kerb("#F1E3C8", "#8B5E3C", "#9C8E7E"), Kerb("#8B5E3C", "#A47551", "#6B4F3A"),
            Kerb("#FFFFFF", "#E63946", "#B8A99A"), Kerb("#FFFFFF", "#A8DADC", "#DDE8F0"), Kerb("#FFF3B0", "#FFFFFF", "#E9C46A"),
            Kerb("#D9D9D9", "#FFC300", "#A5A5A5"),
        };
    }

    private static Color[] Kerb(string a, string b, string outer) => new[] { Hex(a), Hex(b), Hex(outer) };
}
