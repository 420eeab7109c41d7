/*
 * Describes the scenery of the city, rooftop and road levels as templates, each put together from
 * coloured boxes, cylinders, cones and balls by a function that receives a PropKit. Block supplies
 * the storeys for the skyscrapers and shops, Car and Wheels the vehicles, and Shop the street
 * fronts. Coordinates are local to the prop, with y = 0 as the ground: boxes, cylinders and cones
 * are placed by the middle of their base, balls by their centre. Details are made slightly larger
 * than the body they sit on, or pushed a little out of it, so that they show on its surface.
 * Static fields are set from top to bottom, so a value used directly in a table must be declared
 * above it.
 */
using static Content.Themes.PropKit;

namespace Content.Themes;

/// <summary>
/// Props of the city, the rooftops and the road street: towers and blocks with window bands, the
/// railing along the city's left kerb, lamps, benches, hydrants, bins, canal boats, rooftop
/// machinery, shops with awnings, and the traffic. Fronts face +z; cars drive nose first toward −z.
/// </summary>
internal static class CityProps
{
    /// <summary>
    /// These stay at the top of the class because some tables below, such as Shops and Cars, pass
    /// them on as plain values while the class is being initialised.
    /// </summary>
    private static readonly Color Glass = Hex("#3A6EA5"), GlassLit = Hex("#9AD1FF"), Concrete = Hex("#C9CCD3"),
        DarkMetal = Hex("#2F3640"), Steel = Hex("#8A95A5"), Wood = Hex("#B07A4F"), White = Hex("#F7F7F2"),
        Red = Hex("#E63946"), Yellow = Hex("#FFC93C"), Green = Hex("#2A9D8F"), Tyre = Hex("#22252B"), Lamp = Hex("#FFF3B0");

    /// <summary>
    /// One unit across and one unit high, so the scale given in Wheels is the real size of the
    /// tyre. All wheels share this mesh.
    /// </summary>
    private static readonly Mesh CylinderX = MeshBuilder.Cylinder(0.5f, 1f, 8);

    /// <summary>A block of <paramref name="floors"/> storeys with window bands on all four sides.</summary>
    public static void Block(PropKit k, Vector3 at, float w, float d, int floors, Color wall, Color glass, float floorH = 3f)
    {
        // Callers that stack a second block must place it at floors × floorH themselves: 14
        // storeys of 3.2 put the upper part of GlassTower at 44.8.
        float h = floors * floorH;
        k.Box(wall, at, new Vector3(w, h, d));
        for (int f = 0; f < floors; f++)
        {
            // The glass starts at 35% of the storey and is 42% high, so it ends at 77% and leaves
            // wall above and below. With storeys of 3 the first band runs from 1.05 to 2.31 and
            // the second starts at 4.05.
            float y = at.Y + f * floorH + floorH * 0.35f;
            // Two crossed boxes give glass on four sides. This one is 0.06 wider than the wall, so
            // it shows 0.03 outside the two x faces, and its depth of 82% leaves wall at the
            // corners.
            k.Box(glass, at + new Vector3(0f, y - at.Y, 0f), new Vector3(w + 0.06f, floorH * 0.42f, d * 0.82f));
            // The same band for the two z faces, with the roles of width and depth swapped.
            k.Box(glass, at + new Vector3(0f, y - at.Y, 0f), new Vector3(w * 0.82f, floorH * 0.42f, d + 0.06f));
        }
        // The roof slab overhangs the wall by 0.15 on each side and ends 0.35 above h. A block
        // stacked at h stands inside it, which hides the joint.
        k.Box(Darker(wall), at + new Vector3(0f, h, 0f), new Vector3(w + 0.3f, 0.35f, d + 0.3f));
    }

    /// <summary>
    /// Scales red, green and blue and leaves alpha as it is. An f from 0 to 1 darkens; above 1 it
    /// would brighten.
    /// </summary>
    public static Color Darker(Color c, float f = 0.8f) => new(c.R * f, c.G * f, c.B * f, c.A);

