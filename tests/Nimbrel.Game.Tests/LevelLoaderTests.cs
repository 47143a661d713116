/*
 * Checks how LevelLoader picks a level or category and passes the choice on to the label,
 * background, spawner and listeners. SelectLevel takes a position counted from 1, while categories
 * are counted from 0. The current level changes within the call, but isLastLevel turns true only
 * on a later frame, so tests run one before expecting it.
 */
using Nimbrel.Engine;

namespace Nimbrel.Game.Tests;

public sealed class LevelLoaderTests
{
    [Fact]
    public void The_last_level_is_known_by_the_next_frame_and_forgotten_when_an_earlier_one_is_chosen()
    {
        using var f = new CoreFixture(germsPerLevel: [3, 3, 3, 3, 3]);

        f.Loader.SelectLevel(5);
        Assert.False(f.Loader.isLastLevel);
        f.Run.Frames(1);
        Assert.True(f.Loader.isLastLevel);

        f.Loader.SelectLevel(4);
        // The flag drops within the call itself, with no frame in between; the frame after it must
        // not raise it again.
        Assert.False(f.Loader.isLastLevel);
        f.Run.Frames(1);
        Assert.False(f.Loader.isLastLevel);
    }

    [Fact]
    public void The_level_label_shows_the_levels_own_number()
    {
        using var f = new CoreFixture(germsPerLevel: [3, 3, 3]);
        // The second level is given a number unlike its position, to show that the label reads
        // LevelNumber and not the argument.
        f.Levels[1].LevelNumber = 12;

        f.Loader.SelectLevel(2);

        Assert.Equal("12", f.LevelNumber.Text);
        Assert.Same(f.Levels[1], f.Loader.currentLevel);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(11)]
    [InlineData(int.MaxValue)]
    public void A_level_number_outside_the_list_changes_nothing_and_says_so_once(int n)
    {
        using var f = new CoreFixture();
        // Starts from the last of the ten levels with an emptied log, so that a level, flag or
        // label altered by the bad number would show, and only its own message is counted.
        f.Loader.SelectLevel(10);
        f.Run.Frames(1);
        f.Log.Clear();

        f.Loader.SelectLevel(n);
        // A frame is run so that a complaint repeated on each update would break the count of one.
        f.Run.Frames(1);

        Assert.Same(f.Levels[9], f.Loader.currentLevel);
        Assert.True(f.Loader.isLastLevel);
        Assert.Equal("10", f.LevelNumber.Text);
        Assert.Single(f.Log.Lines);
        Assert.Contains($"level {n} does not exist", f.Log.Lines.Single());
    }

    [Fact]
    public void Next_level_plays_the_following_level_but_not_past_the_last()
    {
        using var f = new CoreFixture(germsPerLevel: [3, 3, 3]);
        var restarts = 0;
        f.Game.onRestart += () => restarts++;
        f.Play(0, 2);
        f.Game.LevelLost();

        f.Loader.NextLevel();
        Assert.Equal(3, f.Loader.currentLevel!.LevelNumber);
        Assert.Equal(1, restarts);
        Assert.Equal(GameState.GameRunning, f.Game.GameState);
        Assert.Equal(1f, f.Scene.Time.Scale);

        f.Game.LevelLost();
        // Level 3 is the last, so the call starts no restart and the lost game stays finished.
        f.Loader.NextLevel();
        Assert.Equal(3, f.Loader.currentLevel!.LevelNumber);
        Assert.Equal(1, restarts);
        Assert.Equal(GameState.LevelFinished, f.Game.GameState);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Choosing_a_category_dresses_the_play_field_and_tells_the_spawner(bool withBanner)
    {
        using var f = new CoreFixture();
        var categories = CategoryDataSO.Load(LevelDataTests.ArtCatalog());
        if (!withBanner)
        {
            // Index 3 is Neighbourhood, the category chosen below. Without a banner the event must
            // still be raised, carrying null, so that listeners hear of the choice.
            categories.Categories[3].CategoryReviveBannerImage = null;
        }
        f.Loader.categoryData = categories;
        var banners = new List<Sprite?>();
        void Banner(Sprite? s) => banners.Add(s);
        LevelLoader.OnCategorySelected += Banner;
        try
        {
            f.Loader.btn_CategorySelected(3);
        }
        finally
        {
            // The event is static and would keep this handler beyond the test, so it is removed
            // even when the call throws.
            LevelLoader.OnCategorySelected -= Banner;
        }

        Assert.Equal("bg_neighbourhood", f.Background.Sprite?.Name);
        Assert.Equal(3, f.Spawner.CategoryIndex);
        Assert.Equal([withBanner ? "revive_banner_neighbourhood" : null], banners.Select(b => b?.Name));
    }
}
