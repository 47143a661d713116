using System.Numerics;
using BenchmarkDotNet.Attributes;
using Nimbrel.Engine;

namespace Nimbrel.Bench;

/// <summary>
/// The interface's layout pass, which runs twice a frame (before pointer routing and before
/// drawing): a full interface of about 400 elements, seven deep, screens filed under an
/// organising object, rows of buttons with an image and a caption each.
/// </summary>
[MemoryDiagnoser]
public class InterfaceLayoutBench
{
    private Scene _scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new Scene();
        _scene.Ui.ScreenSize = new Vector2(1280f, 720f);
        var screens = _scene.CreateObject("screens");
        for (var s = 0; s < 8; s++)
        {
            var canvas = _scene.CreateUiObject("screen" + s, screens);
            canvas.AddComponent<Canvas>().SortingOrder = s;
            var panel = _scene.CreateUiObject("panel", canvas);
            panel.Rect!.FillParent();
            for (var r = 0; r < 3; r++)
            {
                var row = _scene.CreateUiObject("row" + r, panel);
                row.Rect!.SizeDelta = new Vector2(1200f, 150f);
                row.Rect.AnchoredPosition = new Vector2(0f, 200f * (r - 1));
                row.AddComponent<HorizontalLayoutGroup>().Spacing = 20f;
                for (var b = 0; b < 5; b++)
                {
                    var button = _scene.CreateUiObject("button" + b, row);
                    button.Rect!.SizeDelta = new Vector2(200f, 120f);
                    button.AddComponent<Image>();
                    button.AddComponent<Button>();
                    var frame = _scene.CreateUiObject("frame", button);
                    frame.Rect!.FillParent();
                    var caption = _scene.CreateUiObject("caption", frame);
                    caption.Rect!.FillParent();
                    caption.AddComponent<TextLabel>().Text = "Play";
                }
            }
        }
        _scene.Ui.UpdateLayout();
    }

    [Benchmark]
    public void UpdateLayout() => _scene.Ui.UpdateLayout();
}
