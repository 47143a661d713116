using System.Globalization;
using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// The game's centre for as long as it runs: the game state, the save record in force, the kill
/// count of the level in play and the game events. Play-field components learn of the start,
/// restart, pause and end of a level only through these events, and the buttons change the
/// state only through the operations here.
/// <para>Put it on the first object of the scene: it loads the save record before its first
/// frame, and the settings, avatar, character and category components read the record before
/// theirs.</para>
/// </summary>
public class GameManager : Component
{
    public const float NormalTimeScale = 1f;
    public const float StoppedTimeScale = 0f;

    /// <summary>The won result follows the last kill after this much game time.</summary>
    public const float WonResultDelay = 0.5f;

    /// <summary>Kill counts below this get a leading zero.</summary>
    public const int KillPaddingBelow = 10;

    /// <summary>The registered instance; the first one made keeps the job.</summary>
    public static GameManager? Instance
    {
        get => _instance;
        set
        {
            var old = _instance;
            _instance = value;
            // germs standing still read the instance every frame they are awake: they hear of
            // the change as if they had
            if (old is not null && !ReferenceEquals(old, value))
            {
                old.GermsStandingNear?.WakeSleepers();
            }
        }
    }

    private static GameManager? _instance;

    /// <summary>Where the germs that stopped under this instance wait (see <see cref="Enemy"/>): the character they measure from.</summary>
    internal Transform? GermsStandingNear;

    /// <summary>The save record in force; replaced whole by <see cref="LoadGame"/>.</summary>
    public static SaveData SavedData = new();

    public GameState GameState;

    /// <summary>Raised after an operation here changed <see cref="GameState"/>.</summary>
    public event Action? OnGameStateChange;

    /// <summary>The start-up opens the main screen at once instead of the splash wait.</summary>
    public bool isTestingBuild;

    /// <summary>The chosen avatar, written by the avatar manager.</summary>
    public PlayerAvatar? playerAvatar;

    /// <summary>Picture of the chosen avatar, written by the avatar manager.</summary>
    public Texture? PlayerAvatarAsTexture;

    /// <summary>Source of the level in play.</summary>
    public LevelLoader? LevelLoader;

    /// <summary>Receives each cleared level.</summary>
    public LevelLockSystem? levelLock;

    /// <summary>True while the interface speaks English; the language handling writes it.</summary>
    public static bool isEnglish = true;

    /// <summary>Germs destroyed in the level in play.</summary>
    public int enemiesKilled;

    public event Action? onRestart;
    public event Action? onGameStart;
    public event Action? onGamePause;
    public event Action? onGameResume;
    public event Action? onGameReviveCalled;
    public event Action? onLevelWon;
    public event Action? onLevelLost;

    /// <summary>The shake played on each kill.</summary>
    public ShakeProfile? MyShake;

    /// <summary>Kills shake the camera only when this is on.</summary>
    public bool allowShake;

    /// <summary>The camera's shaker that plays <see cref="MyShake"/>.</summary>
    public CameraShake? cameraShake;

    /// <summary>
    /// Real seconds a kill in running play holds the game still (a hit-stop), so each blow lands
    /// with a beat; 0 for none. Counted in real time because game time is what stands still.
    /// </summary>
    public float hitStopLength;

    /// <summary>Kill counter on the play screen.</summary>
    public TextLabel? germKillCounter;

    /// <summary>Kill counter on the result panel.</summary>
    public TextLabel? GermKillCountOnResult;

    private readonly Action _levelWon;

    public GameManager() => _levelWon = LevelWon;

    /// <summary>The kill counter's text as last shown.</summary>
    public string KillCountText { get; private set; } = "";

    private readonly CountTexts<(int Kills, int Required)> _killTexts = new();

    /// <summary>
    /// The stored record could not be read at start, so a new one is in force; the old text (or
    /// the whole damaged preferences file) is kept aside where <see cref="SaveFileKeptAs"/> says.
    /// The app flow tells the player.
    /// </summary>
    public bool SaveFileUnreadable { get; private set; }

    /// <summary>Why the stored record could not be read, for the log and the error popup.</summary>
    public string? SaveFileProblem { get; private set; }

    /// <summary>Where the unreadable record went, or null when there was nothing to keep or it could not be kept.</summary>
    public string? SaveFileKeptAs { get; private set; }

    /// <summary>The unreadable record was empty or blank: nothing was lost, and nothing was kept.</summary>
    public bool SaveFileWasBlank { get; private set; }

    /// <summary>
    /// Progress cannot be kept across runs this time (a read-only folder, a full disk, a damaged
    /// file that could not be moved aside); the record lives on in memory and the app flow tells the player.
    /// </summary>
    public bool ProgressNotKept { get; private set; }

