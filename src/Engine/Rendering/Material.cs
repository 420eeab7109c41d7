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

    public Material Clone() => (Material)MemberwiseClone();

    public override string ToString() => $"Material {Name}";
}
