using Nimbrel.Engine;
using Nimbrel.Game;

namespace Nimbrel.Bench;

/// <summary>
/// The game's own scene, as the program builds it, for a player who has been here before
/// (tutorial read, avatar and character chosen), so a measurement starts on the home screen
/// instead of the first-run popups.
/// </summary>
public static class ReturningPlayer
{
    /// <summary>Builds the scene; <paramref name="record"/> may add to the saved record first. No frame has run yet.</summary>
    public static (Scene Scene, GameSceneHandles Handles) Build(int seed, Action<SaveData>? record = null)
    {
        GameStatics.Reset();
        var preferences = new MemoryPreferenceStore();
        var saved = new SaveData { CharacterIndex = CharacterSelection.Boy, TutorialSeen = true };
        saved.PlayerSettings.PlayerAvatarIndex = 0;
        record?.Invoke(saved);
        preferences.Set(SaveFile.PreferenceKey, SaveFile.Write(saved));
        var scene = new Scene(seed, new Devices { Preferences = preferences }, new DebugLog { Echo = false });
        return (scene, GameSceneBuilder.Build(scene, new GameBuildOptions(TestingBuild: true)));
    }
}
