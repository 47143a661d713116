namespace Nimbrel.Engine;

/// <summary>The script a font covers; the host picks a typeface that can shape it.</summary>
public enum FontFamily
{
    /// <summary>English and other Latin-script text.</summary>
    Latin,

    /// <summary>Hindi text in Devanagari, which needs shaping.</summary>
    Devanagari,
}

/// <summary>A font by name and script. The engine only names it; the host rasterises the text.</summary>
public sealed class FontAsset
{
    public static readonly FontAsset English = new("English", FontFamily.Latin);
    public static readonly FontAsset Hindi = new("Hindi", FontFamily.Devanagari);

    public FontAsset(string name, FontFamily family, bool bold = false)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Family = family;
        Bold = bold;
    }

    public string Name { get; }

    public FontFamily Family { get; }

    public bool Bold { get; }

    public override string ToString() => Name;
}