    // ----- city -----

    public static readonly Template[] Skyscrapers =
    {
        Make("GlassTower", k =>
        {
            Block(k, Vector3.Zero, 9f, 9f, 14, Hex("#5B8DBE"), GlassLit, 3.2f);
            Block(k, new Vector3(0f, 44.8f, 0f), 6f, 6f, 4, Hex("#5B8DBE"), GlassLit, 3.2f);
            // The upper block ends at 44.8 + 4 × 3.2 = 57.6 and its slab at 57.95, so the mast
            // starts just inside the slab. It reaches 66.9, where the red ball covers its tip.
            k.Cylinder(Steel, new Vector3(0f, 57.9f, 0f), 0.25f, 9f, 6);
            k.Ball(Red, new Vector3(0f, 67f, 0f), 0.7f, 4);
        }),
        Make("StoneTower", k =>
        {
            Block(k, Vector3.Zero, 10f, 10f, 10, Hex("#E9C46A"), Glass, 3.4f);
            Block(k, new Vector3(0f, 34f, 0f), 7f, 7f, 5, Hex("#E9C46A"), Glass, 3.4f);
            // Four sides turn the cone into a pyramid roof, turned by 45 degrees. It starts at
            // 51.3, just below the top of the slab at 51.35.
            k.Cone(Hex("#2A9D8F"), new Vector3(0f, 51.3f, 0f), 3.6f, 8f, 4, 45f);
        }),
        Make("TwinTower", k =>
        {
            Block(k, new Vector3(-3f, 0f, 0f), 5f, 8f, 15, Hex("#CDB4DB"), Hex("#5E548E"), 3f);
            Block(k, new Vector3(3.2f, 0f, 0f), 5f, 8f, 12, Hex("#CDB4DB"), Hex("#5E548E"), 3f);
            // The left tower ends at x = -0.5 and the right one begins at 0.7. The bridge spans -1
            // to 1, so it reaches into both and leaves no gap.
            k.Box(Hex("#5E548E"), new Vector3(0f, 24f, 0f), new Vector3(2f, 2f, 3f));
        }),
    };

    /// <summary>The railing on the city's left kerb: one 10-long segment of posts and two rails.</summary>
    public static readonly Template CityFence = Make("CityFence", k =>
    {
        // The posts stand at z = 0, 2, 4, 6 and 8. There is none at 10, because that is the first
        // post of the next segment.
        for (int i = 0; i < 5; i++) k.Box(DarkMetal, new Vector3(0f, 0f, i * 2f), new Vector3(0.12f, 1.1f, 0.12f));
        // The rail runs from z = -1 to 9, so segments set 10 apart meet end to end, halfway
        // between two posts. A different length would leave gaps or overlaps.
        k.Box(Green, new Vector3(0f, 1.0f, 4f), new Vector3(0.1f, 0.1f, 10f));
        k.Box(Green, new Vector3(0f, 0.5f, 4f), new Vector3(0.08f, 0.08f, 10f));
    });

    /// <summary>
    /// The callback after the shape puts LitProp on the prop's renderer, so the glow covers the
    /// pole as well as the lamp. LitProp is declared further down, so the callback must not run
    /// before the class has finished initialising.
    /// </summary>
    public static readonly Template StreetLamp = Make("StreetLamp", k =>
    {
        k.Cylinder(DarkMetal, Vector3.Zero, 0.16f, 0.5f, 6);
        k.Cylinder(DarkMetal, Vector3.Zero, 0.09f, 5.2f, 6);
        // The arm reaches toward +z: the row turns it to the street.
        k.Box(DarkMetal, new Vector3(0f, 5.1f, 0.7f), new Vector3(0.1f, 0.1f, 1.5f));
        k.Box(DarkMetal, new Vector3(0f, 4.8f, 1.4f), new Vector3(0.35f, 0.3f, 0.5f));
        // The lamp starts 0.08 below its housing and is narrower, so it shows as a light strip on
        // the underside.
        k.Box(Lamp, new Vector3(0f, 4.72f, 1.4f), new Vector3(0.28f, 0.1f, 0.42f));
    }, go => go.GetComponent<MeshRenderer>()!.Material = LitProp);

