namespace Content.Shop;

/// <summary>The shop's catalogue as shipped: read from its data file once, its looks and pictures found in the content.</summary>
public static class ShopContent
{
    private const string ResourceName = "Content.Shop.catalogue.json";

    private static readonly Lazy<ShopCatalogue> Shipped = new(Load, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The shipped catalogue (checked as read; faults are in its errors and the log).</summary>
    public static ShopCatalogue Catalogue => Shipped.Value;

    /// <summary>The catalogue text as shipped (tests read variations of it).</summary>
    public static string ShippedText()
    {
        using var stream = typeof(ShopContent).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"The shop catalogue '{ResourceName}' is not in the build.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>Reads a catalogue text against the game's looks and pictures.</summary>
    public static ShopCatalogue Read(string json, string source = "catalogue.json") =>
        ShopCatalogue.Read(json, source, GearLooks.Find, ShopArt.Find);

    private static ShopCatalogue Load() => Read(ShippedText());
}
