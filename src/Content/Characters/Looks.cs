/*
 * Holds appearance data only: each entry is a BodyMesh filled in once, when the class is
 * initialised, and shared by whoever reads it. An entry names just the fields that set it apart,
 * and the rest keep BodyMesh's own defaults, so a change to those defaults alters many looks at
 * once. Single looks are plain fields, while groups that offer a choice are arrays. Readonly fixes
 * the fields but not the contents, so code that writes to an array or a look changes it for other
 * readers too.
 */
namespace Content.Characters;

/// <summary>
/// The looks of the game's people: everyday men and women, the muscle man, cops, joggers, the
/// delivery man and the runner's skins. Bright, readable colours; every look differs at a glance.
/// </summary>
public static class Looks
{
    /// <summary>
    /// The skin tones must stay above the looks. Static fields initialise from top to bottom, so a
    /// look placed before them would copy an unset colour instead of the tone.
    /// </summary>
    private static readonly Color LightSkin = Color.FromHex("#F6D3B3");
    private static readonly Color TanSkin = Color.FromHex("#E0AC69");
    private static readonly Color BrownSkin = Color.FromHex("#A86B3C");
    private static readonly Color DarkSkin = Color.FromHex("#6B4226");
    private static readonly Color PaleSkin = Color.FromHex("#FFE0CC");
    private static readonly Color OliveSkin = Color.FromHex("#C69C6D");

    /// <summary>
    /// Sets shoes and accent to the same pink so the two read as one set; change both together.
    /// </summary>
    public static readonly BodyMesh Runner = new()
    {
        name = "Runner", skin = TanSkin, hair = Color.FromHex("#2B1B10"), hairStyle = HairStyle.Short,
        shirt = Color.FromHex("#FFD23F"), pants = Color.FromHex("#3A86FF"), shoes = Color.FromHex("#FF006E"),
        shorts = true, accent = Color.FromHex("#FF006E"),
    };

    /// <summary>
    /// The number in a name is one more than the index, so Males[0] is Male1. Entries without a
    /// hairStyle take the default style, and those without bulk or belly take the default build.
    /// Here bulk runs from 0.9 to 1.1 and belly from 0.6 to 1.3, which gives a sense of the range
    /// that has been used for ordinary people.
    /// </summary>
    public static readonly BodyMesh[] Males =
    {
        new() { name = "Male1", skin = LightSkin, hair = Color.FromHex("#3B2A1A"), shirt = Color.FromHex("#06D6A0"), pants = Color.FromHex("#264653") },
        new() { name = "Male2", skin = BrownSkin, hairStyle = HairStyle.Bald, shirt = Color.FromHex("#EF476F"), pants = Color.FromHex("#3D405B"), belly = 1f },
        new() { name = "Male3", skin = TanSkin, hair = Color.FromHex("#111111"), shirt = Color.FromHex("#118AB2"), pants = Color.FromHex("#E9C46A"), longSleeves = true },
        new() { name = "Male4", skin = DarkSkin, hair = Color.FromHex("#111111"), hairStyle = HairStyle.Cap, shirt = Color.FromHex("#F77F00"), pants = Color.FromHex("#2B2D42") },
        new() { name = "Male5", skin = LightSkin, hair = Color.FromHex("#D4A373"), shirt = Color.FromHex("#8338EC"), pants = Color.FromHex("#6C757D"), shorts = true },
        new() { name = "Male6", skin = TanSkin, hair = Color.FromHex("#5C3D2E"), shirt = Color.FromHex("#FFFFFF"), pants = Color.FromHex("#1D3557"), longSleeves = true, belly = 0.6f },
        new() { name = "Male7", skin = BrownSkin, hair = Color.FromHex("#1B1B1B"), shirt = Color.FromHex("#2A9D8F"), pants = Color.FromHex("#F4A261") },
        new() { name = "Male8", skin = PaleSkin, hair = Color.FromHex("#C8553D"), shirt = Color.FromHex("#FFD166"), pants = Color.FromHex("#073B4C"), bulk = 0.9f },
        new() { name = "Male9", skin = DarkSkin, hair = Color.FromHex("#9E9E9E"), shirt = Color.FromHex("#9B5DE5"), pants = Color.FromHex("#F1FAEE"), longSleeves = true, belly = 1.3f, bulk = 1.1f },
        new() { name = "Male10", skin = OliveSkin, hair = Color.FromHex("#2B1B10"), hairStyle = HairStyle.Cap, shirt = Color.FromHex("#00BBF9"), pants = Color.FromHex("#FF595E"), shorts = true, bulk = 0.95f },
        new() { name = "Male11", skin = TanSkin, hair = Color.FromHex("#E0E0E0"), hairStyle = HairStyle.Bald, shirt = Color.FromHex("#80B918"), pants = Color.FromHex("#5A189A"), belly = 0.8f },
    };