    /// <summary>The prop material for things that glow a little (lamps, lanterns, neon).</summary>
    public static readonly Material LitProp = new("PropLit", Color.White) { Emission = new Color(0.08f, 0.07f, 0.04f) };

    /// <summary>
    /// The order matters: RoadObjectsSimple takes the bin from here as element 2, so a prop
    /// inserted before it would change what that list gets.
    /// </summary>
    public static readonly Template[] RoadObjects =
    {
        Make("Bench", k =>
        {
            // The seat rests at 0.45, exactly the height of the two legs; the back stands on the
            // −z side, so one sits facing +z.
            k.Box(Wood, new Vector3(0f, 0.45f, 0f), new Vector3(1.8f, 0.08f, 0.5f));
            k.Box(Wood, new Vector3(0f, 0.5f, -0.22f), new Vector3(1.8f, 0.5f, 0.08f));
            k.Box(DarkMetal, new Vector3(-0.75f, 0f, 0f), new Vector3(0.08f, 0.45f, 0.45f));
            k.Box(DarkMetal, new Vector3(0.75f, 0f, 0f), new Vector3(0.08f, 0.45f, 0.45f));
        }),
        Make("Hydrant", k =>
        {
            k.Cylinder(Red, Vector3.Zero, 0.2f, 0.7f, 8);
            k.Ball(Red, new Vector3(0f, 0.72f, 0f), 0.36f, 4);
            k.Cylinder(Yellow, new Vector3(0f, 0.4f, 0f), 0.08f, 0.5f, 6, 90f, 90f);
        }),
        Make("TrashBin", k =>
        {
            k.Cylinder(Green, Vector3.Zero, 0.3f, 0.9f, 8);
            k.Cylinder(Darker(Green), new Vector3(0f, 0.9f, 0f), 0.34f, 0.1f, 8);
        }),
        Make("NewsBox", k =>
        {
            k.Box(Hex("#1D70B8"), Vector3.Zero, new Vector3(0.5f, 1f, 0.5f));
            // The white panel is on the +x side: the box ends at x = 0.25 and the panel covers
            // 0.25 to 0.27.
            k.Box(White, new Vector3(0.26f, 0.55f, 0f), new Vector3(0.02f, 0.3f, 0.35f));
        }),
        Make("Planter", k =>
        {
            k.Box(Concrete, Vector3.Zero, new Vector3(1.2f, 0.6f, 1.2f));
            // The bush is centred at 1.0 and is 1 high, so its lowest 0.1 sinks into the box,
            // which ends at 0.6.
            k.Ball(Hex("#52B788"), new Vector3(0f, 1.0f, 0f), new Vector3(1.2f, 1f, 1.2f), 5);
            k.Ball(Hex("#FF6B9A"), new Vector3(0.3f, 1.3f, 0.2f), 0.3f, 3);
        }),
        Make("BusStop", k =>
        {
            k.Box(Steel, new Vector3(-1.4f, 0f, -0.5f), new Vector3(0.1f, 2.4f, 0.1f));
            k.Box(Steel, new Vector3(1.4f, 0f, -0.5f), new Vector3(0.1f, 2.4f, 0.1f));
            k.Box(Hex("#A8DADC"), new Vector3(0f, 0.3f, -0.55f), new Vector3(2.8f, 2f, 0.05f));
            k.Box(Red, new Vector3(0f, 2.4f, 0f), new Vector3(3f, 0.12f, 1.3f));
            k.Box(Wood, new Vector3(0f, 0.45f, -0.25f), new Vector3(2.2f, 0.08f, 0.4f));
            k.Box(Yellow, new Vector3(-1.4f, 2.5f, 0.2f), new Vector3(0.6f, 0.6f, 0.05f));
        }),
    };

