/*
 * Drives the toggle and dropdown controls in a live scene. Each test takes a fresh scene from its
 * own class's Build, then clicks at screen points or writes values from code. Build hooks a plain
 * list to ValueChanged, so comparing that list checks how often the control spoke, with which
 * values and in what order. Dropdown tests also run frames between steps, because some effects,
 * such as the list object going away, are only looked for after a frame.
 */
using System.Numerics;
using Nimbrel.Engine;
using static Nimbrel.Engine.Tests.UiTestScene;

namespace Nimbrel.Engine.Tests;

public class UiToggleTests
{
    /// <summary>
    /// The checkmark is handed to the toggle before anything is clicked. It covers only the middle
    /// 60×60 of the 100×100 toggle, so a test can click on the picture or beside it.
    /// </summary>
    private static (Scene, Toggle, SceneObject Check, List<bool> Events) Build()
    {
        var scene = NewScene();
        var canvas = Canvas(scene, "Canvas");
        var obj = Box(scene, "SoundToggle", canvas, 0, 0, 100, 100);
        var check = Box(scene, "Check", obj, 0, 0, 60, 60);
        var toggle = obj.AddComponent<Toggle>();
        toggle.Checkmark = check;
        var events = new List<bool>();
        toggle.ValueChanged += events.Add;
        return (scene, toggle, check, events);
    }

    [Fact]
    public void Setting_the_value_it_has_raises_nothing_and_a_new_value_raises_once()
    {
        var (_, toggle, check, events) = Build();
        Assert.False(check.ActiveSelf); // shown only while on

        // Build leaves the toggle off, so this writes the value it already has.
        toggle.IsOn = false;
        Assert.Empty(events);
        toggle.IsOn = true;
        toggle.IsOn = true;
        Assert.Equal(new[] { true }, events);
        Assert.True(check.ActiveSelf);

        // The quiet setter must still store the value and hide the checkmark; it skips only the
        // event, so the list keeps its single entry.
        toggle.SetIsOnWithoutNotify(false);
        Assert.False(toggle.IsOn);
        Assert.False(check.ActiveSelf);
        Assert.Single(events);
    }

    [Fact]
    public void Clicking_flips_it_unless_it_is_locked()
    {
        var (scene, toggle, _, events) = Build();
        Click(scene, Px(scene, 0, 0));     // on the checkmark's picture: passes up to the toggle
        // At 40 units from the centre this point is past the checkmark's edge at 30 but inside the
        // toggle's edge at 50. It is the second flip, giving false; the third click meets a locked
        // toggle and adds nothing.
        Click(scene, Px(scene, 40, 40));
        toggle.Interactable = false;
        Click(scene, Px(scene, 40, 40));
        Assert.Equal(new[] { true, false }, events);
    }

    [Fact]
    public void Two_toggles_kept_in_step_by_their_handlers_settle_after_one_round()
    {
        var (scene, settings, _, settingsEvents) = Build();
        var pauseObject = Box(scene, "PauseSoundToggle", scene.FindAny("Canvas")!, 300, 0, 100, 100);
        var pause = pauseObject.AddComponent<Toggle>();
        var pauseEvents = new List<bool>();
        pause.ValueChanged += pauseEvents.Add;
        // These two handlers write to each other. A click turns pause on, which turns settings on,
        // which writes true back to pause. The round ends there because pause already holds true,
        // so a toggle must store its value before it raises the event.
        settings.ValueChanged += v => pause.IsOn = v;
        pause.ValueChanged += v => settings.IsOn = v;

        Click(scene, Px(scene, 300, 0));

        Assert.True(settings.IsOn && pause.IsOn);
        Assert.Equal(new[] { true }, settingsEvents);
        Assert.Equal(new[] { true }, pauseEvents);
    }
}

public class UiDropdownTests
{
    /// <summary>
    /// The caption label is made as a child and never assigned to the dropdown, so CaptionLabel
    /// works in the tests only if the dropdown finds it by itself. With no value set, the first of
    /// the three options is the chosen one.
    /// </summary>
    private static (Scene, Dropdown, List<int> Events) Build()
    {
        var scene = NewScene(1280, 720);
        var canvas = Canvas(scene, "Canvas", 3);
        Box(scene, "Backdrop", canvas, 0, 0, 1920, 1080);
        var obj = Box(scene, "LanguageDropdown", canvas, 0, 200, 300, 60);
        var caption = scene.CreateUiObject("Caption", obj);
        caption.Rect!.FillParent();
        caption.AddComponent<TextLabel>();
        var dropdown = obj.AddComponent<Dropdown>();
        dropdown.AddOptions(new[] { "English", "Hindi", "Third" });
        var events = new List<int>();
        dropdown.ValueChanged += events.Add;
        scene.Frame(1f / 60f);
        return (scene, dropdown, events);
    }

    /// <summary>
    /// Aims at the centre of the object's rectangle as it is on screen now, so the object must
    /// already be laid out.
    /// </summary>
    private static void ClickObject(Scene scene, SceneObject obj) => Click(scene, obj.Rect!.ScreenCenter);

