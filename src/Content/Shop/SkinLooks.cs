/*
 * Maps the skin ids kept in saves and used by the shop to the body looks that draw the runner. The
 * table All is filled once, when the class is first used, with C turning each hex string into a
 * colour on the way. Of then walks that table and hands back the entry it finds, so a lookup
 * builds nothing new. Skin "0" and the fallback are both Looks.Runner, so an id that is not in the
 * table looks just like skin "0".
 */
using Content.Characters;

namespace Content.Shop;

/// <summary>
/// The runner's body skins, by the id the shop and the saved "curSkin" use. Each differs from the
/// others at a glance from the chase camera: its own colours of shirt and trousers, hair, build and cut.
/// </summary>
public static class SkinLooks
{
    /// <summary>
    /// Keeps the table below readable; it runs only while All is being filled.
    /// </summary>
    private static Color C(string hex) => Color.FromHex(hex);

    /// <summary>
    /// The tag is an id and not a position: the numbering jumps from "10" to "54" and then to
    /// "611", so "54" sits at index 11. Tags must stay unique, because Of stops at the first match
    /// and a second entry with the same tag would never be reached through it. Changing a tag cuts
    /// off saves that hold the old one, and they fall back to the runner.
    /// </summary>
    public static readonly (string Tag, BodyMesh Look)[] All =
    {
        ("0", Looks.Runner),
        ("1", new BodyMesh { name = "RunnerRed", skin = C("#E0AC69"), hairStyle = HairStyle.Cap, hair = C("#EF233C"),
            shirt = C("#EF233C"), pants = C("#2B2D42"), shoes = C("#FFFFFF"), accent = C("#FFFFFF") }),
        ("2", new BodyMesh { name = "RunnerNinja", skin = C("#F6D3B3"), hairStyle = HairStyle.Long, hair = C("#FF9F1C"),
            shirt = C("#FF9F1C"), pants = C("#1B1B2F"), shoes = C("#1B1B2F"), longSleeves = true }),
        ("3", new BodyMesh { name = "RunnerHoodie", skin = C("#A86B3C"), hairStyle = HairStyle.Short, hair = C("#111111"),
            shirt = C("#2FA8FF"), pants = C("#E9ECEF"), shoes = C("#FFD23F"), longSleeves = true, accent = C("#FFFFFF") }),
        ("4", new BodyMesh { name = "RunnerPunk", skin = C("#FFE0CC"), hairStyle = HairStyle.Ponytail, hair = C("#FF4FD8"),
            shirt = C("#1B1B1B"), pants = C("#7B2CBF"), shoes = C("#1B1B1B"), accent = C("#FF4FD8") }),
        ("5", new BodyMesh { name = "RunnerMuscle", bulk = 1.35f, skin = C("#C69C6D"), hairStyle = HairStyle.Bald,
            shirt = C("#FFFFFF"), pants = C("#D62828"), shoes = C("#111111"), shorts = true }),
        ("6", new BodyMesh { name = "RunnerJogger", female = true, skin = C("#6B4226"), hairStyle = HairStyle.Ponytail, hair = C("#1B1B1B"),
            shirt = C("#06D6A0"), pants = C("#FF70A6"), shoes = C("#FFFFFF"), shorts = true, accent = C("#FFFFFF") }),
        ("7", new BodyMesh { name = "RunnerSuit", skin = C("#F1C27D"), hairStyle = HairStyle.Short, hair = C("#5C3D2E"),
            shirt = C("#3D405B"), pants = C("#2B2D42"), shoes = C("#5C3D2E"), longSleeves = true, accent = C("#E63946") }),
        ("8", new BodyMesh { name = "RunnerSurfer", skin = C("#E0AC69"), hairStyle = HairStyle.Long, hair = C("#FFE066"),
            shirt = C("#FFB703"), pants = C("#00B4D8"), shoes = C("#FFB703"), shorts = true }),
        ("9", new BodyMesh { name = "RunnerGoth", female = true, skin = C("#FFE0CC"), hairStyle = HairStyle.Bun, hair = C("#9D4EDD"),
            shirt = C("#1B1B1B"), pants = C("#3C096C"), shoes = C("#1B1B1B"), longSleeves = true, skirt = true }),
        ("10", new BodyMesh { name = "RunnerCook", skin = C("#F6D3B3"), belly = 1f, hairStyle = HairStyle.Short, hair = C("#3B2A1A"),
            shirt = C("#FFFFFF"), pants = C("#264653"), shoes = C("#111111"), accent = C("#E63946") }),
        ("54", new BodyMesh { name = "RunnerTracksuit", skin = C("#A86B3C"), hairStyle = HairStyle.Cap, hair = C("#FFFFFF"),
            shirt = C("#2DC653"), pants = C("#2DC653"), shoes = C("#FFFFFF"), longSleeves = true, accent = C("#FFFFFF") }),
        ("611", new BodyMesh { name = "RunnerZombie", skin = C("#8FD16A"), hairStyle = HairStyle.Short, hair = C("#3E5C2A"),
            shirt = C("#8D6E63"), pants = C("#4E6E81"), shoes = C("#3E2723"), accent = C("#B71C1C") }),
        ("612", new BodyMesh { name = "RunnerGolden", skin = C("#FFD23F"), hairStyle = HairStyle.Short, hair = C("#E09F00"),
            shirt = C("#FFC300"), pants = C("#E09F00"), shoes = C("#FFF3B0"), longSleeves = true, accent = C("#FFF3B0") }),
        ("613", new BodyMesh { name = "RunnerRobot", bulk = 1.1f, skin = C("#B8C4D6"), hairStyle = HairStyle.Bald,
            shirt = C("#5E7CE2"), pants = C("#8D99AE"), shoes = C("#2B2D42"), longSleeves = true, accent = C("#00F5D4") }),
    };

    /// <summary>The look of skin <paramref name="tag"/>, or the runner's own when the tag is unknown.</summary>
    public static BodyMesh Of(string tag)
    {
        // The comparison is exact text, so "05" does not find "5". For "612" the loop passes
        // thirteen entries and returns at the fourteenth.
        foreach (var (t, look) in All)
            if (t == tag) return look;
        // A null tag ends here as well, since comparing strings with == accepts null.
        return Looks.Runner;
    }
}
