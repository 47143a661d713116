/*
 * Checks that the control texts and pictures follow the device set on the scene's `Ui`. Two tests
 * build one `SceneFixture` and walk a table of devices through that same live scene, running a
 * frame after each switch before they compare what is shown. The other test needs no scene: it
 * reads both string tables and looks up the keys that `DeviceHint.KeyFor` derives for each device.
 */
using Nimbrel.Engine;

namespace Nimbrel.Game.Tests;

/// <summary>The play hints, the tutorial's control pages and the sticks follow the device in hand, in both languages.</summary>
public sealed class DeviceHintTests
{
    [Theory]
    [InlineData("English", "A / D to walk", "Left stick to walk", "Drag to walk")]
    [InlineData("Hindi", "चलने के लिए A / D", "चलने के लिए बाईं स्टिक", "चलने के लिए खींचें")]
    public void Hints_switch_live_with_the_device_and_the_sticks_show_only_for_touch(string language, string keys, string pad, string touch)
    {
        using var f = new SceneFixture(language: language, savedRecord: SceneFixture.ReturningPlayer);
        f.PlayFirstLevel();
        var ui = f.Scene.Ui;
        var hint = f.Scene.FindAny("MoveHint")!.GetComponent<TextLabel>()!;
        var stickPictures = new List<Graphic>();
        f.Handles.MoveStick.Owner.GetComponentsInChildren(stickPictures, includeInactive: true);
        f.Handles.AimStick.Owner.GetComponentsInChildren(stickPictures, includeInactive: true);

        (InputDevice Device, string Text, bool Sticks)[] cases =
        [
            (InputDevice.Keyboard, keys, false),
            (InputDevice.Gamepad, pad, false),
            (InputDevice.Mouse, keys, false),
            (InputDevice.Touch, touch, true),
        ];
        // The order matters: the mouse shares the keyboard's text and comes after the gamepad, so
        // the hint has to change back, and touch comes last, so the sticks have to go from hidden
        // to shown.
        foreach (var (device, text, sticks) in cases)
        {
            ui.InputDevice = device;
            f.Run.Frames(1);
            Assert.Equal(text, hint.Text);
            Assert.All(stickPictures, g => Assert.Equal(sticks, g.Enabled));
            // hidden or not, the sticks stay on: keys and pads reach the game through them
            Assert.True(f.Handles.MoveStick.IsActiveAndEnabled);
        }

        // The loop has just shown that the keyboard hides the stick pictures, so only
        // `TouchControlsAlways` can bring them up here. No frame is run in between, so the setting
        // must take hold at once.
        ui.InputDevice = InputDevice.Keyboard;
        ui.TouchControlsAlways = true;
        Assert.All(stickPictures, g => Assert.True(g.Enabled));
    }

    [Fact]
    public void Every_device_text_exists_in_both_tables()
    {
        var english = StringTables.Parse("en", Content.ReadText(StringTables.FileName(Localisation.English)));
        var hindi = StringTables.Parse("hi", Content.ReadText(StringTables.FileName(Localisation.Hindi)));
        foreach (var key in new[] { "play.move_hint", "play.aim_hint", "tutorial.moving.text", "tutorial.aiming.text" })
        {
            // Walking the enum's own values means that a device added later is checked here
            // without an edit.
            foreach (var device in Enum.GetValues<InputDevice>())
            {
                var k = DeviceHint.KeyFor(key, device);
                Assert.True(english.ContainsKey(k), k);
                Assert.True(hindi.ContainsKey(k), k);
                // Equal texts would mean that the English wording was left in the Hindi table.
                Assert.NotEqual(english[k], hindi[k]);
            }
        }
    }
    [Fact]
    public void The_tutorial_shows_the_controls_of_the_device_in_hand_and_the_finger_only_on_a_touch_screen()
    {
        using var f = new SceneFixture();
        Assert.True(f.Run.Until(() => f.Handles.UIManager.IsPastSplash, 5));
        f.Handles.ViewController.ShowPopup(PopupName.TutorialPopup);
        f.Run.Seconds(1);
        var ui = f.Scene.Ui;
        (InputDevice Device, string Suffix, bool Finger)[] cases =
        [
            (InputDevice.Keyboard, "_keys", false),
            (InputDevice.Mouse, "_keys", false),
            (InputDevice.Gamepad, "_pad", false),
            (InputDevice.Touch, "", true),
        ];
        foreach (var (device, suffix, finger) in cases)
        {
            ui.InputDevice = device;
            f.Run.Frames(1);
            // the walking and the aiming pages teach the controls; the other two do not change
            foreach (var (page, picture) in new[] { (0, "tutorial_page_0"), (1, "tutorial_page_1"), (2, "tutorial_page_3"), (3, "tutorial_page_2") })
            {
                var teaches = page < 2;
                var shown = f.Scene.FindAny("TutorialPicture" + page)!.GetComponent<Image>()!;
                // On the gamepad page 1 must show "tutorial_page_1_pad", while page 2 keeps
                // "tutorial_page_3" on all devices. The touch suffix is empty, so there the
                // teaching pages use the bare name.
                Assert.Equal(teaches ? picture + suffix : picture, shown.Sprite!.Name);
                // On a teaching page the hand shows only when `finger` is true; on pages 2 and 3
                // `!teaches` is true, so it must show for all devices.
                Assert.Equal(!teaches || finger, f.Scene.FindAny("TutorialHand" + page)!.ActiveSelf);
            }
        }
    }
}
