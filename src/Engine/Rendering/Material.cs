namespace Engine;

/// <summary>Surface look: a flat colour (times the vertex colours), emission, and an unlit switch.</summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; }
    public Color Color { get; set; }
    public Color Emission { get; set; } = Color.Black;
    public float Metallic { get; set; }
    public float Smoothness { get; set; } = 0.3f;

    /// <summary>Ignores lights and fog shading (sky, effects, labels).</summary>
    public bool Unlit { get; set; }

    /// <summary>Offset added to texture coordinates (scrolling surfaces).</summary>
    public System.Numerics.Vector2 TextureOffset { get; set; }

    /// <summary>The names scripts use for the colour properties: the surface colour and the emission.</summary>
    public const string ColorProperty = "_Color", BaseColorProperty = "_BaseColor", EmissionProperty = "_EmissionColor";

    /// <summary>Whether <paramref name="name"/> names a colour property of this material.</summary>
    public static bool HasColor(string? name) => name is ColorProperty or BaseColorProperty or EmissionProperty;

    /// <summary>The colour property called <paramref name="name"/>; black for a name it does not have.</summary>
    public Color GetColor(string name) => name switch
    {
        ColorProperty or BaseColorProperty => Color,
        EmissionProperty => Emission,
        _ => Color.Black,
    };

    /// <summary>Sets the colour property called <paramref name="name"/>; a name it does not have is ignored.</summary>
    public void SetColor(string name, Color value)
    {
        switch (name)
        {
            case ColorProperty or BaseColorProperty: Color = value; break;
            case EmissionProperty: Emission = value; break;
        }
    }

    public Material Clone() => (Material)MemberwiseClone();

    public override string ToString() => $"Material {Name}";
}
