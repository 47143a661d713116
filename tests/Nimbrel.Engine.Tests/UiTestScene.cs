using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Engine.Tests;

/// <summary>Small builders the interface tests share.</summary>
internal static class UiTestScene
{
    public static Scene NewScene(float width = 1920f, float height = 1080f)
    {
        var scene = new Scene();
        scene.Ui.ScreenSize = new Vector2(width, height);
        return scene;
    }

    public static SceneObject Canvas(Scene scene, string name, int sortingOrder = 0)
    {
        var obj = scene.CreateUiObject(name);
        obj.AddComponent<Canvas>().SortingOrder = sortingOrder;
        return obj;
    }

    /// <summary>An element with an image, centred at (x, y) reference units from its parent's centre.</summary>
    public static SceneObject Box(Scene scene, string name, SceneObject parent, float x, float y, float w, float h)
    {
        var obj = scene.CreateUiObject(name, parent);
        obj.Rect!.AnchoredPosition = new Vector2(x, y);
        obj.Rect.SizeDelta = new Vector2(w, h);
        obj.AddComponent<Image>();
        return obj;
    }

    public static Button ButtonBox(Scene scene, string name, SceneObject parent, float x, float y, float w, float h)
    {
        var obj = Box(scene, name, parent, x, y, w, h);
        return obj.AddComponent<Button>();
    }

    /// <summary>Where a point given in reference units from the screen centre (y up) lands in pixels.</summary>
    public static Vector2 Px(Scene scene, float x, float y) =>
        scene.Ui.CanvasToScreen(scene.Ui.CanvasSize * 0.5f + new Vector2(x, y));

    /// <summary>Rectangles equal to a hundredth of a pixel (float arithmetic differs in the last bits).</summary>
    public static void Near(UiRect expected, UiRect actual, float tolerance = 0.01f)
    {
        var ok = MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
                 && MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance;
        Assert.True(ok, $"expected {expected}, got {actual}");
    }

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Click(Scene scene, Vector2 px, int id = 0)
    {
        scene.Pointers.Press(id, px);
        scene.Pointers.Release(id, px);
        scene.Frame(1f / 60f);
    }
}

/// <summary>Writes every pointer event it hears into a shared journal, as "Name.kind".</summary>
internal sealed class PointerLog : Component, IPointerDown, IPointerUp, IPointerClick, IDrag
{
    public List<string> Journal = new();

    private void Note(string what) => Journal.Add($"{Owner.Name}.{what}");

    public void OnPointerDown(PointerInfo pointer) => Note("down");
    public void OnPointerUp(PointerInfo pointer) => Note("up");
    public void OnPointerClick(PointerInfo pointer) => Note("click");
    public void OnBeginDrag(PointerInfo pointer) => Note("begin");
    public void OnDrag(PointerInfo pointer) => Note("drag");
    public void OnEndDrag(PointerInfo pointer) => Note("end");
}
