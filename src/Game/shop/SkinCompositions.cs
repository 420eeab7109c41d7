using Ostrak.Shop;

/// <summary>What an accessory puts on the runner: a hat, a weapon in each hand, slap sounds.</summary>
public struct SkinComposition
{
    /// <summary>Hide the runner's own hand renderers while the weapons are worn.</summary>
    public bool _HideOriginalRenderer;
    public Template? _Hat;
    public Vector3 _HatOffsetPosition, _HatOffsetRotation;
    public Template? _WeaponLeft;
    public Vector3 _WeaponOffsetPositionLeft, _WeaponOffsetRotationLeft;
    /// <summary>Negate the left weapon's scale on all three axes (one model serves both hands).</summary>
    public bool _MirrorLeft;
    public Template? _WeaponRight;
    public Vector3 _WeaponOffsetPositionRight, _WeaponOffsetRotationRight;
    public bool _MirrorRight;
    /// <summary>Slap sounds while worn; empty keeps the current ones.</summary>
    public List<SoundInfo>? _Audio;
}

/// <summary>An accessory's look: hat, weapons and sounds.</summary>
public sealed class SkinCompoScriptable : ItemsComposition
{
    public SkinComposition m_Composition;

    /// <summary>A copy of the record, with its own sound list.</summary>
    public SkinComposition Composition
    {
        get
        {
            var c = m_Composition;
            if (c._Audio != null) c._Audio = new List<SoundInfo>(c._Audio);
            return c;
        }
    }
}

/// <summary>A body skin's look: which of the runner's body meshes shows, and with which material.</summary>
public sealed class SkinMatCompositionScriptable : ItemsComposition
{
    public Material? m_SkinMaterial;
    public int m_MeshTagId;

    public Material? SkinMaterial => m_SkinMaterial;
    public int MeshTagId => m_MeshTagId;
}

/// <summary>One skin of the coin and code windows.</summary>
public sealed class SkinData
{
    public string id = "";
    public Sprite? icon;
    /// <summary>The skin's redemption code.</summary>
    public string duiHuanMa = "";
    /// <summary>The name of the matching shop item.</summary>
    public string name = "";
}

/// <summary>A list of skins for the coin or the code window.</summary>
public sealed class SkinDataBase
{
    public List<SkinData> skins = new();
}