    [Fact]
    public void Choosing_an_option_raises_once_shows_it_and_closes_the_list()
    {
        var (scene, dropdown, events) = Build();
        Assert.Equal("English", dropdown.CaptionLabel!.Text);

        ClickObject(scene, dropdown.Owner);
        Assert.True(dropdown.IsExpanded);
        var item = dropdown.GetItemObject(1)!;
        Assert.Equal("Item1", item.Name);
        Assert.True(scene.Ui.IsVisible(item));
        Assert.Equal("Hindi", item.GetComponentInChildren<TextLabel>()!.Text);
        // the list hangs under the control, one row per option, each as tall as the control
        var control = dropdown.Rect!.ScreenRect;
        var rows = new[] { dropdown.GetItemObject(0)!, item, dropdown.GetItemObject(2)! };
        // Screen y grows downwards. Row i starts i + 1 control heights below the control's top, so
        // row 0 touches the control's lower edge and row 2 starts three heights down.
        for (var i = 0; i < rows.Length; i++)
        {
            Near(new UiRect(control.X, control.Y + control.Height * (i + 1), control.Width, control.Height), rows[i].Rect!.ScreenRect);
        }

        ClickObject(scene, item);

        Assert.Equal(new[] { 1 }, events);
        Assert.Equal(1, dropdown.Value);
        Assert.Equal("Hindi", dropdown.CaptionLabel.Text);
        Assert.False(dropdown.IsExpanded);
        // IsExpanded turns false at once, but the list object is only expected to be gone after
        // the next frame.
        scene.Frame(1f / 60f);
        Assert.Null(scene.FindAny(Dropdown.ListObjectName));
    }

    [Fact]
    public void Choosing_the_current_option_or_clicking_outside_closes_without_an_event()
    {
        var (scene, dropdown, events) = Build();
        ClickObject(scene, dropdown.Owner);
        ClickObject(scene, dropdown.GetItemObject(0)!);
        Assert.False(dropdown.IsExpanded);

        ClickObject(scene, dropdown.Owner);
        Click(scene, Px(scene, 0, -300)); // on the backdrop, which the open list's sheet covers
        Assert.False(dropdown.IsExpanded);

        // The second click lands on the control while its list is open. It must close the list and
        // not open it again.
        ClickObject(scene, dropdown.Owner);
        ClickObject(scene, dropdown.Owner); // the control itself counts as outside
        Assert.False(dropdown.IsExpanded);
        Assert.Empty(events);
    }

    [Fact]
    public void Value_from_code_clamps_raises_only_on_change_and_can_stay_quiet()
    {
        var (_, dropdown, events) = Build();
        // Writing 0 changes nothing; 7 is clamped to 2, the last of three options, and raises; the
        // quiet write of 1 raises nothing; writing 1 again is no change. So the only event is 2,
        // while the caption follows the quiet write.
        dropdown.Value = 0;
        dropdown.Value = 7;
        dropdown.SetValueWithoutNotify(1);
        dropdown.Value = 1;
        Assert.Equal(new[] { 2 }, events);
        Assert.Equal("Hindi", dropdown.CaptionLabel!.Text);
    }

    [Fact]
    public void The_list_uses_the_caption_font_and_closes_when_its_canvas_goes_off()
    {
        var (scene, dropdown, _) = Build();
        // The font is changed before the list is opened, and the row's label must come out with
        // it.
        dropdown.CaptionLabel!.Font = FontAsset.Hindi;
        ClickObject(scene, dropdown.Owner);
        Assert.Equal(FontAsset.Hindi, dropdown.GetItemObject(2)!.GetComponentInChildren<TextLabel>()!.Font);

        scene.FindAny("Canvas")!.GetComponent<Canvas>()!.Enabled = false;
        scene.Frame(1f / 60f);
        Assert.False(dropdown.IsExpanded);
    }

    [Fact]
    public void A_copied_dropdown_and_button_keep_their_own_options_and_tint()
    {
        var (scene, dropdown, _) = Build();
        var button = ButtonBox(scene, "Arrow", dropdown.Owner, 120, 0, 40, 40);
        // Copying duplicates the control with its children. References inside the copy must lead
        // to the copy's own image, caption and arrow, and the option list must be a separate one,
        // or adding "Fourth" would give the source four options as well.
        var copy = scene.Instantiate(dropdown.Owner, dropdown.Owner.Parent);
        var copied = copy.GetComponent<Dropdown>()!;
        copied.Options.Add("Fourth");
        Assert.Equal(3, dropdown.Options.Count);
        Assert.Same(copy.GetComponent<Image>(), copied.TargetGraphic);
        Assert.Same(copied, copy.GetComponent<Image>()!.TintedBy);
        Assert.Same(copy.FindChild("Caption")!.GetComponent<TextLabel>(), copied.CaptionLabel);
        var copiedButton = copy.FindChild("Arrow")!.GetComponent<Button>()!;
        Assert.Same(copy.FindChild("Arrow")!.GetComponent<Image>(), copiedButton.TargetGraphic);
        // Copying must not take the tint link away from the source button either.
        Assert.Same(button, button.GetComponent<Image>()!.TintedBy);
    }
}