    /// <summary>
    /// The boats carry their cabins toward −z, and the canal boat's pointed end is at +z, the
    /// opposite way to the cars.
    /// </summary>
    public static readonly Template[] Boats =
    {
        Make("CanalBoat", k =>
        {
            k.Box(Hex("#264653"), Vector3.Zero, new Vector3(2.2f, 0.9f, 9f));
            k.Box(Red, new Vector3(0f, 0.9f, 0f), new Vector3(2.25f, 0.15f, 9.05f));
            k.Box(Hex("#F4F1DE"), new Vector3(0f, 1.05f, -0.5f), new Vector3(1.8f, 1.3f, 5f));
            // Wider than the cabin by 0.05 but shorter than it, so windows show on the long sides
            // only.
            k.Box(Glass, new Vector3(0f, 1.5f, -0.5f), new Vector3(1.85f, 0.5f, 4.4f));
            k.Cone(Hex("#264653"), new Vector3(0f, 0f, 4.5f), 1.1f, 0.9f, 4, 45f);
        }),
        Make("WaterTaxi", k =>
        {
            k.Box(Yellow, Vector3.Zero, new Vector3(2f, 0.8f, 6f));
            k.Box(White, new Vector3(0f, 0.8f, -0.8f), new Vector3(1.7f, 1.1f, 2.5f));
            k.Box(Glass, new Vector3(0f, 1.2f, -0.8f), new Vector3(1.75f, 0.45f, 2.2f));
        }),
    };

    // ----- rooftops -----

    public static readonly Template[] RooftopThings =
    {
        Make("AirCon", k =>
        {
            k.Box(Hex("#D9DDE3"), Vector3.Zero, new Vector3(1.6f, 1.1f, 1.6f));
            k.Cylinder(DarkMetal, new Vector3(0f, 1.1f, 0f), 0.6f, 0.08f, 10);
            // A base frame 0.05 wider than the casing on each side.
            k.Box(Steel, new Vector3(0f, 0f, 0f), new Vector3(1.7f, 0.15f, 1.7f));
        }),
        Make("WaterTower", k =>
        {
            // The parity of i picks the side in x and i < 2 the side in z: 0 gives (-0.9, -0.9), 1
            // gives (0.9, -0.9), 2 gives (-0.9, 0.9) and 3 gives (0.9, 0.9). The legs are 2.5
            // high, which is where the tank starts.
            for (int i = 0; i < 4; i++) k.Box(DarkMetal, new Vector3(i % 2 == 0 ? -0.9f : 0.9f, 0f, i < 2 ? -0.9f : 0.9f), new Vector3(0.15f, 2.5f, 0.15f));
            k.Cylinder(Hex("#A0522D"), new Vector3(0f, 2.5f, 0f), 1.4f, 2.6f, 10);
            // The roof sits at 2.5 + 2.6 = 5.1, the top of the tank, and is a little wider so that
            // it overhangs.
            k.Cone(Hex("#5C3A21"), new Vector3(0f, 5.1f, 0f), 1.55f, 1.2f, 10);
        }),
        Make("Antenna", k =>
        {
            k.Box(Steel, Vector3.Zero, new Vector3(0.8f, 0.2f, 0.8f));
            k.Cylinder(Steel, Vector3.Zero, 0.06f, 6f, 4);
            k.Box(Steel, new Vector3(0f, 4f, 0f), new Vector3(1.4f, 0.05f, 0.05f));
            k.Box(Steel, new Vector3(0f, 5f, 0f), new Vector3(1f, 0.05f, 0.05f));
            k.Ball(Red, new Vector3(0f, 6.1f, 0f), 0.25f, 3);
            k.Cylinder(White, new Vector3(0.6f, 0.2f, 0.5f), 0.45f, 0.1f, 10, 60f);
        }),
        Make("Chimneys", k =>
        {
            k.Box(Hex("#C0583A"), Vector3.Zero, new Vector3(0.8f, 1.8f, 0.8f));
            k.Box(Hex("#C0583A"), new Vector3(1.2f, 0f, 0.3f), new Vector3(0.7f, 1.4f, 0.7f));
            k.Box(Concrete, new Vector3(0f, 1.8f, 0f), new Vector3(0.95f, 0.15f, 0.95f));
        }),
        Make("Skylight", k =>
        {
            k.Box(Concrete, Vector3.Zero, new Vector3(2f, 0.4f, 3f));
            // The glass starts on top of the frame and is 0.2 smaller in both directions, which
            // leaves a rim of 0.1 all round.
            k.Gable(GlassLit, new Vector3(0f, 0.4f, 0f), 1.8f, 2.8f, 0.8f);
        }),
        Make("Billboard", k =>
        {
            k.Box(DarkMetal, new Vector3(-1.5f, 0f, 0f), new Vector3(0.15f, 3f, 0.15f));
            k.Box(DarkMetal, new Vector3(1.5f, 0f, 0f), new Vector3(0.15f, 3f, 0.15f));
            k.Box(Hex("#FF006E"), new Vector3(0f, 3f, 0f), new Vector3(4.4f, 2.2f, 0.2f));
            // The board's front is at z = 0.1, and this bar covers 0.095 to 0.145: slightly sunk
            // in, so no gap shows, and raised enough to be seen from +z.
            k.Box(Yellow, new Vector3(0f, 3.5f, 0.12f), new Vector3(3f, 0.5f, 0.05f));
            k.Box(White, new Vector3(0f, 4.3f, 0.12f), new Vector3(2.2f, 0.35f, 0.05f));
        }, go => go.GetComponent<MeshRenderer>()!.Material = LitProp),
    };

