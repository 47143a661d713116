using System.Globalization;
using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// What the share message needs from outside the game's code: the store's web address, the
/// game's package identifier there, and how long the confirming toast stays (content/settings.json).
/// </summary>
public sealed class ShareSettings
{
    public const string FileName = "settings.json";

    /// <summary>The store page's path; the identifier goes into its query key "id".</summary>
    public const string StorePagePath = "/store/apps/details";

    public string storeAddress = "";

    public string packageIdentifier = "";

    public float shareToastSeconds;

    private static ShareSettings? _loaded;

    /// <summary>The designers' settings, read once.</summary>
    public static ShareSettings Default => _loaded ??= Load();

    /// <summary>Lets <see cref="GameStatics.Reset"/> forget settings an earlier scene may have changed.</summary>
    internal static void ForgetLoaded() => _loaded = null;

    /// <summary>The store page of the game, for example https://store.example/store/apps/details?id=game.</summary>
    public string StoreLink =>
        string.Create(CultureInfo.InvariantCulture, $"{storeAddress.TrimEnd('/')}{StorePagePath}?id={Uri.EscapeDataString(packageIdentifier)}");

    public static ShareSettings Load() => Parse(Content.ReadText(FileName));

    public static ShareSettings Parse(string text)
    {
        using var document = Content.Parse(FileName, text);
        var root = document.RootElement;
        var settings = new ShareSettings
        {
            storeAddress = Content.RequiredString(root, nameof(storeAddress), FileName),
            packageIdentifier = Content.RequiredString(root, nameof(packageIdentifier), FileName),
            shareToastSeconds = Content.RequiredFloat(root, nameof(shareToastSeconds), FileName),
        };
        if (!Uri.TryCreate(settings.storeAddress, UriKind.Absolute, out var address) || address.Scheme is not ("https" or "http"))
        {
            throw new InvalidDataException($"{FileName}: \"storeAddress\" must be a web address, not \"{settings.storeAddress}\"");
        }
        if (settings.shareToastSeconds <= 0f)
        {
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"{FileName}: \"shareToastSeconds\" must be above 0, not {settings.shareToastSeconds}"));
        }
        return settings;
    }
}
