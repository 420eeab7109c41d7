/// <summary>Hair and headwear of a look.</summary>
public enum HairStyle { Bald, Short, Long, Bun, Ponytail, Cap, PoliceCap }

/// <summary>
/// A character's look: body proportions, skin, hair and clothes. Built into one rigged mesh with a
/// rigid part per bone, so a look can be swapped on any humanoid at run time.
/// </summary>
public sealed class BodyMesh
{
    public string name = "Body";
    public bool female;
    /// <summary>Width of the body (1 average; the muscle body is broader).</summary>
    public float bulk = 1f;
    /// <summary>Belly size, 0 none.</summary>
    public float belly;
    public Color skin = Color.FromHex("#F1C27D");
    public Color hair = Color.FromHex("#4A3020");
    public HairStyle hairStyle = HairStyle.Short;
    public Color shirt = Color.FromHex("#4D96FF");
    public Color pants = Color.FromHex("#2D3142");
    public Color shoes = Color.FromHex("#F5F5F5");
    /// <summary>Sleeves to the wrist; otherwise short sleeves.</summary>
    public bool longSleeves;
    /// <summary>Shorts instead of long trousers.</summary>
    public bool shorts;
    /// <summary>A skirt over the upper legs (pants colour).</summary>
    public bool skirt;
    /// <summary>An accent colour: a stripe across the chest (joggers, uniforms), a badge on a cap.</summary>
    public Color? accent;

    public override string ToString() => $"BodyMesh {name}";
}