    /// <summary>
    /// Each entry sets the female flag itself, as being in this array does not imply it. Skirts
    /// have no colour field of their own here, so entries with a skirt still give only a pants
    /// colour. No entry asks for both a skirt and shorts.
    /// </summary>
    public static readonly BodyMesh[] Females =
    {
        new() { name = "Female1", female = true, skin = LightSkin, hair = Color.FromHex("#E9C46A"), hairStyle = HairStyle.Long, shirt = Color.FromHex("#FF70A6"), pants = Color.FromHex("#3A0CA3"), skirt = true },
        new() { name = "Female2", female = true, skin = DarkSkin, hair = Color.FromHex("#1B1B1B"), hairStyle = HairStyle.Bun, shirt = Color.FromHex("#FFD60A"), pants = Color.FromHex("#2B2D42") },
        new() { name = "Female3", female = true, skin = TanSkin, hair = Color.FromHex("#8B4513"), hairStyle = HairStyle.Ponytail, shirt = Color.FromHex("#4CC9F0"), pants = Color.FromHex("#F72585"), skirt = true },
        new() { name = "Female4", female = true, skin = BrownSkin, hair = Color.FromHex("#3D2314"), hairStyle = HairStyle.Long, shirt = Color.FromHex("#80ED99"), pants = Color.FromHex("#22577A"), longSleeves = true },
        new() { name = "Female5", female = true, skin = PaleSkin, hair = Color.FromHex("#D62828"), hairStyle = HairStyle.Bun, shirt = Color.FromHex("#F15BB5"), pants = Color.FromHex("#00F5D4"), shorts = true, bulk = 0.9f },
        new() { name = "Female6", female = true, skin = OliveSkin, hair = Color.FromHex("#111111"), hairStyle = HairStyle.Ponytail, shirt = Color.FromHex("#FF924C"), pants = Color.FromHex("#1982C4"), skirt = true, bulk = 1.05f },
    };

    /// <summary>The bigger runners of boss levels: a tall one in a vest and a broad one in a tracksuit.</summary>
    public static readonly BodyMesh[] BigRunners =
    {
        new() { name = "BigRunner1", bulk = 1.2f, skin = BrownSkin, hairStyle = HairStyle.Bald, shirt = Color.FromHex("#FF006E"), pants = Color.FromHex("#111111"), shorts = true, accent = Color.FromHex("#FFBE0B") },
        new() { name = "BigRunner2", bulk = 1.3f, skin = LightSkin, hair = Color.FromHex("#FFBE0B"), shirt = Color.FromHex("#3A0CA3"), pants = Color.FromHex("#3A0CA3"), longSleeves = true, accent = Color.FromHex("#F72585") },
    };

    /// <summary>
    /// The widest build among these looks: bulk 1.35, against 1.3 for the broader of the two big
    /// runners. Hair colour is left out because the style is bald.
    /// </summary>
    public static readonly BodyMesh Muscle = new()
    {
        name = "Muscle", bulk = 1.35f, skin = TanSkin, hairStyle = HairStyle.Bald,
        shirt = Color.FromHex("#D62828"), pants = Color.FromHex("#003049"),
    };

    /// <summary>
    /// Hair colour is not given, so under the police cap it stays at BodyMesh's default.
    /// </summary>
    public static readonly BodyMesh Cop = new()
    {
        name = "Cop", skin = LightSkin, hairStyle = HairStyle.PoliceCap, shirt = Color.FromHex("#274C77"),
        pants = Color.FromHex("#1D2D50"), shoes = Color.FromHex("#111111"), longSleeves = true, accent = Color.FromHex("#FFC300"),
    };

    /// <summary>
    /// Repeats the uniform of Cop value for value, and only the name, the female flag and the skin
    /// differ. Nothing links the two, so a new uniform colour has to be entered in both.
    /// </summary>
    public static readonly BodyMesh FemaleCop = new()
    {
        name = "FemaleCop", female = true, skin = BrownSkin, hairStyle = HairStyle.PoliceCap, shirt = Color.FromHex("#274C77"),
        pants = Color.FromHex("#1D2D50"), shoes = Color.FromHex("#111111"), longSleeves = true, accent = Color.FromHex("#FFC300"),
    };

    /// <summary>
    /// One man and one woman, both in shorts with an accent colour. Jogger1 gives no hairStyle and
    /// so wears the default, and neither sets bulk.
    /// </summary>
    public static readonly BodyMesh[] Joggers =
    {
        new() { name = "Jogger1", skin = LightSkin, hair = Color.FromHex("#6F4E37"), shirt = Color.FromHex("#FB5607"), pants = Color.FromHex("#222222"), shorts = true, accent = Color.FromHex("#FFFFFF") },
        new() { name = "Jogger2", female = true, skin = TanSkin, hair = Color.FromHex("#2B1B10"), hairStyle = HairStyle.Ponytail, shirt = Color.FromHex("#3A86FF"), pants = Color.FromHex("#111111"), shorts = true, accent = Color.FromHex("#FFBE0B") },
    };

    /// <summary>
    /// Two colours make up the outfit: hair and shirt share the red, pants and accent the cream.
    /// Each is written out twice, so recolouring him means changing both members of a pair.
    /// </summary>
    public static readonly BodyMesh DeliveryMan = new()
    {
        name = "DeliveryMan", skin = BrownSkin, hair = Color.FromHex("#C1121F"), hairStyle = HairStyle.Cap,
        shirt = Color.FromHex("#C1121F"), pants = Color.FromHex("#FDF0D5"), accent = Color.FromHex("#FDF0D5"),
    };
}
