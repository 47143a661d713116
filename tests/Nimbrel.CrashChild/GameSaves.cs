using Nimbrel.Engine;
using Nimbrel.Game;

namespace Nimbrel.CrashChild;

/// <summary>
/// The game's save: a game manager over the preferences file, its record changed a little each
/// time (the counter in <see cref="SaveData.ReservedNumber"/>, progress and settings that follow
/// from it) and saved, until the parent kills the process.
/// </summary>
public static class GameSaves
{
    public static int Run(string folder)
    {
        var (manager, store) = Start(folder);
        var n = GameManager.SavedData.ReservedNumber;
        Step(manager, ++n);
        store.Flush();
        Console.WriteLine("ready");
        Console.Out.Flush();
        while (true)
        {
            Step(manager, ++n);
        }
    }

    /// <summary>
    /// One level cleared and saved as the game saves it, then silence: what reaches the disk
    /// came there by itself, without an exit to flush it.
    /// </summary>
    public static int RunOnce(string folder)
    {
        var (manager, _) = Start(folder);
        Console.WriteLine("ready");
        GameManager.SavedData.CategoryProgress[0].NumberOfClearedLevels = 1;
        GameManager.SavedData.CategoryProgress[0].NumberOfUnlockedLevels = 2;
        manager.SaveGame();
        Console.WriteLine("saved");
        Console.Out.Flush();
        Thread.Sleep(Timeout.Infinite);
        return 0;
    }

    private static (GameManager, FilePreferenceStore) Start(string folder)
    {
        var log = new DebugLog { Echo = false };
        var store = new FilePreferenceStore(folder, log);
        var scene = new Scene(devices: new Devices { Preferences = store }, log: log);
        var manager = scene.CreateObject("GameManager").AddComponent<GameManager>();
        new HeadlessRunner(scene).Frames(1);
        return (manager, store);
    }

    private static void Step(GameManager manager, int n)
    {
        Apply(GameManager.SavedData, n);
        manager.SaveGame();
    }

    /// <summary>What the record holds after save number <paramref name="n"/>, so a reader can check it is whole.</summary>
    public static void Apply(SaveData data, int n)
    {
        data.ReservedNumber = n;
        data.TutorialSeen = n % 2 == 0;
        data.PlayerSettings.SoundEffectsEnabled = n % 3 != 0;
        data.CategoryProgress[n % 5].NumberOfClearedLevels = n % 10;
        data.CategoryProgress[n % 5].NumberOfUnlockedLevels = n % 10 + 1;
    }
}
