using Nimbrel.Engine;

namespace Nimbrel.Desktop.Devices;

/// <summary>
/// A desktop has no share sheet, so sharing puts the whole message on the clipboard, ready to
/// paste into a chat or a mail; the game then tells the player it was copied.
/// </summary>
public sealed class ClipboardShareSheet : IShareSheet
{
    private readonly IClipboard _clipboard;

    public ClipboardShareSheet(IClipboard clipboard)
    {
        _clipboard = clipboard ?? throw new ArgumentNullException(nameof(clipboard));
    }

    /// <summary>The text put on the clipboard by the last share, or null before the first.</summary>
    public string? LastMessage { get; private set; }

    public void Share(string subject, string text, string link)
    {
        LastMessage = Compose(subject, text, link);
        _clipboard.Text = LastMessage;
    }

    /// <summary>Subject, text and link, each on its own line, skipping the empty ones.</summary>
    public static string Compose(string? subject, string? text, string? link)
    {
        var parts = new List<string>(3);
        foreach (string? part in new[] { subject, text, link })
        {
            if (!string.IsNullOrWhiteSpace(part))
            {
                parts.Add(part.Trim());
            }
        }
        return string.Join("\n", parts);
    }
}
