/*
 * Checks that the layout pass puts elements where their anchors, rows and grids say, and that a
 * frame lays out again after a change. The first tests compare placed children with worked-out
 * offsets from the parent's top left corner. Two further tests compare each element's
 * LocalPosition, which the pass writes, with PivotInParent, the place its anchors ask for. The
 * last one lets a small interface settle, makes one change from a table, runs a frame and compares
 * the result with a forced rebuild. UpdateLayout, RebuildLayout or a frame must run before
 * positions are read.
 */
using System.Numerics;
using Nimbrel.Engine;
using static Nimbrel.Engine.Tests.UiTestScene;

namespace Nimbrel.Engine.Tests;

public class UiLayoutTests
{
    /// <summary>A child's top-left corner from its parent's top-left corner, y down, in reference units.</summary>
    private static Vector2 Offset(SceneObject parent, SceneObject child)
    {
        // CanvasRect has y pointing up and its Y at the lower edge, so a top edge is Y + Height.
        // For a 500×100 row centred on 0 the top is at 50; a child 40 high with Y 5 has its top at
        // 45, which gives an offset of 5.
        var p = parent.Rect!.CanvasRect;
        var c = child.Rect!.CanvasRect;
        return new Vector2(c.X - p.X, p.Y + p.Height - (c.Y + c.Height));
    }

    // A 500×100 row, padding left 20 right 30 top 5 bottom 15, spacing 10; children A (100×40),
    // an inactive one (999 wide), B (50×60), C (100×20).
    private static (Scene, SceneObject Row, HorizontalLayoutGroup Group, SceneObject[] Children) Row()
    {
        var scene = NewScene(1280, 720);
        var canvas = Canvas(scene, "Canvas");
        var row = Box(scene, "Row", canvas, 0, 0, 500, 100);
        var group = row.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 10;
        group.Padding = new UiPadding(20, 30, 5, 15);
        // Children are arranged in the order they are made here. The hidden one stands between A
        // and B and is left out of the returned array, so index 1 is B.
        var a = Box(scene, "A", row, 0, 0, 100, 40);
        Box(scene, "Hidden", row, 0, 0, 999, 10).SetActive(false);
        var b = Box(scene, "B", row, 0, 0, 50, 60);
        var c = Box(scene, "C", row, 0, 0, 100, 20);
        return (scene, row, group, new[] { a, b, c });
    }

    /// <summary>
    /// The children and two gaps take 100 + 50 + 100 + 20 = 270 of the 450 left inside the padding,
    /// so 180 is spare. Aligned right the row starts at 20 + 180 = 200, centred at 20 + 90 = 110.
    /// Of the 80 units of inner height A uses 40, so its top is at 5, 25 or 45. Reversed, C comes
    /// first at 20, then B at 130 and A at 190.
    /// </summary>
    [Theory]
    // alignment, reverse → (x, y) of A, B, C from the row's top-left
    [InlineData(ChildAlignment.UpperLeft, false, new float[] { 20, 5, 130, 5, 190, 5 })]
    [InlineData(ChildAlignment.UpperRight, false, new float[] { 200, 5, 310, 5, 370, 5 })]
    [InlineData(ChildAlignment.MiddleCenter, false, new float[] { 110, 25, 220, 15, 280, 35 })]
    [InlineData(ChildAlignment.LowerLeft, false, new float[] { 20, 45, 130, 25, 190, 65 })]
    [InlineData(ChildAlignment.UpperLeft, true, new float[] { 190, 5, 130, 5, 20, 5 })]
    [InlineData(ChildAlignment.UpperRight, true, new float[] { 370, 5, 310, 5, 200, 5 })]
    public void A_row_places_its_active_children_by_alignment_and_order(ChildAlignment alignment, bool reverse, float[] expected)
    {
        var (scene, row, group, children) = Row();
        group.ChildAlignment = alignment;
        group.ReverseArrangement = reverse;
        scene.Ui.UpdateLayout();
        for (var i = 0; i < children.Length; i++)
        {
            Near(new Vector2(expected[2 * i], expected[2 * i + 1]), Offset(row, children[i]));
        }
    }

