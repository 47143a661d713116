using Nimbrel.Engine;

namespace Nimbrel.CrashChild;

/// <summary>
/// Saves into a data folder until killed, for <see cref="KillHarness"/>. Plain: ever-growing
/// records into a preference store, each a counter and a body whose length depends on it, so a
/// reader can tell a whole record from a torn one. <c>--immediate</c>: the same with every write
/// on the saving thread. <c>--game</c>: the game's own record through <c>GameManager.SaveGame</c>.
/// <c>--game-once</c>: one cleared level saved, then nothing (no exit, no flush) until killed.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1 && args.Length != 2)
        {
            Console.Error.WriteLine("usage: Nimbrel.CrashChild DATA_DIR [--immediate | --game | --game-once]");
            return 2;
        }
        var mode = args.Length == 2 ? args[1] : "";
        switch (mode)
        {
            case "--game":
                return GameSaves.Run(args[0]);
            case "--game-once":
                return GameSaves.RunOnce(args[0]);
            case "" or "--immediate":
                return Records(args[0], mode == "" ? PreferenceWrites.Background : PreferenceWrites.Immediate);
            default:
                Console.Error.WriteLine($"unknown mode '{mode}'");
                return 2;
        }
    }

    private static int Records(string folder, PreferenceWrites writes)
    {
        var store = new FilePreferenceStore(folder, new DebugLog { Echo = false }, writes);
        var n = int.TryParse(store.Get("counter"), out var last) ? last : 0;
        // one whole record is on disk before the parent may kill us, so a missing record is a fault
        Save(store, ++n);
        store.Flush();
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
