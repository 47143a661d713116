using Nimbrel.Engine;

namespace Nimbrel.Game.Tests;

/// <summary>The look of the scene as the game builds it: each place's floor, the pop of a germ, locked places, the moving menus.</summary>
public sealed class LookTests
{
    [Fact]
    public void Each_place_lays_its_own_floor_under_the_character()
    {
        for (var category = 0; category < PlayFieldBuilder.Places.Length; category++)
        {
            using var s = BotSkillTests.Enter(category, level: 1);
            var tile = s.Scene.FindAny("GroundTile0")!.GetComponent<SpriteRenderer>()!;
            Assert.Equal("ground_" + PlayFieldBuilder.Places[category], tile.Sprite!.Name);
        }
    }

    [Fact]
    public void Germs_crawl_out_of_the_floor_where_the_place_in_play_shows_a_hole()
    {
        // the first place has none: its germs all walk in from outside the view
        using (var first = BotSkillTests.Enter(category: 0, level: 1))
        {
            Assert.Empty(VisibleHoles(first));
        }

        using var s = BotSkillTests.Enter(category: 3, level: 1);
        var holes = VisibleHoles(s);
        Assert.NotEmpty(holes);
        // every hole shown is this place's, and each floor germ comes up over one of them
        Assert.All(Holes(s), o =>
            Assert.Equal(o.Name == "FloorHole3", o.GetComponent<SpriteRenderer>()!.Enabled));
        var seen = new HashSet<SceneObject>();
        var floorGerms = 0;
        s.Run.Until(() =>
        {
            foreach (var germ in s.Handles.GermSpawner.Children)
            {
                if (germ.ActiveInHierarchy && seen.Add(germ) && MathF.Abs(germ.Transform.Position.Y - PlayFieldBuilder.CharacterY) < 0.05f)
                {
                    floorGerms++;
                    var x = germ.Transform.Position.X;
                    Assert.Contains(holes, h => MathF.Abs(h - x) < 0.05f);
                }
            }
            return floorGerms >= 2;
        }, 60);
        Assert.True(floorGerms >= 2, $"only {floorGerms} germs came out of the floor");
    }

    private static IEnumerable<SceneObject> Holes(SceneFixture s) =>
        s.Scene.FindAny("Ground")!.Children.Where(o => o.Name.StartsWith("FloorHole", StringComparison.Ordinal));

    private static List<float> VisibleHoles(SceneFixture s)
    {
        var xs = new List<float>();
        foreach (var o in Holes(s))
        {
            if (o.ActiveInHierarchy && o.GetComponent<SpriteRenderer>()!.Enabled)
            {
                xs.Add(o.Transform.Position.X);
            }
        }
        return xs;
    }

    [Fact]
    public void A_germ_pops_into_droplets_whatever_kills_it()
    {
        using var s = BotSkillTests.Enter(category: 0, level: 1);
        var spawner = s.Handles.GermSpawner;
        // the level's germs wait switched off from its start; the one that came is switched on
        SceneObject? germ = null;
        Assert.True(s.Run.Until(() => (germ = spawner.Children.FirstOrDefault(c => c.ActiveInHierarchy)) is not null, 10), "no germ came");
        var puff = germ!.GetComponent<ParticleEmitter>()!;
        Assert.False(puff.IsPlaying);

        germ.GetComponent<Enemy>()!.TakeDamage(100f);
        // the pop starts in the frame after the blow and throws its droplets as soon as the
        // kill's short hold lets game time run again
        s.Run.Frames(1);
        Assert.True(puff.IsPlaying);
        Assert.True(s.Run.Until(() => puff.ParticleCount > 0, 0.2), "no droplets came");
        Assert.InRange(puff.ParticleCount, 1, KillPop.Droplets);
    }

    [Fact]
    public void A_locked_place_shows_a_grey_name_band_and_an_opaque_grey_card()
    {
        using var s = new SceneFixture(savedRecord: SceneFixture.ReturningPlayer);
        Assert.True(s.Run.Until(() => s.Handles.UIManager.IsPastSplash, 10));
        s.Scene.FindAny("PlayButton")!.GetComponent<Button>()!.Click();
        Assert.True(s.Run.Until(() => s.Scene.FindAny("CategoryPage") is { ActiveInHierarchy: true }, 5), "the category page did not open");
        s.Run.Frames(2);

        // Individual and Household are open in the record, School is locked
        Assert.Equal("btn_wide_blue", Band(s, 1));
        Assert.Equal("btn_wide_grey", Band(s, 2));
        var locked = s.Scene.FindAny("CategoryButton2")!.GetComponent<Button>()!;
        Assert.False(locked.Interactable);
        Assert.Equal(1f, locked.CurrentTint.A);
        // the picture of a locked place is its grey copy; an open place keeps its colours
        Assert.Equal("category_school" + MainScreenBuilder.LockedPictureSuffix, Card(s, 2));
        Assert.Equal("category_household", Card(s, 1));
    }

    private static string Card(SceneFixture s, int i) =>
        s.Scene.FindAny("CategoryButton" + i)!.GetComponent<Image>()!.Sprite!.Name;

    [Fact]
    public void A_won_result_shines_and_its_confetti_falls_though_the_game_has_stopped()
    {
        using var s = BotSkillTests.Enter(category: 0, level: 1);
        var game = GameManager.Instance!;
        for (var i = 0; i < s.Handles.LevelLoader.currentLevel!.NumberofEnemiesToSpawn; i++)
        {
            game.RegisterKill();
        }
        Assert.True(s.Run.Until(() => s.Scene.FindAny("LevelWonImage") is { ActiveInHierarchy: true } && s.Scene.Time.Scale == 0f, 5),
            "no won result over a stopped game");
        var shine = s.Scene.FindAny("ResultWonShine")!;
        var piece = s.Scene.FindAny("Confetti0")!.Rect!;
        Assert.True(shine.ActiveInHierarchy);

        var before = piece.AnchoredPosition;
        var turned = shine.Rect!.LocalRotation;
        s.Run.Frames(10);
        Assert.True(piece.AnchoredPosition.Y < before.Y, "the confetti stood still");
        Assert.NotEqual(turned, shine.Rect.LocalRotation);
    }

    [Fact]
    public void The_home_page_moves_its_bubbles_rise_and_wobble_and_the_logo_bobs()
    {
        using var s = new SceneFixture(savedRecord: SceneFixture.ReturningPlayer);
        Assert.True(s.Run.Until(() => s.Handles.UIManager.IsPastSplash, 10));
        s.Run.Seconds(0.5);
        var bubble = s.Scene.Find("HomeBubbles")!.Children[0].Rect!;
        var logo = s.Scene.Find("HomeLogo")!.Rect!;
        var (at, size, logoAt) = (bubble.AnchoredPosition, bubble.SizeDelta, logo.AnchoredPosition);

        s.Run.Seconds(0.5);

        Assert.True(bubble.AnchoredPosition.Y > at.Y || bubble.AnchoredPosition.Y < 0f, "the bubble did not rise");
        Assert.NotEqual(size, bubble.SizeDelta);
        Assert.NotEqual(logoAt.Y, logo.AnchoredPosition.Y);
    }

    private static string Band(SceneFixture s, int i) =>
        s.Scene.FindAny("CategoryNameBand" + i)!.GetComponent<Image>()!.Sprite!.Name;
}
