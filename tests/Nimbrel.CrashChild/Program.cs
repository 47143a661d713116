using Nimbrel.Engine;

namespace Nimbrel.CrashChild;

/// <summary>
/// Writes ever-growing records into a preference store until killed. Each record is a counter and
/// a body whose length depends on it, so a reader can tell a whole record from a torn one. With
/// <c>--game</c> it saves the game's own record through <c>GameManager.SaveGame</c> instead.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[1] == "--game")
        {
            return GameSaves.Run(args[0]);
        }
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Nimbrel.CrashChild DATA_DIR [--game]");
            return 2;
        }
        var store = new FilePreferenceStore(args[0], new DebugLog { Echo = false });
        var n = int.TryParse(store.Get("counter"), out var last) ? last : 0;
        // one whole record exists before the parent may kill us, so a missing record is a fault
        Save(store, ++n);
        Console.WriteLine("ready");
        Console.Out.Flush();
        while (true)
        {
            Save(store, ++n);
        }
    }

    private static void Save(FilePreferenceStore store, int n)
    {
        store.Set("SaveFile", Record(n));
        store.Set("counter", n.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public static string Record(int n) => $"{{\"n\":{n},\"body\":\"{new string('x', 200 + n % 5000)}\"}}";
}
