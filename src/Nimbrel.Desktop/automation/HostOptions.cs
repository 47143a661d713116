namespace Nimbrel.Desktop.Automation;

/// <summary>What the command line asked for; every field has the value a plain start would use.</summary>
public sealed record HostOptions
{
    /// <summary>Folder for preferences and the save; null means the per-user default.</summary>
    public string? DataDir { get; init; }

    /// <summary>No window and no audio device; every frame is exactly 1/60 s.</summary>
    public bool Headless { get; init; }

    /// <summary>Stop after this many frames; null runs until the window closes or a script quits.</summary>
    public int? Frames { get; init; }

    public string? ScriptFile { get; init; }

    /// <summary>Where to write the state JSON when the run ends.</summary>
    public string? StateOut { get; init; }

    public int? Seed { get; init; }

    public bool TestingBuild { get; init; }

    /// <summary>PNG of the last frame, windowed runs only.</summary>
    public string? ScreenshotFile { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>Write the labelled sheet of every sprite here and stop, without starting the game.</summary>
    public string? ContactSheetFile { get; init; }

    /// <summary>Write every synthesised clip as a WAV file into this folder and stop.</summary>
    public string? WriteSoundsDir { get; init; }

    /// <summary>Write the icon files the packages carry into this folder and stop.</summary>
    public string? WriteIconsDir { get; init; }

    /// <summary>The reference bot holds the sticks in every level (and walks the menus when no script does).</summary>
    public bool Autoplay { get; init; }

    /// <summary>How well the bot plays (--bot-skill): the expert unless a learner or idle is asked for.</summary>
    public Nimbrel.Game.BotSkill BotSkill { get; init; } = Nimbrel.Game.BotSkill.Expert;

    /// <summary>Windowed: measure this many frames of a busy level, then a bare drawing loop, and print both.</summary>
    public int? BenchFrames { get; init; }

    /// <summary>With <see cref="BenchFrames"/>: a pickup drops at every chance the game gives.</summary>
    public bool BenchPickups { get; init; }

    /// <summary>Draw the keyboard focus ring whatever the device (screenshot tours of keyboard focus).</summary>
    public bool ShowFocus { get; init; }

    /// <summary>
    /// Where gamepad readings come from instead of the window's pads: the seam a test uses to
    /// play with a pad in a headless run. Readings from it go through the same mapping as a real pad.
    /// </summary>
    public Input.IGamepadSource? Gamepad { get; init; }
}
