/*
 * Checks the second chance a player gets on falling: when it is offered, how its countdown runs,
 * and what resuming or skipping does to health, germs and the level. ReviveField builds the popup
 * on top of the arena and starts a level; a test then brings the popup up by deadly damage or by
 * RequestRevive, and answers it through the ReviveGame handlers. Losses counts the onLevelLost
 * events, which tells an offered revive from a lost level.
 */
using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Game.Tests;

public sealed class ReviveTests
{
    /// <summary>The arena's play field with the revive popup, the view controller and the app flow added.</summary>
    private sealed class ReviveField
    {
        public readonly ArenaFixture F;
        public readonly ReviveGame Revive;
        public readonly RevivePopUp Popup;
        public readonly TextLabel Countdown;
        public readonly Button Resume;
        public readonly Image Banner;
        public int Losses;

        /// <summary>
        /// The popup, views and flow objects are created inactive and switched on only once their
        /// components and references are in place. The level starts last, after the health has been
        /// given its revive and the loss counter is attached.
        /// </summary>
        public ReviveField()
        {
            F = new ArenaFixture();
            F.Game.isTestingBuild = true;
            var scene = F.Scene;
            var popupObject = scene.CreateUiObject("RevivePopUp", active: false);
            popupObject.AddComponent<Canvas>();
            Popup = popupObject.AddComponent<RevivePopUp>();
            scene.CreateUiObject("Overlay", popupObject);
            var content = scene.CreateUiObject("Content", popupObject);
            content.AddComponent<CanvasGroup>();
            Countdown = scene.CreateUiObject("Countdown", content).AddComponent<TextLabel>();
            Resume = scene.CreateUiObject("ReviveResumeButton", content).AddComponent<Button>();
            Banner = scene.CreateUiObject("Banner", content).AddComponent<Image>();
            Revive = popupObject.AddComponent<ReviveGame>();
            Revive.timerText = Countdown;
            Revive.resumeButton = Resume;
            Revive.reviveBannerImageHolder = Banner;

            var views = scene.CreateObject("Views", active: false);
            views.AddComponent<NewViewController>().popups.Add(new NewViewController.PopupView { popup = Popup, popupName = PopupName.RevivePopUp });
            var flow = scene.CreateObject("UIManager", active: false);
            flow.AddComponent<UIManager>();
            popupObject.SetActive(true);
            views.SetActive(true);
            flow.SetActive(true);
            F.Health.revive = Revive;
            F.Game.onLevelLost += () => Losses++;
            F.Frames(1);
            // no germ comes by itself: the tests place them
            F.Start(ArenaFixture.Level(spawnDelay: 1000f));
            F.Frames(1);
        }

        /// <summary>
        /// The distance is signed and runs along X from the character, so a negative value puts the
        /// germ on the other side.
        /// </summary>
        public Enemy GermAt(float distance) =>
            F.PlaceGerm(F.Character.Transform.Position + new Vector3(distance, 0f, 0f));
    }

    [Fact]
    public void The_first_fall_of_a_run_offers_the_revive_and_the_second_loses()
    {
        var r = new ReviveField();

        // More than the full 100, so health falls to -50. It is not held at zero, which is why
        // resuming with 75 more gives 25 below.
        r.F.Health.TakeDamage(150f);
        Assert.Equal(GameState.GameRevive, r.F.Game.GameState);
        Assert.True(r.Popup.IsVisible);
        Assert.Equal(0f, r.F.Scene.Time.Scale);
        Assert.Equal(0, r.Losses);

        r.Revive.btn_ResumeRevive();
        Assert.Equal(25f, r.F.Health.currentHealth);
        Assert.Equal(GameState.GameRunning, r.F.Game.GameState);
        Assert.False(r.Popup.IsVisible);

        // Takes 25 down to -25; the run's one revive is spent, so this fall ends the level.
        r.F.Health.TakeDamage(50f);
        Assert.Equal(GameState.LevelFinished, r.F.Game.GameState);
        Assert.Equal(1, r.Losses);

        // a restart is a new run with a new chance
        r.F.Game.RestartLevel();
        r.F.Health.TakeDamage(150f);
        Assert.Equal(GameState.GameRevive, r.F.Game.GameState);
        Assert.Equal(1, r.Losses);
    }

