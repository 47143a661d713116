using Nimbrel.Engine;
using Nimbrel.Game;

namespace Nimbrel.Game.Tests;

/// <summary>
/// Small interface scenes for the interface library's tests: screens and popups built the way
/// scenes build them (canvas on the element, content child with a canvas group, popups with an
/// overlay first), a view controller over them, and frames driven headless.
/// </summary>
internal sealed class UiFixture
{
    public UiFixture(float frameDelta = HeadlessRunner.DefaultFrameDelta)
    {
        Scene = new Scene(log: new DebugLog { Echo = false });
        Run = new HeadlessRunner(Scene, frameDelta);
    }

    public Scene Scene { get; }

    public HeadlessRunner Run { get; }

    public DebugLog Log => Scene.Log;

    /// <summary>A straight line from 0 to 1.</summary>
    public static EasingCurve Linear() => EasingCurve.Linear;

    /// <summary>
    /// A screen: the element's object with its canvas, and a content child with a canvas group.
    /// <paramref name="decorate"/> runs before the element is created, to add an animator,
    /// transitions or effects the way a scene would.
    /// </summary>
    public T AddScreen<T>(string name, int sortingOrder = 0, Action<SceneObject>? decorate = null) where T : Screen, new()
    {
        var root = Scene.CreateUiObject(name, active: false);
        root.AddComponent<Canvas>().SortingOrder = sortingOrder;
        var ui = root.AddComponent<T>();
        var content = Scene.CreateUiObject("Content", root);
        content.AddComponent<CanvasGroup>();
        decorate?.Invoke(root);
        root.SetActive(true);
        return ui;
    }

    /// <summary>A popup: overlay first, then content with a canvas group, a box and a message text in it.</summary>
    public T AddPopup<T>(string name, int sortingOrder = 0, Action<SceneObject>? decorate = null) where T : Popup, new()
    {
        var root = Scene.CreateUiObject(name, active: false);
        root.AddComponent<Canvas>().SortingOrder = sortingOrder;
        var ui = root.AddComponent<T>();
        Scene.CreateUiObject("Overlay", root);
        var content = Scene.CreateUiObject("Content", root);
        content.AddComponent<CanvasGroup>();
        var box = Scene.CreateUiObject("Box", content);
        Scene.CreateUiObject("Message", box).AddComponent<TextLabel>();
        decorate?.Invoke(root);
        root.SetActive(true);
        return ui;
    }

    public Screen AddScreen(string name, int sortingOrder = 0, Action<SceneObject>? decorate = null) =>
        AddScreen<Screen>(name, sortingOrder, decorate);

    public Popup AddPopup(string name, int sortingOrder = 0, Action<SceneObject>? decorate = null) =>
        AddPopup<Popup>(name, sortingOrder, decorate);

    /// <summary>A controller over the given records; its start-up runs in the first frame.</summary>
    public NewViewController AddController(
        ScreenName initScreen,
        IEnumerable<(ScreenName Name, Screen Screen)> screens,
        IEnumerable<(PopupName Name, Popup Popup)>? popups = null)
    {
        var obj = Scene.CreateObject("ViewController", active: false);
        var controller = obj.AddComponent<NewViewController>();
        controller.initScreen = initScreen;
        foreach (var (n, s) in screens)
        {
            controller.screens.Add(new NewViewController.ScreenView { screen = s, screenName = n });
        }
        foreach (var (n, p) in popups ?? [])
        {
            controller.popups.Add(new NewViewController.PopupView { popup = p, popupName = n });
        }
        obj.SetActive(true);
        return controller;
    }

    /// <summary>An animator on the element with the given length, for use in a decorate step.</summary>
    public static UIAnimator Animate(SceneObject element, float animationTime)
    {
        var animator = element.AddComponent<UIAnimator>();
        animator.animationTime = animationTime;
        return animator;
    }

    public static bool CanvasOn(BaseUI ui) => ui.GetComponent<Canvas>()!.Enabled;

    public int LogLines(string fragment)
    {
        var n = 0;
        foreach (var line in Log.Lines)
        {
            if (line.Contains(fragment, StringComparison.Ordinal))
            {
                n++;
            }
        }
        return n;
    }
}

/// <summary>A transition that writes what the animator asks of it into a shared journal.</summary>
internal sealed class SpyAnimation : UIAnimation
{
    public List<string>? journal;

    public string label = "anim";

    public override void OnAnimationBegin() => journal?.Add($"{label}.begin");

    public override void ApplyValue(float value) => journal?.Add($"{label}.apply({value:0.###})");

    public override void OnAnimationEnd() => journal?.Add($"{label}.end");
}

/// <summary>An effect that writes its hooks, with the frame they ran in, into a journal.</summary>
internal sealed class SpyEffect : Animatable
{
    public List<(long Frame, string What, float Value)> journal = new();

    public override void OnAnimationBegin()
    {
        base.OnAnimationBegin();
        journal.Add((Scene.Time.Frame, "begin", 0f));
    }

    public override void ApplyValue(float value)
    {
        base.ApplyValue(value);
        journal.Add((Scene.Time.Frame, "apply", value));
    }

    public override void OnAnimationEnd()
    {
        base.OnAnimationEnd();
        journal.Add((Scene.Time.Frame, "end", 0f));
    }
}

/// <summary>A screen that notes when its canvas goes on and off.</summary>
internal sealed class SpyScreen : Screen
{
    public List<string>? journal;

    public int backCalls;

    public override void Back() => backCalls++;

    public override void Activate()
    {
        journal?.Add("activate");
        base.Activate();
    }

    public override void Deactivate()
    {
        journal?.Add("deactivate");
        base.Deactivate();
    }
}