    /// <summary>Why progress cannot be kept, for the log.</summary>
    public string? ProgressNotKeptProblem { get; private set; }

    /// <summary>A won result is waiting for its half second to pass.</summary>
    public bool IsLevelWonPending => IsInvoking(_levelWon);

    // ---- life --------------------------------------------------------------------------------

    protected override void OnCreated()
    {
        SetTime(TimeReason.GameCreated);
        if (Instance is not null && !ReferenceEquals(Instance, this))
        {
            Scene.Destroy(Owner);
            return;
        }
        // one scene serves the whole run, so the instance lives as long as the game does
        Instance = this;
        // Loaded here rather than in the first frame: the settings, avatar, character and
        // category components read the record when they start, and however the scene orders its
        // objects, every start comes after every creation.
        SavedData = new SaveData();
        var preferences = Scene.Devices.Preferences;
        MoveOldKeptTextOut(preferences);
        if (preferences.Has(SaveFile.PreferenceKey))
        {
            LoadGame();
        }
        else
        {
            if (preferences.LoadProblem is { } problem)
            {
                // the whole preferences file was unreadable, and the record with it
                SaveFileUnreadable = true;
                SaveFileProblem = problem;
                SaveFileKeptAs = preferences.SetAsidePath;
            }
            SaveGame();
        }
        WatchWrites();
    }

    protected override void OnFrame()
    {
        // a write that failed on the store's own thread is learnt of here, on the game's
        WatchWrites();
        EndHitStopWhenDue();
    }

    private void WatchWrites()
    {
        if (!ProgressNotKept && Scene.Devices.Preferences.WriteProblem is { } problem)
        {
            NotKept(problem);
        }
    }

    private void NotKept(string problem)
    {
        ProgressNotKept = true;
        ProgressNotKeptProblem = problem;
        Log.Error($"progress cannot be saved ({problem}); it is kept in memory for this run only");
    }

    /// <summary>
    /// Older builds kept an unreadable record inside the preferences file, where every later save
    /// rewrote it; it goes into a file of its own.
    /// </summary>
    private void MoveOldKeptTextOut(IPreferenceStore preferences)
    {
        if (preferences.Get(SaveFile.UnreadableKey) is not { } old)
        {
            return;
        }
        if (preferences.KeepAside(SaveFile.PreferenceKey, old) is not null)
        {
            try
            {
                preferences.Delete(SaveFile.UnreadableKey);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                NotKept(e.Message);
            }
        }
    }

    /// <summary>Components enabled with the scene hear that the game opens on the menus.</summary>
    protected override void OnFirstFrame()
    {
        if (ReferenceEquals(Instance, this))
        {
            SetState(GameState.MenuOpened);
        }
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    /// <summary>Leaving the window mid-level must not cost the player the level.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused && GameState == GameState.GameRunning)
        {
            btn_PauseGame();
        }
    }

    /// <summary>
    /// The player went away before play began (the loading bar runs on by itself): the level
    /// waits for them behind the pause popup instead of running unattended. A restart needs no
    /// such care, since it is always a press of the player's.
    /// </summary>
    private void PauseIfAway()
    {
        if (Scene.ApplicationPaused)
        {
            btn_PauseGame();
        }
    }

    // ---- buttons -----------------------------------------------------------------------------

    public void btn_PauseGame()
    {
        onGamePause?.Invoke();
        SetState(GameState.GamePaused);
        UIManager.instance?.OpenPausePopup();
        SetTime(TimeReason.Paused);
    }

    public void btn_ResumeGame()
    {
        SetTime(TimeReason.Resumed);
        onGameResume?.Invoke();
        SetState(GameState.GameRunning);
        UIManager.instance?.ClosePausePopup();
    }

    public void btn_RestartGame()
    {
        RestartLevel();
        UIManager.instance?.ClosePausePopup();
    }

    public void btn_QuitGame()
    {
        CancelPendingWin();
        SetTime(TimeReason.QuitToMenu);
        SetState(GameState.MenuOpened);
        UIManager.instance?.ClosePausePopup();
        UIManager.instance?.ShowMainScreen();
        SaveGame();
    }

    // ---- the level ---------------------------------------------------------------------------

    public void StartLevel()
    {
        CancelPendingWin();
        SetTime(TimeReason.LevelStarted);
        SetState(GameState.GameRunning);
        enemiesKilled = 0;
        onGameStart?.Invoke();
        KeepKillTexts();
        ShowKillCount(enemiesKilled);
        PauseIfAway();
    }

    public void RestartLevel()
    {
        CancelPendingWin();
        SetTime(TimeReason.LevelRestarted);
        enemiesKilled = 0;
        onRestart?.Invoke();
        SetState(GameState.GameRunning);
        KeepKillTexts();
        ShowKillCount(enemiesKilled);
    }