    // ----- road street -----

    public static readonly Template[] Shops =
    {
        Shop("Bakery", Hex("#FFD6A5"), Hex("#E76F51"), White),
        Shop("Grocer", Hex("#CAFFBF"), Hex("#2A9D8F"), White),
        Shop("Cafe", Hex("#BDE0FE"), Hex("#3D5A80"), Yellow),
        Shop("Florist", Hex("#FFC8DD"), Hex("#B5179E"), White),
    };

    /// <summary>
    /// All shops have the same shape; only the name and three colours differ.
    /// </summary>
    private static Template Shop(string name, Color wall, Color awning, Color stripe) => Make(name, k =>
    {
        // A three-storey shop on the motorway's pavement; its front (+z before turning) faces the street.
        Block(k, Vector3.Zero, 9f, 7f, 3, wall, Glass, 3.2f);
        // The wall's front is at z = 3.5 and the pane stands out to 3.55, just ahead of the ground
        // floor's window band at 3.53, which it covers except at its two ends.
        k.Box(GlassLit, new Vector3(0f, 0.4f, 3.5f), new Vector3(6.5f, 2.4f, 0.1f));
        // Six strips of 1.5 centred from -3.75 to 3.75 cover the full width of 9. Even ones take
        // the awning colour and odd ones the stripe, and the last angle tilts them by 18 degrees.
        for (int i = 0; i < 6; i++)
            k.Box(i % 2 == 0 ? awning : stripe, new Vector3(-3.75f + i * 1.5f, 2.9f, 4.2f), new Vector3(1.5f, 0.2f, 1.5f), 0f, 18f);
        // The sign board hangs in front of the top storey, whose windows start at 6.4 + 1.12 =
        // 7.52, and hides the middle of that band.
        k.Box(awning, new Vector3(0f, 7.6f, 3.6f), new Vector3(5f, 1.3f, 0.3f));
    });

