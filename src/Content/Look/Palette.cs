/*
 * Keeps the shared colours in one static place, each parsed from its hex string once, when the
 * class initialises.
 */
namespace Content.Look;

/// <summary>The game's colours: bright, saturated and readable from the chase camera.</summary>
public static class Palette
{
    public static readonly Color Sky = Color.FromHex("#7CC8FF");
    public static readonly Color Fog = Color.FromHex("#CDEBFF");
    public static readonly Color Asphalt = Color.FromHex("#4A4F5C");
    public static readonly Color LaneMark = Color.FromHex("#F4F1DE");
    public static readonly Color Kerb = Color.FromHex("#E8E3D5");
    public static readonly Color KerbStripe = Color.FromHex("#FF5A5F");
    public static readonly Color Pavement = Color.FromHex("#A3ADB9");
    public static readonly Color Grass = Color.FromHex("#6BCB77");
    /// <summary>
    /// A warm near-white, with red at 255 over blue at 224. Ambient below leans the other way, blue
    /// 180 over red 140, so changing one alone shifts the balance between the pair.
    /// </summary>
    public static readonly Color Sun = Color.FromHex("#FFF4E0");
    public static readonly Color Ambient = Color.FromHex("#8C96B4");

    /// <summary>Building fronts along the street.</summary>
    public static readonly Color[] Buildings =
    {
        Color.FromHex("#FFB4A2"), Color.FromHex("#FFD166"), Color.FromHex("#83C5BE"),
        Color.FromHex("#A0C4FF"), Color.FromHex("#CDB4DB"), Color.FromHex("#F4A261"),
    };
}