    [Fact]
    public void A_child_coming_back_takes_its_place_and_controlled_sizes_share_the_row()
    {
        var (scene, row, group, children) = Row();
        var hidden = scene.FindAny("Hidden")!;
        // At 40 wide it fits in after A: A ends at 120, so the returning child starts at 130 and B
        // moves on to 130 + 40 + 10 = 180.
        hidden.Rect!.SizeDelta = new Vector2(40, 10);
        hidden.SetActive(true);
        scene.Frame(1f / 60f); // laid out in the frame, without being asked
        Near(new Vector2(130, 5), Offset(row, hidden));
        Near(new Vector2(180, 5), Offset(row, children[1]));

        hidden.SetActive(false);
        group.ControlChildWidth = true;
        group.ControlChildHeight = true;
        // Lays out this row at once, with no frame needed.
        scene.Ui.RebuildLayout(row);
        // The inner width of 450 less two gaps of 10, split between three children, is about 143.3
        // each. The hidden child gets no share. The filled height is 100 - 5 - 15 = 80.
        var share = (450f - 20f) / 3f;
        for (var i = 0; i < 3; i++)
        {
            Near(new Vector2(share, 80), children[i].Rect!.Size);
            Near(new Vector2(20 + i * (share + 10), 5), Offset(row, children[i]));
        }
    }

    [Fact]
    public void A_pressed_child_that_grows_does_not_push_its_neighbours()
    {
        var (scene, row, _, children) = Row();
        // The row must go by the unscaled width. B stays at 20 + 100 + 10 = 130; counting the
        // scale would push it to 135.
        children[0].Rect!.LocalScale = new Vector3(1.05f, 1.05f, 0f);
        scene.Ui.UpdateLayout();
        Near(new Vector2(130, 5), Offset(row, children[1]));
    }

    /// <summary>
    /// Three cells and their gaps take 320 of the 400 and a fourth would need 430, so a flexible
    /// grid has rows of three and two. The start corner works within that 320×105 block: from the
    /// upper right the first cell is at x 220, not 300, because the block itself is aligned left.
    /// Centred, the block moves by (400 - 320) / 2 = 40 and (300 - 105) / 2 = 97.5.
    /// </summary>
    public static TheoryData<GridCorner, GridConstraint, ChildAlignment, float[]> GridCases() => new()
    {
        // 400×300 grid, cells 100×50, spacing (10, 5), five children → (x, y) of each
        { GridCorner.UpperLeft, GridConstraint.Flexible, ChildAlignment.UpperLeft, new float[] { 0, 0, 110, 0, 220, 0, 0, 55, 110, 55 } },
        { GridCorner.UpperLeft, GridConstraint.FixedColumnCount, ChildAlignment.UpperLeft, new float[] { 0, 0, 110, 0, 0, 55, 110, 55, 0, 110 } },
        { GridCorner.UpperRight, GridConstraint.Flexible, ChildAlignment.UpperLeft, new float[] { 220, 0, 110, 0, 0, 0, 220, 55, 110, 55 } },
        { GridCorner.LowerLeft, GridConstraint.Flexible, ChildAlignment.UpperLeft, new float[] { 0, 55, 110, 55, 220, 55, 0, 0, 110, 0 } },
        { GridCorner.UpperLeft, GridConstraint.Flexible, ChildAlignment.MiddleCenter, new float[] { 40, 97.5f, 150, 97.5f, 260, 97.5f, 40, 152.5f, 150, 152.5f } },
    };

