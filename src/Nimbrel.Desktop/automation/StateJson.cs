using System.Text;
using System.Text.Json;

namespace Nimbrel.Desktop.Automation;

/// <summary>
/// Writes the state JSON that <c>--state-out</c>, <c>snapshot</c>, <c>until</c> and <c>expect</c>
/// read. Every key is always present, so a script can tell "not known yet" (null) from a typo in
/// a key (missing).
/// </summary>
public static class StateJson
{
    /// <summary>The keys, in the order they are written.</summary>
    public static readonly string[] Keys =
    [
        "frame", "time", "realtime", "timeScale", "gameState", "screen", "popups", "category",
        "level", "isLastLevel", "kills", "killText", "timerText", "health", "totalHealth",
        "activePowerUp", "powerUpText", "germs", "bubbles", "pickups", "character", "language",
        "resultLayout", "save", "focus", "device", "saveNotice",
    ];

    public static string ToJson(IAutomationState state, bool indented = true)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = indented }))
        {
            Write(state, writer);
        }
        return Encoding.UTF8.GetString(stream.GetBuffer(), 0, (int)stream.Length);
    }

    public static JsonDocument ToDocument(IAutomationState state) => JsonDocument.Parse(ToJson(state, indented: false));

    /// <summary>Writes the file at once and whole (temp file, then rename), so a reader never sees half of it.</summary>
    public static void WriteFile(IAutomationState state, string path)
    {
        string full = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        string temp = full + ".tmp";
        File.WriteAllText(temp, ToJson(state) + "\n");
        File.Move(temp, full, overwrite: true);
    }

    public static void Write(IAutomationState s, Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteNumber("frame", s.Frame);
        w.WriteNumber("time", Round(s.Time));
        w.WriteNumber("realtime", Round(s.RealTime));
        w.WriteNumber("timeScale", Round(s.TimeScale));
        String(w, "gameState", s.GameState);
        String(w, "screen", s.Screen);
        w.WriteStartArray("popups");
        foreach (string popup in s.Popups)
        {
            w.WriteStringValue(popup);
        }
        w.WriteEndArray();
        Number(w, "category", s.Category);
        Number(w, "level", s.Level);
        if (s.IsLastLevel is bool last) { w.WriteBoolean("isLastLevel", last); } else { w.WriteNull("isLastLevel"); }
        Number(w, "kills", s.Kills);
        String(w, "killText", s.KillText);
        String(w, "timerText", s.TimerText);
        Number(w, "health", s.Health);
        Number(w, "totalHealth", s.TotalHealth);
        String(w, "activePowerUp", s.ActivePowerUp);
        String(w, "powerUpText", s.PowerUpText);
        w.WriteNumber("germs", s.Germs);
        w.WriteNumber("bubbles", s.Bubbles);
        w.WriteNumber("pickups", s.Pickups);
        String(w, "character", s.Character);
        String(w, "language", s.Language);
        String(w, "resultLayout", s.ResultLayout);
        WriteSave(w, s.SaveJson);
        String(w, "focus", s.Focus);
        String(w, "device", s.Device);
        String(w, "saveNotice", s.SaveNotice);
        w.WriteEndObject();
    }

    // Times are kept to the microsecond: enough for any check, and the file stays readable.
    private static double Round(double value) => Math.Round(value, 6);

    private static void String(Utf8JsonWriter w, string key, string? value)
    {
        if (value is null) { w.WriteNull(key); } else { w.WriteString(key, value); }
    }

    private static void Number(Utf8JsonWriter w, string key, int? value)
    {
        if (value is int v) { w.WriteNumber(key, v); } else { w.WriteNull(key); }
    }

    private static void Number(Utf8JsonWriter w, string key, double? value)
    {
        if (value is double v && double.IsFinite(v)) { w.WriteNumber(key, Round(v)); } else { w.WriteNull(key); }
    }

    private static void WriteSave(Utf8JsonWriter w, string? saveJson)
    {
        if (saveJson is null)
        {
            w.WriteNull("save");
            return;
        }
        try
        {
            // Embed the record as JSON so that paths like save.CharacterIndex reach into it.
            using var doc = JsonDocument.Parse(saveJson);
            w.WritePropertyName("save");
            doc.RootElement.WriteTo(w);
        }
        catch (JsonException)
        {
            // A damaged record is still shown as it is stored, as text.
            w.WriteString("save", saveJson);
        }
    }
}
