/*
 * Lists themed body descriptions as plain data, to be turned into meshes elsewhere.
 * PedestrianResources.Fill walks All in order, builds one mesh per entry with BodyMeshBuilder and
 * stores it with the entry's name in the skinsPed array of GeneralScript. An entry's position here
 * is therefore its index there, and an added entry reaches that array without further wiring. The
 * skin tones come first because the entries read them while the class initialises.
 */
namespace Content.Characters;

/// <summary>
/// Bodies that later levels give some of the street's people: themed outfits (tourists, office
/// workers, a chef, a painter, sports fans…) that stand out from the everyday crowd.
/// </summary>
public static class VarietyLooks
{
    /// <summary>
    /// Skin tones shared by the entries of All, so changing one recolours each body that uses it:
    /// Pale, for example, serves both Tourist and Punk. They must stay above All, since static
    /// fields initialise in textual order and an entry would otherwise read a tone that still holds
    /// its default value.
    /// </summary>
    private static readonly Color Light = Color.FromHex("#F6D3B3"), Tan = Color.FromHex("#E0AC69"),
        Brown = Color.FromHex("#A86B3C"), Dark = Color.FromHex("#6B4226"), Pale = Color.FromHex("#FFE0CC"), Olive = Color.FromHex("#C69C6D");

    /// <summary>
    /// A property an entry leaves out keeps the default of BodyMesh: Office sets no hairStyle, bulk
    /// or belly, for instance. Reordering the entries shifts the indices of the skins built from
    /// them, so new looks are best added at the end. Each entry also costs one mesh build when Fill
    /// runs.
    /// </summary>
    public static readonly BodyMesh[] All =
    {
        new() { name = "Tourist", skin = Pale, hair = Color.FromHex("#C8553D"), hairStyle = HairStyle.Cap, shirt = Color.FromHex("#FF9F1C"), pants = Color.FromHex("#E9D8A6"), shorts = true, accent = Color.FromHex("#2EC4B6"), belly = 0.7f },
        new() { name = "Office", skin = Tan, hair = Color.FromHex("#1B1B1B"), shirt = Color.FromHex("#F8F9FA"), pants = Color.FromHex("#212529"), longSleeves = true, accent = Color.FromHex("#D00000") },
        new() { name = "Chef", skin = Light, hair = Color.FromHex("#F5F5F5"), hairStyle = HairStyle.Bun, shirt = Color.FromHex("#FFFFFF"), pants = Color.FromHex("#343A40"), longSleeves = true, belly = 1.2f },
        new() { name = "Painter", skin = Brown, hair = Color.FromHex("#2B1B10"), hairStyle = HairStyle.Cap, shirt = Color.FromHex("#FFFFFF"), pants = Color.FromHex("#BDE0FE"), accent = Color.FromHex("#FFB703") },
        new() { name = "SportsFan", skin = Dark, hair = Color.FromHex("#111111"), shirt = Color.FromHex("#0077B6"), pants = Color.FromHex("#FFFFFF"), accent = Color.FromHex("#FFD60A"), bulk = 1.1f },
        new() { name = "Punk", skin = Pale, hair = Color.FromHex("#FF006E"), hairStyle = HairStyle.Ponytail, shirt = Color.FromHex("#111111"), pants = Color.FromHex("#3A0CA3"), accent = Color.FromHex("#FF006E") },
        new() { name = "Grandpa", skin = Light, hair = Color.FromHex("#D9D9D9"), hairStyle = HairStyle.Bald, shirt = Color.FromHex("#A98467"), pants = Color.FromHex("#6C584C"), longSleeves = true, bulk = 0.9f, belly = 0.8f },
        new() { name = "Surfer", skin = Tan, hair = Color.FromHex("#F4D35E"), hairStyle = HairStyle.Long, shirt = Color.FromHex("#00F5D4"), pants = Color.FromHex("#F15BB5"), shorts = true },
        new() { name = "Banker", skin = Olive, hair = Color.FromHex("#2B1B10"), shirt = Color.FromHex("#14213D"), pants = Color.FromHex("#14213D"), longSleeves = true, accent = Color.FromHex("#FCA311") },
        new() { name = "Gardener", skin = Brown, hair = Color.FromHex("#3B2A1A"), hairStyle = HairStyle.Cap, shirt = Color.FromHex("#52B788"), pants = Color.FromHex("#774936"), longSleeves = true },
        new() { name = "Student", skin = Light, hair = Color.FromHex("#5C3D2E"), hairStyle = HairStyle.Ponytail, female = true, shirt = Color.FromHex("#CDB4DB"), pants = Color.FromHex("#457B9D"), skirt = true },
        new() { name = "Dancer", skin = Dark, hair = Color.FromHex("#111111"), hairStyle = HairStyle.Bun, female = true, shirt = Color.FromHex("#F72585"), pants = Color.FromHex("#7209B7"), shorts = true },
        new() { name = "Nurse", skin = Tan, hair = Color.FromHex("#3B2A1A"), hairStyle = HairStyle.Bun, female = true, shirt = Color.FromHex("#90E0EF"), pants = Color.FromHex("#90E0EF") },
        new() { name = "Biker", skin = Olive, hair = Color.FromHex("#111111"), hairStyle = HairStyle.Bald, shirt = Color.FromHex("#2B2D42"), pants = Color.FromHex("#1B263B"), longSleeves = true, bulk = 1.2f, accent = Color.FromHex("#E63946") },
    };
}
