using System.Numerics;
using Nimbrel.Engine;
using static Nimbrel.Engine.Tests.UiTestScene;

namespace Nimbrel.Engine.Tests;

public class UiHitTestTests
{
    // Low (order 0):   Back ±200 square; A at x -200..0; B at x -150..50 (later sibling); BChild 50×50 at B's centre
    // Later (order 0, a later root): Later at x 50..150
    // High (order 5):  Top at x 100..200; Label (not a raycast target) at (0, 150); Gone (inactive) at (-150, 150)
    // Off (order 10, canvas switched off): Hidden at (0, -150)
    private static Scene Build()
    {
        var scene = NewScene(1280, 720);
        var low = Canvas(scene, "Low");
        Box(scene, "Back", low, 0, 0, 400, 400);
        Box(scene, "A", low, -100, 0, 200, 200);
        var b = Box(scene, "B", low, -50, 0, 200, 200);
        Box(scene, "BChild", b, 0, 0, 50, 50);
        var later = Canvas(scene, "LaterCanvas");
        Box(scene, "Later", later, 100, 0, 100, 100);
        var high = Canvas(scene, "High", 5);
        Box(scene, "Top", high, 150, 0, 100, 100);
        Box(scene, "Label", high, 0, 150, 100, 100).GetComponent<Image>()!.RaycastTarget = false;
        Box(scene, "Gone", high, -150, 150, 100, 100).SetActive(false);
        var off = Canvas(scene, "Off", 10);
        Box(scene, "Hidden", off, 0, -150, 100, 100);
        off.GetComponent<Canvas>()!.Enabled = false;
        return scene;
    }

    [Theory]
    [InlineData(-175, 0, "A")]        // only A above the back
    [InlineData(-100, 0, "B")]        // the later sibling covers the earlier
    [InlineData(-50, 0, "BChild")]    // a child covers its parent
    [InlineData(75, 0, "Later")]      // equal sorting order: the later canvas is on top
    [InlineData(150, 0, "Top")]       // higher sorting order wins over hierarchy
    [InlineData(0, 150, "Back")]      // passes through a graphic that is not a raycast target
    [InlineData(-150, 150, "Back")]   // inactive objects are not there
    [InlineData(0, -150, "Back")]     // nor are elements of a switched-off canvas
    [InlineData(300, 300, null)]      // nothing at all
    public void The_topmost_raycast_target_is_hit(float x, float y, string? expected)
    {
        var scene = Build();
        var hit = scene.Ui.Raycast(Px(scene, x, y));
        Assert.Equal(expected, hit?.Object.Name);
    }

    [Fact]
    public void Changing_sorting_order_or_sibling_order_changes_what_is_on_top()
    {
        var scene = Build();
        scene.FindAny("A")!.SetAsLastSibling();
        Assert.Equal("A", scene.Ui.Raycast(Px(scene, -100, 0))?.Object.Name);

        scene.FindAny("Low")!.GetComponent<Canvas>()!.SortingOrder = 20;
        Assert.Equal("Back", scene.Ui.Raycast(Px(scene, 150, 0))?.Object.Name);

        scene.FindAny("Off")!.GetComponent<Canvas>()!.Enabled = true;
        scene.FindAny("Off")!.GetComponent<Canvas>()!.SortingOrder = 30;
        Assert.Equal("Hidden", scene.Ui.Raycast(Px(scene, 0, -150))?.Object.Name);
    }

    [Fact]
    public void A_nested_canvas_stacks_by_its_own_order_and_hides_with_its_parent_canvas()
    {
        var scene = NewScene();
        var outer = Canvas(scene, "Outer", 0);
        var inner = Box(scene, "Inner", outer, 0, 0, 300, 300);
        inner.AddComponent<Canvas>().SortingOrder = 8;
        Box(scene, "InnerBox", inner, 0, 0, 100, 100);
        var other = Canvas(scene, "Other", 4);
        Box(scene, "OtherBox", other, 0, 0, 100, 100);

        Assert.Equal("InnerBox", scene.Ui.Raycast(Px(scene, 0, 0))?.Object.Name);

        outer.GetComponent<Canvas>()!.Enabled = false;
        Assert.Equal("OtherBox", scene.Ui.Raycast(Px(scene, 0, 0))?.Object.Name);
        Assert.False(scene.Ui.IsVisible(scene.FindAny("InnerBox")!));
    }

    [Fact]
    public void A_rotated_element_is_hit_only_inside_its_turned_rectangle()
    {
        var scene = NewScene();
        var canvas = Canvas(scene, "Canvas");
        var diamond = Box(scene, "Diamond", canvas, 0, 0, 100, 100);
        diamond.Rect!.LocalRotation = 45f;
        Assert.NotNull(scene.Ui.Raycast(Px(scene, 0, 65)));   // the top point of the diamond reaches 70.7
        Assert.Null(scene.Ui.Raycast(Px(scene, 45, 45)));     // inside the square's bounds, outside the diamond
        diamond.Rect.LocalScale = new Vector3(0f, 0f, 1f);
        Assert.Null(scene.Ui.Raycast(Px(scene, 0, 0)));       // squashed flat, it catches nothing
    }

    [Theory]
    // interactable, blocks raycasts → clicks on the element in the group, clicks on the button below
    [InlineData(true, true, 1, 0)]
    [InlineData(false, true, 0, 0)]   // locked: swallows the click, hands it to nobody
    [InlineData(true, false, 0, 1)]   // not blocking: the click goes through to what is below
    [InlineData(false, false, 0, 1)]
    public void A_canvas_group_locks_or_lets_through_the_pointer(bool interactable, bool blocks, int overClicks, int belowClicks)
    {
        var scene = NewScene();
        var low = Canvas(scene, "Low");
        var below = ButtonBox(scene, "Below", low, 0, 0, 400, 400);
        var high = Canvas(scene, "High", 1);
        var panel = scene.CreateUiObject("Panel", high);
        var group = panel.AddComponent<CanvasGroup>();
        group.Interactable = interactable;
        group.BlocksRaycasts = blocks;
        var over = ButtonBox(scene, "Over", panel, 0, 0, 100, 100);
        int o = 0, b = 0;
        over.Clicked += () => o++;
        below.Clicked += () => b++;

        Click(scene, Px(scene, 0, 0));

        Assert.Equal((overClicks, belowClicks), (o, b));
        Assert.Equal(interactable, over.IsInteractable());
    }

    [Fact]
    public void Groups_multiply_alpha_and_any_locked_group_above_locks_the_branch()
    {
        var scene = NewScene();
        var canvas = Canvas(scene, "Canvas");
        var outer = scene.CreateUiObject("Outer", canvas);
        var outerGroup = outer.AddComponent<CanvasGroup>();
        outerGroup.Alpha = 0.5f;
        var inner = scene.CreateUiObject("Inner", outer);
        inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var button = ButtonBox(scene, "Button", inner, 0, 0, 100, 100);
        var image = button.GetComponent<Image>()!;
        image.Color = new Color(1, 1, 1, 0.8f);

        Assert.Equal(0.2f, image.DrawColor.A, 5);
        outerGroup.Interactable = false;
        Assert.False(button.IsInteractable());
        Assert.Equal(button.DisabledColor, image.Tint);
        Assert.Null(scene.Ui.InteractableAt(Px(scene, 0, 0)));

        outerGroup.Interactable = true;
        outerGroup.Alpha = 0f;
        var drawn = new List<Graphic>();
        scene.Ui.CollectDrawList(drawn);
        Assert.Empty(drawn);
        Assert.False(scene.Ui.IsVisible(button.Owner));
    }
}
