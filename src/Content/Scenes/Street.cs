using Content.Look;

namespace Content.Scenes;

/// <summary>
/// The street of a level: the road builder's object (surface, borders, centre dashes). What stands
/// beside it is the environment theme's (Content.Themes).
/// </summary>
public static class Street
{
    public static GameObject BuildRoad()
    {
        var road = new GameObject("Road");
        var creator = road.AddComponent<RoadCreator>();
        // The lowest height, -0.6, stays 0.4 above GroundY; lowering it to -1 or less would let
        // the road sink into the pavement level.
        creator.yMin = -0.6f;
        creator.yMax = 0.9f;
        creator.interval = 20f;
        creator.startY = 0f;
        creator.bordBottom = -3f;
        creator.plankLength = 1f;
        road.AddComponent<MeshRenderer>().Material = new Material("Asphalt", Palette.Asphalt);

        var bord = new GameObject("Bord");
        bord.Transform.SetParent(road.Transform, false);
        // The filter gets no mesh here, only a place for one; the same holds for the dashes below.
        bord.AddComponent<MeshFilter>();
        bord.AddComponent<MeshRenderer>().Material = new Material("Kerb", Color.White);

        var dashes = new GameObject("LaneDashes");
        dashes.Transform.SetParent(road.Transform, false);
        dashes.AddComponent<MeshFilter>();
        dashes.AddComponent<MeshRenderer>().Material = new Material("LaneMark", Palette.LaneMark);
        return road;
    }
}