    /// <summary>A germ died: count it, and once the level's germs are all gone, win.</summary>
    public void RegisterKill()
    {
        enemiesKilled++;
        ShowKillCount(enemiesKilled);
        StartShake();
        StartHitStop();
        WinIfEveryGermKilled();
    }

    /// <summary>
    /// Starts the won result when the level's germs are all killed and play is running. A kill
    /// that lands after the level was lost, or while the revive popup waits, only counts: the
    /// last germ often dies of the very bite that felled the character, and the player's choice
    /// on the revive popup decides the level. Resuming from it asks again.
    /// </summary>
    public void WinIfEveryGermKilled()
    {
        if (GameState != GameState.GameRunning || IsLevelWonPending)
        {
            return;
        }
        var level = LevelLoader?.currentLevel;
        if (level is not null && enemiesKilled >= level.NumberofEnemiesToSpawn)
        {
            // the result shows a moment later, held while time stands still
            Invoke(_levelWon, WonResultDelay);
        }
    }

    public void LevelWon()
    {
        // Progress is kept when the win is shown, not at the last kill: a loss inside the half
        // second (the time running out, a second fall) drops the win, and the save record must
        // not hold a level the result calls lost.
        if (LevelLoader?.currentLevel is { } level)
        {
            levelLock?.RecordLevelCleared(level.LevelNumber);
        }
        onLevelWon?.Invoke();
        UIManager.instance?.OpenResultPopup();
        SetTime(TimeReason.LevelWon);
        SetState(GameState.LevelFinished);
    }

    public void LevelLost()
    {
        // a loss inside the half second after the last kill must not be followed by a win
        CancelPendingWin();
        onLevelLost?.Invoke();
        SetTime(TimeReason.LevelLost);
        SetState(GameState.LevelFinished);
        UIManager.instance?.OpenResultPopup();
    }

    public void RequestRevive()
    {
        onGameReviveCalled?.Invoke();
        SetState(GameState.GameRevive);
        SetTime(TimeReason.ReviveOffered);
        UIManager.instance?.OpenRevivePopup();
    }

    /// <summary>
    /// Shakes the camera when the scene allows it and the player has not switched the screen
    /// shake off in the display settings.
    /// </summary>
    public void StartShake()
    {
        if (allowShake && MyShake is not null && Scene.Devices.Display.ScreenShake)
        {
            cameraShake?.Play(MyShake);
        }
    }

    /// <summary>
    /// Holds play still for <see cref="hitStopLength"/>. Only a kill in running play does: a kill
    /// while the game already stands still (paused, ended, the revive offer) must not later hand
    /// time back, and kills inside one hold do not stretch it.
    /// </summary>
    private void StartHitStop()
    {
        if (hitStopLength <= 0f || GameState != GameState.GameRunning || Time.Scale != NormalTimeScale)
        {
            return;
        }
        SetTime(TimeReason.HitStop);
        _hitStopEnds = Time.RealNow + hitStopLength;
    }

    /// <summary>
    /// Gives time back once the hold has lasted its length, but only if nothing else wrote the
    /// time meanwhile: a pause, a loss, a restart or leaving for the menus keeps what it set.
    /// </summary>
    private void EndHitStopWhenDue()
    {
        if (LastTimeReason == TimeReason.HitStop && Time.RealNow >= _hitStopEnds)
        {
            SetTime(TimeReason.HitStopOver);
        }
    }

    /// <summary>A kill is holding play still.</summary>
    public bool IsHitStopped => LastTimeReason == TimeReason.HitStop;

    // ---- kill count --------------------------------------------------------------------------

    public int GetKillCount() => enemiesKilled;

    public void SetKillCount(int count) => enemiesKilled = count;

    /// <summary>
    /// Makes the counter's texts for every kill the level can count before it starts, so that a
    /// kill in the middle of play finds its text ready instead of building it.
    /// </summary>
    private void KeepKillTexts()
    {
        int required = LevelLoader?.currentLevel?.NumberofEnemiesToSpawn ?? 0;
        for (var kills = 0; kills <= required && kills < CountTexts<(int, int)>.MostKept; kills++)
        {
            _killTexts.TextFor((kills, required), KillText);
        }
    }

    public void ShowKillCount(int kills)
    {
        int required = LevelLoader?.currentLevel?.NumberofEnemiesToSpawn ?? 0;
        KillCountText = _killTexts.TextFor((kills, required), KillText);
        if (germKillCounter is not null)
        {
            germKillCounter.Text = KillCountText;
        }
        if (GermKillCountOnResult is not null)
        {
            GermKillCountOnResult.Text = KillCountText;
        }
    }