    [Fact]
    public void Skipping_loses_the_level()
    {
        var r = new ReviveField();
        r.F.Health.TakeDamage(150f);

        r.Revive.btn_SkipRevive();

        Assert.False(r.Popup.IsVisible);
        Assert.Equal(GameState.LevelFinished, r.F.Game.GameState);
        Assert.Equal(1, r.Losses);
    }

    [Fact]
    public void The_countdown_runs_in_real_time_and_the_button_answers_one_frame_after_zero()
    {
        var r = new ReviveField();
        // Opens the popup without any damage, so the countdown is tested apart from the fall.
        r.F.Game.RequestRevive();
        Assert.Equal("5", r.Countdown.Text);
        Assert.False(r.Resume.IsInteractable());

        var gameTime = r.F.Scene.Time.Now;
        var last = r.F.Scene.Time.RealNow;
        foreach (var shown in (string[])["4", "3", "2", "1", "0"])
        {
            Assert.True(r.F.Runner.Until(() => r.Countdown.Text == shown, 1.1), $"{shown} never showed");
            Assert.InRange(r.F.Scene.Time.RealNow - last, 0.98, 1.02);
            // Moved on at each number, so every second is measured by itself and a slow one cannot
            // be made up by a quick one.
            last = r.F.Scene.Time.RealNow;
            Assert.False(r.Resume.IsInteractable());
        }
        // About five real seconds have passed, yet the game clock has not moved.
        Assert.Equal(gameTime, r.F.Scene.Time.Now);
        r.F.Frames(1);
        Assert.True(r.Resume.IsInteractable());
    }

    /// <summary>
    /// The result is the health before plus 75, capped at 100: -10 gives 65, while 40 would give
    /// 115 and stops at 100.
    /// </summary>
    [Theory]
    [InlineData(-10f, 65f)]
    [InlineData(100f, 100f)]
    [InlineData(40f, 100f)]
    public void Resuming_heals_by_75_up_to_the_full_health(float before, float after)
    {
        var r = new ReviveField();
        r.F.Game.RequestRevive();
        // Written after the popup is open, so the heal starts from exactly this value.
        r.F.Health.currentHealth = before;

        r.Revive.btn_ResumeRevive();

        Assert.Equal(after, r.F.Health.currentHealth);
        Assert.Equal(after / r.F.Health.TotalHealth, r.F.Health.HealthBar.FillAmount, 4);
        Assert.Equal(1f, r.F.Scene.Time.Scale);
    }

    /// <summary>
    /// The germs at 29 and -31 sit just inside and just outside the range, on opposite sides of the
    /// character. The one at 5 is well within it but already dying, so it must be left alone.
    /// </summary>
    [Fact]
    public void Resuming_clears_live_germs_within_30_and_queues_them_again()
    {
        var r = new ReviveField();
        var near = r.GermAt(29f);
        var far = r.GermAt(-31f);
        var bursting = r.GermAt(5f);
        bursting.TakeDamage(1000f);
        // Read after the burst, so an unchanged count at the end shows that germs cleared by a
        // revive are not scored as kills.
        var kills = r.F.Game.enemiesKilled;
        var queued = r.F.Spawner.counter;
        r.F.Game.RequestRevive();

        r.Revive.btn_ResumeRevive();

        Assert.True(near.Owner.IsDestroyed);
        Assert.False(far.Owner.IsDestroyed);
        Assert.False(bursting.Owner.IsDestroyed);
        // Only the germ at 29 goes back into the spawner's count; the far one is still in play and
        // the bursting one was really killed.
        Assert.Equal(queued + 1, r.F.Spawner.counter);
        Assert.Equal(kills, r.F.Game.enemiesKilled);
    }

    [Fact]
    public void A_category_choice_puts_its_banner_on_the_popup()
    {
        var r = new ReviveField();
        var categories = CategoryDataSO.Load(r.F.Scene.Sprites);
        r.F.Loader.categoryData = categories;

        r.F.Loader.btn_CategorySelected(2);

        // Without this check, a banner missing on both sides would pass the comparison below as
        // null against null.
        Assert.NotNull(r.Banner.Sprite);
        Assert.Same(categories.Categories[2].CategoryReviveBannerImage, r.Banner.Sprite);
    }
}