    /// <summary>
    /// A list with a single entry, so it has the same type as the other prop sets.
    /// </summary>
    public static readonly Template[] LampsSimple =
    {
        Make("HighwayLamp", k =>
        {
            // Stands on the motorway below and reaches over the flyover's kerb.
            k.Cylinder(Steel, Vector3.Zero, 0.16f, 11f, 6);
            k.Box(Steel, new Vector3(0f, 10.9f, 0.9f), new Vector3(0.12f, 0.12f, 1.9f));
            k.Box(Lamp, new Vector3(0f, 10.7f, 1.8f), new Vector3(0.3f, 0.18f, 0.6f));
        }, go => go.GetComponent<MeshRenderer>()!.Material = LitProp),
    };

    /// <summary>
    /// This list reads an element of RoadObjects while the class is being initialised, so it must
    /// stay below that field.
    /// </summary>
    public static readonly Template[] RoadObjectsSimple =
    {
        Make("TrafficCones", k =>
        {
            // The cones stand at z = 0, 1.2 and 2.4, so the row extends from the prop's origin
            // toward +z and is not centred on it.
            for (int i = 0; i < 3; i++)
            {
                var at = new Vector3(0f, 0f, i * 1.2f);
                k.Box(Hex("#FF7B00"), at, new Vector3(0.5f, 0.06f, 0.5f));
                k.Cone(Hex("#FF7B00"), at, 0.22f, 0.8f, 8);
                // At the foot of the band the cone has narrowed from 0.22 to about 0.12, so a band
                // of 0.14 shows all round it.
                k.Cylinder(White, at + new Vector3(0f, 0.35f, 0f), 0.14f, 0.12f, 8);
            }
        }),
        Make("RoadSign", k =>
        {
            k.Cylinder(Steel, Vector3.Zero, 0.07f, 2.6f, 6);
            k.Cylinder(Hex("#1D70B8"), new Vector3(0f, 2.2f, 0f), 0.5f, 0.06f, 12, 90f);
            // The bar lies on the −z side of the disc, which makes that the face of the sign.
            k.Box(White, new Vector3(0f, 2.1f, -0.05f), new Vector3(0.5f, 0.15f, 0.02f));
        }),
        Make("Barrier", k =>
        {
            k.Box(Red, new Vector3(0f, 0.7f, 0f), new Vector3(0.15f, 0.35f, 2.2f));
            // Only 0.01 thicker than the red beam, enough for the white patch to show on both
            // faces.
            k.Box(White, new Vector3(0f, 0.7f, 0f), new Vector3(0.16f, 0.35f, 0.5f));
            k.Box(Steel, new Vector3(0f, 0f, -1f), new Vector3(0.5f, 0.7f, 0.1f));
            k.Box(Steel, new Vector3(0f, 0f, 1f), new Vector3(0.5f, 0.7f, 0.1f));
        }),
        RoadObjects[2],
    };

    /// <summary>The traffic of the road street; the nose points to −z.</summary>
    public static readonly Template[] Cars =
    {
        Car("Sedan", Hex("#E63946"), 4.2f, 1.9f),
        Car("Taxi", Yellow, 4.4f, 1.9f),
        Car("Hatchback", Hex("#4CC9F0"), 3.6f, 1.8f),
        Make("Bus", k =>
        {
            k.Box(Hex("#F77F00"), new Vector3(0f, 0.45f, 0f), new Vector3(2.5f, 2.6f, 11f));
            // Sticks out 0.025 on each side, and being 1 shorter than the body it leaves the two
            // ends to the body colour.
            k.Box(Glass, new Vector3(0f, 1.7f, 0f), new Vector3(2.55f, 0.9f, 10f));
            // Set on the front face at z = -5.5, half the length of 11; a change of length has to
            // move it too.
            k.Box(GlassLit, new Vector3(0f, 1.2f, -5.5f), new Vector3(2.2f, 1.4f, 0.05f));
            Wheels(k, 2.5f, 3.8f, 0.5f);
        }),
        Make("Van", k =>
        {
            k.Box(White, new Vector3(0f, 0.4f, 0.6f), new Vector3(2.1f, 2.2f, 3.8f));
            // The cab reaches back to z = -1.1 while the load box starts at -1.3, so the two
            // overlap by 0.2 and no gap opens between them.
            k.Box(Hex("#1D70B8"), new Vector3(0f, 0.4f, -1.8f), new Vector3(2.1f, 1.5f, 1.4f));
            k.Box(Glass, new Vector3(0f, 1.3f, -2.45f), new Vector3(1.9f, 0.6f, 0.1f));
            Wheels(k, 2.1f, 1.7f, 0.42f);
        }),
    };