    [Theory]
    [MemberData(nameof(GridCases))]
    public void A_grid_fills_rows_from_its_start_corner(GridCorner corner, GridConstraint constraint, ChildAlignment alignment, float[] expected)
    {
        var scene = NewScene(2560, 1440);
        var canvas = Canvas(scene, "Canvas");
        var gridObject = Box(scene, "Grid", canvas, 0, 0, 400, 300);
        var grid = gridObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 5);
        grid.StartCorner = corner;
        grid.Constraint = constraint;
        // Set in every case, but it only counts when the columns are fixed; the flexible cases
        // still get three columns.
        grid.ConstraintCount = 2;
        grid.ChildAlignment = alignment;
        var tiles = new List<SceneObject>();
        for (var i = 0; i < 6; i++)
        {
            var tile = Box(scene, "Tile" + i, gridObject, 0, 0, 10, 10);
            tiles.Add(tile);
        }
        tiles[2].SetActive(false); // left out: the rest close up
        // Keeps the list in step with the five tiles that are placed, so tile i goes with expected
        // pair i.
        tiles.RemoveAt(2);

        scene.Ui.UpdateLayout();

        for (var i = 0; i < tiles.Count; i++)
        {
            Near(new Vector2(expected[2 * i], expected[2 * i + 1]), Offset(gridObject, tiles[i]));
            // The tiles are made 10×10, so this shows that the grid gives them its cell size.
            Near(new Vector2(100, 50), tiles[i].Rect!.Size);
        }
    }
    [Theory]
    [InlineData(1, 1920f, 1080f)]
    [InlineData(2, 1280f, 720f)]
    [InlineData(3, 1000f, 1000f)]
    [InlineData(4, 2560f, 1080f)]
    public void The_layout_pass_puts_every_element_where_its_anchors_up_the_tree_say(int seed, float width, float height)
    {
        // a random interface: screens filed under plain organising objects, canvases inside
        // canvases, stretched and pinned anchors, rows, turned and scaled panels
        var scene = UiTestScene.NewScene(width, height);
        // A fixed seed makes each case repeat exactly. Adding, removing or reordering a draw below
        // changes the rest of the tree that the seed produces.
        var random = new SeededRandom(seed);
        var all = new List<SceneObject>();
        var organiser = scene.CreateObject("screens");
        for (var c = 0; c < 3; c++)
        {
            var canvas = UiTestScene.Canvas(scene, "canvas" + c);
            // The first canvas hangs under an object that is not part of the interface; the others
            // are roots. The pass has to find both kinds.
            canvas.SetParent(c == 0 ? organiser : null);
            canvas.Rect!.Pivot = new Vector2(random.Range(0f, 1f), random.Range(0f, 1f));
            Grow(canvas, depth: 0);
        }
        scene.Ui.UpdateLayout();
        // Guards against a tree too small to prove anything.
        Assert.True(all.Count > 50);
        foreach (var o in all)
        {
            var r = o.Rect!;
            // In rows and grids this must hold as well, so a group has to leave a child's anchors
            // and its local position in agreement.
            UiTestScene.Near(r.PivotInParent(), new Vector2(r.LocalPosition.X, r.LocalPosition.Y));
        }

        // Adds random children to the parent and then does the same for each of them. Depth counts
        // from 0 and stops at 5, so there are five levels below each canvas. The canvases made by
        // the caller are not added to the list of checked elements.
        void Grow(SceneObject parent, int depth)
        {
            if (depth == 5)
            {
                return;
            }
            var n = random.Range(1, 4);
            for (var k = 0; k < n; k++)
            {
                var child = scene.CreateUiObject($"{parent.Name}.{k}", parent);
                var r = child.Rect!;
                var min = new Vector2(random.Range(0f, 1f), random.Range(0f, 1f));
                r.AnchorMin = min;
                // The upper anchor is either equal to the lower one, which pins the element to a
                // point, or drawn from the lower one up to 1, so the anchors are never the wrong
                // way round.
                r.AnchorMax = random.Range(0, 2) == 0 ? min : new Vector2(random.Range(min.X, 1f), random.Range(min.Y, 1f));
                r.Pivot = new Vector2(random.Range(0f, 1f), random.Range(0f, 1f));
                r.AnchoredPosition = new Vector2(random.Range(-200f, 200f), random.Range(-200f, 200f));
                // The range goes below zero on purpose for stretched elements: there a negative
                // delta makes the element smaller than the area between its anchors.
                r.SizeDelta = new Vector2(random.Range(-50f, 300f), random.Range(-50f, 300f));
                r.LocalRotation = random.Range(0, 4) == 0 ? random.Range(-30f, 30f) : 0f;
                r.LocalScale = random.Range(0, 4) == 0 ? new Vector3(1.5f, 0.5f, 1f) : Vector3.One;
                switch (random.Range(0, 8))
                {
                    case 0:
                        child.AddComponent<Canvas>();
                        break;
                    case 1:
                        child.AddComponent<HorizontalLayoutGroup>().Spacing = 10f;
                        break;
                    case 2:
                        child.AddComponent<GridLayoutGroup>().CellSize = new Vector2(40f, 30f);
                        break;
                }
                all.Add(child);
                // The child's own group or canvas is already in place, so the grandchildren are
                // born under it.
                Grow(child, depth + 1);
            }
        }
    }
    [Fact]
    public void Interface_moved_among_world_objects_is_still_laid_out_where_it_went()
    {
        // the pass passes over world subtrees without interface in them; one that gains a
        // screen, by copying, by moving or by moving its own parent, must be walked again
        var scene = UiTestScene.NewScene(1280f, 720f);
        var crowd = scene.CreateObject("crowd");
        for (var i = 0; i < 5; i++)
        {
            scene.CreateObject("germ" + i, crowd);
        }
        var shelf = scene.CreateObject("shelf");
        var canvas = UiTestScene.Canvas(scene, "canvas");
        var panel = UiTestScene.Box(scene, "panel", canvas, 0, 0, 300, 200);
        // The first step towards a mixed tree: the crowd held only plain objects until this copy
        // of the canvas came in.
        var copy = scene.Instantiate(canvas, crowd);
        var copiedPanel = copy.FindChild("panel")!;
        // The steps run in order on one scene and build on each other. The canvas goes under a
        // germ, the whole crowd moves to the shelf, the canvas moves out beside it, a germ without
        // interface is destroyed, and the canvas becomes a root again.
        var steps = new Action[]
        {
            () => canvas.SetParent(crowd.Child(2)),
            () => crowd.SetParent(shelf),
            () => canvas.SetParent(shelf),
            () => scene.DestroyImmediate(crowd.Child(0)),
            () => canvas.SetParent(null),
        };
        var x = 10f;
        foreach (var step in steps)
        {
            step();
            foreach (var moved in new[] { panel, copiedPanel })
            {
                // The first argument raises x before the second reads it, so the first panel gets
                // (27, -27) and the next (44, -44). Each write is a new place, so a subtree the
                // pass skipped would keep its old local position and fail the check.
                moved.Rect!.AnchoredPosition = new Vector2(x += 17f, -x);
            }
            scene.Ui.UpdateLayout();
            foreach (var moved in new[] { panel, copiedPanel })
            {
                var r = moved.Rect!;
                UiTestScene.Near(r.PivotInParent(), new Vector2(r.LocalPosition.X, r.LocalPosition.Y));
            }
        }
    }

    // A canvas holding a row of three (and a fourth switched off), a grid of three, a lone panel, a pile of two with a
    // group switched off, and a pile of two with none.
    private sealed class Settled
    {
        public readonly Scene Scene = UiTestScene.NewScene(1280f, 720f);
        public readonly SceneObject Canvas;
        public readonly SceneObject Row;
        public readonly HorizontalLayoutGroup RowGroup;
        public readonly GridLayoutGroup Grid;
        public readonly SceneObject Panel;
        public readonly HorizontalLayoutGroup Off;
        public readonly SceneObject Pile;

        /// <summary>
        /// Builds the interface and runs it until it is at rest. Cells are 60, 80 and 100 wide, so
        /// swapping or removing one shifts the others.
        /// </summary>
        public Settled()
        {
            Canvas = UiTestScene.Canvas(Scene, "canvas");
            Row = UiTestScene.Box(Scene, "row", Canvas, -200, 200, 500, 100);
            RowGroup = Row.AddComponent<HorizontalLayoutGroup>();
            RowGroup.Spacing = 10;
            var gridObject = UiTestScene.Box(Scene, "grid", Canvas, 200, 200, 400, 300);
            Grid = gridObject.AddComponent<GridLayoutGroup>();
            Grid.CellSize = new Vector2(100, 50);
            // Has no effect while the grid is flexible; the column count change relies on it being
            // 2 once the columns are fixed.
            Grid.ConstraintCount = 2;
            for (var i = 0; i < 3; i++)
            {
                UiTestScene.Box(Scene, "cell" + i, Row, 0, 0, 60 + 20 * i, 40);
                UiTestScene.Box(Scene, "tile" + i, gridObject, 0, 0, 10, 10);
            }
            // Gives the table a fourth child to switch on, at index 3 of the row.
            UiTestScene.Box(Scene, "cell3", Row, 0, 0, 30, 30).SetActive(false);
            Panel = UiTestScene.Box(Scene, "panel", Canvas, 0, -100, 120, 80);
            var loose = UiTestScene.Box(Scene, "loose", Canvas, -300, -200, 300, 100);
            Off = loose.AddComponent<HorizontalLayoutGroup>();
            // A disabled group leaves its children where they were put, so both sit on the same
            // spot until it is switched on.
            Off.Enabled = false;
            Pile = UiTestScene.Box(Scene, "pile", Canvas, 300, -200, 300, 100);
            for (var i = 0; i < 2; i++)
            {
                UiTestScene.Box(Scene, "loose" + i, loose, 0, 0, 50, 50);
                UiTestScene.Box(Scene, "pile" + i, Pile, 0, 0, 50, 50);
            }
            // Uses up the layout work caused by the building above, so that only the change under
            // test can call for another pass.
            for (var i = 0; i < 3; i++)
            {
                Scene.Frame(1f / 60f);
            }
        }

        /// <summary>
        /// Counts by sibling order and includes inactive children, so the index means another cell
        /// once the row has been reordered.
        /// </summary>
        public SceneObject Cell(int i) => Row.Child(i);

        /// <summary>Every element's place and rectangle, in tree order.</summary>
        public List<string> Places()
        {
            var places = new List<string>();
            Note(Canvas);
            return places;

            void Note(SceneObject o)
            {
                var r = o.Rect!;
                // The name is part of each line, and the lines follow the tree, so an element that
                // was added, removed or moved shows up even if no numbers differ.
                places.Add($"{o.Name} {r.LocalPosition} {r.AnchorMin} {r.AnchorMax} {r.SizeDelta} {r.AnchoredPosition}");
                foreach (var child in o.Children)
                {
                    Note(child);
                }
            }
        }
    }

    /// <summary>
    /// A method reads the table when it is called, after the static fields are filled. A static
    /// field in this spot would be set before the dictionary below it and find null.
    /// </summary>
    public static TheoryData<string> SettledChanges() => new(SettledChange.Keys);

    /// <summary>
    /// Each key is both the test case's name and the way to find its change. An entry gets a fresh,
    /// settled interface and must alter at least one recorded place, or the test fails. The entries
    /// cover settings of the groups, an element's own rectangle, the tree itself and the screen
    /// size.
    /// </summary>
    private static readonly Dictionary<string, Action<Settled>> SettledChange = new()
    {
        ["row spacing"] = s => s.RowGroup.Spacing = 25,
        ["row padding"] = s => s.RowGroup.Padding = new UiPadding(30, 0, 10, 0),
        ["row alignment"] = s => s.RowGroup.ChildAlignment = ChildAlignment.LowerRight,
        ["row reversed"] = s => s.RowGroup.ReverseArrangement = true,
        ["row widths shared"] = s => s.RowGroup.ControlChildWidth = true,
        ["row heights filled"] = s => s.RowGroup.ControlChildHeight = true,
        ["grid cell size"] = s => s.Grid.CellSize = new Vector2(120, 40),
        ["grid spacing"] = s => s.Grid.Spacing = new Vector2(7, 3),
        ["grid corner"] = s => s.Grid.StartCorner = GridCorner.LowerRight,
        ["grid columns fixed"] = s => s.Grid.Constraint = GridConstraint.FixedColumnCount,
        ["grid column count"] = s =>
        {
            // Fixing the columns is a change of its own, so a frame lets it settle first. Then
            // only the step from two columns to one is left for the test's frame to notice.
            s.Grid.Constraint = GridConstraint.FixedColumnCount;
            s.Scene.Frame(1f / 60f);
            s.Grid.ConstraintCount = 1;
        },
        ["a cell's size"] = s => s.Cell(0).Rect!.SizeDelta = new Vector2(90, 30),
        ["a pivot"] = s => s.Cell(1).Rect!.Pivot = new Vector2(0f, 1f),
        ["anchors"] = s =>
        {
            // Moves the two anchors apart, so the panel goes from pinned to stretched and its size
            // now depends on the canvas.
            s.Panel.Rect!.AnchorMin = new Vector2(0.2f, 0.1f);
            s.Panel.Rect.AnchorMax = new Vector2(0.4f, 0.3f);
        },
        ["an anchored position"] = s => s.Panel.Rect!.AnchoredPosition = new Vector2(33, 44),
        ["a local position written by hand"] = s => s.Panel.Rect!.LocalPosition = new Vector3(1, 2, 3),
        ["a position written by hand"] = s => s.Panel.Transform.Position = new Vector3(500, 400, 5),
        ["a cell switched off"] = s => s.Cell(0).SetActive(false),
        ["a cell switched on"] = s => s.Cell(3).SetActive(true),
        ["a cell put first"] = s => s.Cell(2).SetAsFirstSibling(),
        ["a cell moved to the grid"] = s => s.Cell(1).SetParent(s.Grid.Owner),
        ["a cell made"] = s => UiTestScene.Box(s.Scene, "new", s.Row, 0, 0, 70, 20).SetAsFirstSibling(),
        ["a cell copied"] = s => s.Scene.Instantiate(s.Cell(2), s.Row).SetAsFirstSibling(),
        ["a cell destroyed"] = s => s.Scene.DestroyImmediate(s.Cell(0)),
        ["a group switched on"] = s => s.Off.Enabled = true,
        ["a group added"] = s => s.Pile.AddComponent<GridLayoutGroup>(),
        ["the play area"] = s => s.Scene.Ui.ScreenSize = new Vector2(1000, 1000),
    };

    [Theory]
    [MemberData(nameof(SettledChanges))]
    public void A_settled_layout_is_laid_out_again_after_any_change_it_reads(string change)
    {
        // the frame lays the interface out only when something it reads changed since it settled;
        // what it leaves must be what a pass of its own would make of the interface as it is now
        var s = new Settled();
        // Taken while the interface is at rest, to prove later that the change had a visible
        // effect.
        var before = s.Places();
        SettledChange[change](s);
        s.Scene.Frame(1f / 60f);
        // Must be read before the rebuild, which would otherwise put right whatever the frame had
        // missed.
        var framed = s.Places();
        s.Scene.Ui.RebuildLayout(s.Canvas);
        // Places is read again here, after the forced rebuild. If the frame had wrongly kept the
        // old layout, the rebuilt places would differ from the framed ones.
        Assert.Equal(s.Places(), framed);
        // Without this a change that moves nothing would pass, even if the frame never noticed it.
        Assert.NotEqual(before, framed);
    }
}
