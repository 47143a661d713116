using Nimbrel.Engine;

namespace Nimbrel.Game.Tests;

/// <summary>
/// The whole game scene as the host builds it, headless. The game keeps singletons in static
/// fields, so the fixture clears them when made and when disposed.
/// </summary>
internal sealed class SceneFixture : IDisposable
{
    /// <summary>A record with an avatar and the girl chosen, the tutorial seen and Household open.</summary>
    public const string ReturningPlayer =
        "{\"ReservedNumber\":0,\"PlayerSettings\":{\"SoundEffectsEnabled\":true,\"VibrationEnabled\":true,\"PlayerAvatarIndex\":3,\"Language\":\"English\"},"
        + "\"CharacterIndex\":1,\"TutorialSeen\":true,\"CategoryProgress\":["
        + "{\"categoryName\":1,\"NumberOfUnlockedLevels\":3,\"NumberOfClearedLevels\":2,\"isLocked\":false},"
        + "{\"categoryName\":2,\"NumberOfUnlockedLevels\":1,\"NumberOfClearedLevels\":0,\"isLocked\":false},"
        + "{\"categoryName\":3,\"NumberOfUnlockedLevels\":1,\"NumberOfClearedLevels\":0,\"isLocked\":true},"
        + "{\"categoryName\":4,\"NumberOfUnlockedLevels\":1,\"NumberOfClearedLevels\":0,\"isLocked\":true},"
        + "{\"categoryName\":5,\"NumberOfUnlockedLevels\":1,\"NumberOfClearedLevels\":0,\"isLocked\":true}],"
        + "\"PowerUpTutorials\":{\"HealTutorialShown\":false,\"BombTutorialShown\":false,\"multishotTutorialShown\":false,\"shieldTutorialShown\":false,\"speedyTutorialShown\":false}}";

    /// <param name="preferences">The store to play over (a file store on disk, say); a store in memory when not given.</param>
    public SceneFixture(bool testingBuild = true, string? language = null, string? savedRecord = null, MemoryPreferenceStore? preferences = null, IAudioOutput? audio = null)
    {
        GameStatics.Reset();
        Preferences = preferences ?? new MemoryPreferenceStore();
        if (language is not null)
        {
            Preferences.Set(Localisation.PreferenceKey, language);
        }
        if (savedRecord is not null)
        {
            Preferences.Set(SaveFile.PreferenceKey, savedRecord);
        }
        Log = new DebugLog { Echo = false };
        Scene = new Scene(seed: 11, devices: new Devices { Preferences = Preferences, Audio = audio ?? new SilentAudioOutput() }, log: Log);
        Run = new HeadlessRunner(Scene);
        Handles = GameSceneBuilder.Build(Scene, new GameBuildOptions(TestingBuild: testingBuild));
    }

    public MemoryPreferenceStore Preferences { get; }

    public DebugLog Log { get; }

    public Scene Scene { get; }

    public HeadlessRunner Run { get; }

    public GameSceneHandles Handles { get; }

    /// <summary>
    /// Into level 1 of the first category with the boy, through the character choice and the
    /// category and level buttons, the way a first-run player gets there (so the level lock
    /// knows which category is open).
    /// </summary>
    public void PlayFirstLevel()
    {
        Assert.True(Run.Until(() => Handles.UIManager.IsPastSplash, 5));
        Handles.CharacterSelection.btn_OnCharacterClick(CharacterSelection.Boy);
        Handles.CharacterSelection.btn_Continue();
        Scene.FindAny(SceneNames.CategoryButtonPrefix + "0")!.GetComponent<Button>()!.Click();
        Scene.FindAny(SceneNames.LevelButtonPrefix + "1")!.GetComponent<Button>()!.Click();
        Assert.True(Run.Until(() => Handles.GameManager.GameState == GameState.GameRunning, 10), "play never began");
    }

    public void Dispose() => GameStatics.Reset();
}
