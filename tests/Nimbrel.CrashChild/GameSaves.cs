using Nimbrel.Engine;
using Nimbrel.Game;

namespace Nimbrel.CrashChild;

/// <summary>
/// The game's save in a tight loop: a game manager over the preferences file, its record changed
/// a little each time (the counter in <see cref="SaveData.ReservedNumber"/>, progress and settings
/// that follow from it) and saved, until the parent kills the process.
/// </summary>
public static class GameSaves
{
    public static int Run(string folder)
    {
        var log = new DebugLog { Echo = false };
        var scene = new Scene(devices: new Devices { Preferences = new FilePreferenceStore(folder, log) }, log: log);
        var manager = scene.CreateObject("GameManager").AddComponent<GameManager>();
        new HeadlessRunner(scene).Frames(1);
        var n = GameManager.SavedData.ReservedNumber;
        Step(manager, ++n);
        Console.WriteLine("ready");
        Console.Out.Flush();
        while (true)
        {
            Step(manager, ++n);
        }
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
