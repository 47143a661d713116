using Nimbrel.Engine;

namespace Nimbrel.Game.Tests;

/// <summary>
/// The whole game scene as the host builds it, headless. The game keeps singletons in static
/// fields, so the fixture clears them when made and when disposed.
/// </summary>
internal sealed class SceneFixture : IDisposable
{
    public SceneFixture(bool testingBuild = true, string? language = null)
    {
        ResetStatics();
        Preferences = new MemoryPreferenceStore();
        if (language is not null)
        {
            Preferences.Set(Localisation.PreferenceKey, language);
        }
        Log = new DebugLog { Echo = false };
        Scene = new Scene(seed: 11, devices: new Devices { Preferences = Preferences }, log: Log);
        Run = new HeadlessRunner(Scene);
        Handles = GameSceneBuilder.Build(Scene, new GameBuildOptions(TestingBuild: testingBuild));
    }

    public MemoryPreferenceStore Preferences { get; }

    public DebugLog Log { get; }

    public Scene Scene { get; }

    public HeadlessRunner Run { get; }

    public GameSceneHandles Handles { get; }

    public void Dispose() => ResetStatics();

    private static void ResetStatics()
    {
        GameManager.Instance = null;
        GameManager.SavedData = new SaveData();
        GameManager.isEnglish = true;
        UIManager.instance = null;
        NewViewController.Instance = null;
    }
}
