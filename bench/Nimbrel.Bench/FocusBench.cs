using System.Numerics;
using BenchmarkDotNet.Attributes;
using Nimbrel.Engine;
using Nimbrel.Game;

namespace Nimbrel.Bench;

/// <summary>
/// Keyboard focus follows the topmost open screen or popup every frame (the input phase asks
/// where it is before any key is read): the whole game scene as built, on the home screen, with
/// the settings popup over it, and in play, where no control takes the focus.
/// </summary>
[MemoryDiagnoser]
public class FocusBench
{
    private Scene _scene = null!;

    [Params("home", "settings", "play")]
    public string Where { get; set; } = "home";

    [GlobalSetup]
    public void Setup()
    {
        (_scene, var h) = ReturningPlayer.Build(3);
        var runner = new HeadlessRunner(_scene);
        runner.Until(() => h.UIManager.IsPastSplash, 10);
        if (Where == "settings")
        {
            h.UIManager.OpenSettingScreen();
        }
        else if (Where == "play")
        {
            h.LevelLoader.btn_CategorySelected(0);
            h.UIManager.OnLevelSelect(1);
            h.UIManager.ShowLoadingScreen();
            _scene.FindFirst<LoadingScreenManager>(includeInactive: true)!.ShowLoader();
            runner.Until(() => h.GameManager.GameState == GameState.GameRunning, 20);
        }
        runner.Seconds(1);
        _scene.Ui.Focus.Refresh();
    }

    [Benchmark]
    public Selectable? Refresh()
    {
        _scene.Ui.Focus.Refresh();
        return _scene.Ui.Focus.Focused;
    }

    [Benchmark]
    public bool RefreshAndMove()
    {
        var focus = _scene.Ui.Focus;
        focus.Refresh();
        return focus.Move(new Vector2(1f, 0f)) | focus.Move(new Vector2(-1f, 0f));
    }
}