    /// <summary>"03/15": the kills padded to two digits, the target as it is.</summary>
    private static readonly Func<(int Kills, int Required), string> KillText = static k => FormatKillCount(k.Kills, k.Required);

    public static string FormatKillCount(int kills, int required)
    {
        var text = string.Create(CultureInfo.InvariantCulture, $"{kills}/{required}");
        return kills < KillPaddingBelow ? "0" + text : text;
    }

    // ---- the save record ---------------------------------------------------------------------

    // a record is well under a kilobyte
    private readonly System.Buffers.ArrayBufferWriter<byte> _saveBytes = new(4096);
    private System.Text.Json.Utf8JsonWriter? _saveJson;

    /// <summary>
    /// Stores the whole record under "SaveFile". The file store has it on disk a moment later,
    /// off the game's thread; a store that fails says so and the record stays in memory.
    /// </summary>
    public void SaveGame()
    {
        // the record is built into buffers kept for it, and the store copies the bytes: a save in
        // the middle of play (a power-up's first pickup) makes no new text
        _saveBytes.ResetWrittenCount();
        var json = _saveJson ??= new System.Text.Json.Utf8JsonWriter(_saveBytes, SaveFile.WriterOptions);
        json.Reset(_saveBytes);
        SaveFile.Write(SavedData, json);
        try
        {
            Scene.Devices.Preferences.SetUtf8(SaveFile.PreferenceKey, _saveBytes.WrittenSpan);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a full or read-only disk must not stop the game; the record stays in memory
            if (!ProgressNotKept)
            {
                NotKept(e.Message);
            }
        }
    }

    /// <summary>
    /// Makes the stored record the one in force. A text that is not a record leaves the current
    /// record in force and is first kept aside in a file of its own, so the next save cannot
    /// destroy the only copy.
    /// </summary>
    public void LoadGame()
    {
        SaveFileUnreadable = false;
        SaveFileProblem = null;
        SaveFileKeptAs = null;
        SaveFileWasBlank = false;
        var preferences = Scene.Devices.Preferences;
        var text = preferences.Get(SaveFile.PreferenceKey);
        var read = SaveFile.Read(text, LevelCount(), out var problem);
        if (read is not null)
        {
            SavedData = read;
            return;
        }
        SaveFileUnreadable = true;
        SaveFileProblem = problem;
        // an empty text holds nothing to keep
        if (string.IsNullOrWhiteSpace(text))
        {
            SaveFileWasBlank = true;
            Log.Write($"the save record under \"{SaveFile.PreferenceKey}\" is empty; playing with a new record");
            return;
        }
        SaveFileKeptAs = preferences.KeepAside(SaveFile.PreferenceKey, text);
        Log.Write(SaveFileKeptAs is null
            ? $"the save record under \"{SaveFile.PreferenceKey}\" could not be read ({problem}); playing with a new record, and the old text could not be kept aside"
            : $"the save record under \"{SaveFile.PreferenceKey}\" could not be read ({problem}); playing with a new record, the old text is kept as {SaveFileKeptAs}");
    }

    /// <summary>Levels per category, for keeping the read counts within the level list.</summary>
    private int LevelCount() =>
        LevelLoader is { AllLevels.Count: > 0 } loader ? loader.AllLevels.Count : LevelDataSO.LoadAll().Count;

    // ---- time ---------------------------------------------------------------------------------

    /// <summary>Why time last stopped or ran again.</summary>
    public TimeReason LastTimeReason { get; private set; }

    /// <summary>Real time at which the kill's hold gives time back.</summary>
    private double _hitStopEnds;

    /// <summary>
    /// The one writer of the engine's time scale: play stands still while the pause popup, a
    /// result, the revive offer or a kill's short hold holds it, and runs for every other reason.
    /// </summary>
    public void SetTime(TimeReason why)
    {
        LastTimeReason = why;
        Time.Scale = StopsTime(why) ? StoppedTimeScale : NormalTimeScale;
        // a popup that stops play shows the field at rest, not caught mid-shake by the last kill
        // (a kill's own hold keeps its jolt: that is the point of it)
        if (Time.Scale == StoppedTimeScale && why != TimeReason.HitStop)
        {
            cameraShake?.Stop();
        }
    }

    public static bool StopsTime(TimeReason why) =>
        why is TimeReason.Paused or TimeReason.LevelWon or TimeReason.LevelLost or TimeReason.ReviveOffered or TimeReason.HitStop;

    // ---- helpers -----------------------------------------------------------------------------

    private void SetState(GameState state)
    {
        GameState = state;
        OnGameStateChange?.Invoke();
    }

    private void CancelPendingWin() => CancelInvoke(_levelWon);
}