    /// <summary>Cars parked at suburban garages (turned side-on there).</summary>
    public static readonly Template[] PolyCars =
    {
        Car("ParkedRed", Hex("#D62828"), 4f, 1.85f),
        Car("ParkedBlue", Hex("#277DA1"), 4f, 1.85f),
        Car("ParkedSilver", Hex("#ADB5BD"), 4f, 1.85f),
    };

    /// <summary>
    /// Sizes follow from length and width, while heights are fixed. The name is more than a label,
    /// as "Taxi" adds a part.
    /// </summary>
    private static Template Car(string name, Color body, float length, float width) => Make(name, k =>
    {
        k.Box(body, new Vector3(0f, 0.3f, 0f), new Vector3(width, 0.75f, length));
        // The cabin stands on the body at 0.3 + 0.75 = 1.05 and is moved 0.2 toward the rear,
        // which leaves a longer bonnet at −z.
        k.Box(body, new Vector3(0f, 1.05f, 0.2f), new Vector3(width * 0.86f, 0.65f, length * 0.5f));
        // A little wider than the cabin but shorter, so the glass shows on its sides and not at
        // its front or back.
        k.Box(Glass, new Vector3(0f, 1.1f, 0.2f), new Vector3(width * 0.88f, 0.45f, length * 0.44f));
        // The headlights are centred on the front face, so half of their 0.05 depth stands out;
        // the red lights do the same at the rear.
        k.Box(Lamp, new Vector3(width * 0.32f, 0.55f, -length / 2f), new Vector3(0.35f, 0.18f, 0.05f));
        k.Box(Lamp, new Vector3(-width * 0.32f, 0.55f, -length / 2f), new Vector3(0.35f, 0.18f, 0.05f));
        k.Box(Red, new Vector3(width * 0.34f, 0.6f, length / 2f), new Vector3(0.3f, 0.15f, 0.05f));
        k.Box(Red, new Vector3(-width * 0.34f, 0.6f, length / 2f), new Vector3(0.3f, 0.15f, 0.05f));
        // The roof sign stands on the cabin's top at 1.05 + 0.65 = 1.7. The match is on the exact
        // name, so renaming that car would drop it.
        if (name == "Taxi") k.Box(Hex("#2B2D42"), new Vector3(0f, 1.7f, 0.2f), new Vector3(0.6f, 0.22f, 0.3f));
        Wheels(k, width, length * 0.33f, 0.36f);
    });

    /// <summary>
    /// Here halfBase is the distance from the middle of the car to each axle, and r is both the
    /// tyre's radius and the height of its centre, so the tyre just touches y = 0. For the 4.2 long
    /// sedan the axles lie at z = ±1.386.
    /// </summary>
    private static void Wheels(PropKit k, float width, float halfBase, float r)
    {
        // The two loops give the four corners. The final 90 degrees lay the upright cylinder on
        // its side, so its axis runs across the car and 0.25 becomes the tyre's width.
        foreach (float x in new[] { -width / 2f, width / 2f })
            foreach (float z in new[] { -halfBase, halfBase })
                k.Add(CylinderX, Tyre, new Vector3(x, r, z), new Vector3(r * 2f, 0.25f, r * 2f), 0f, 0f, 90f);
    }
}
