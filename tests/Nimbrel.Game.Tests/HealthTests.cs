/*
 * Checks how the player's health answers blows, the shield and the healing power-up, and how the
 * bar, face, hit overlay and vibration follow it. A test builds an ArenaFixture, calls Start, then
 * drives Health, PowerUps or Expression directly and reads the result back from the scene. Asserts
 * with no Frames or Seconds call before them see the immediate effect of a blow; effects that run
 * out, such as the overlay and the shield, need time to be advanced first.
 */
using Nimbrel.Engine;

namespace Nimbrel.Game.Tests;

public class HealthTests
{
    /// <summary>
    /// The cast needs the fixture's scene to carry a RecordingVibration as its device; its count is
    /// the evidence that a hit vibrated.
    /// </summary>
    private static int Vibrations(ArenaFixture f) => ((RecordingVibration)f.Scene.Devices.Vibration).Count;

    private static string Face(ArenaFixture f) => f.Expression.faceRenderer.Sprite!.Name;

    [Fact]
    public void Three_hits_of_40_show_on_the_bar_and_face_and_the_third_loses_the_level()
    {
        var f = new ArenaFixture();
        f.Start();
        var hits = new List<int>();
        f.Health.onPlayerHit += hits.Add;
        Assert.Equal(1f, f.Health.HealthBar.FillAmount);
        Assert.Equal("face_boy_normal", Face(f));

        f.Health.TakeDamage(40f);
        Assert.Equal(0.6f, f.Health.HealthBar.FillAmount, 5);
        Assert.Equal("face_boy_angry", Face(f));
        Assert.True(f.Health.HitOverlayImage.Enabled);

        f.Health.TakeDamage(40f);
        Assert.Equal(0.2f, f.Health.HealthBar.FillAmount, 5);
        Assert.Equal("face_boy_cry", Face(f));

        f.Health.TakeDamage(40f);
        // 100 - 3 × 40 = -20, so health is not clamped at zero. The losing blow ends the level
        // instead of reporting a hit: the bar stays at 0.2, the listener has heard just 60 and 20,
        // and the vibration count stays at two.
        Assert.Equal(-20f, f.Health.currentHealth);
        Assert.Equal(GameState.LevelFinished, f.Game.GameState);
        Assert.False(f.Health.HitOverlayImage.Enabled);
        Assert.Equal(0.2f, f.Health.HealthBar.FillAmount, 5);
        Assert.Equal(new[] { 60, 20 }, hits);
        Assert.Equal(2, Vibrations(f));

        // already lost: further blows change nothing
        f.Health.TakeDamage(40f);
        Assert.Equal(-20f, f.Health.currentHealth);
    }

    /// <summary>
    /// The level is lost below zero, not at it. A blow of 100 leaves exactly 0, which is still
    /// reported to onPlayerHit, while the face and the bar keep the state they had at full health.
    /// </summary>
    [Fact]
    public void Health_of_exactly_zero_is_still_alive()
    {
        var f = new ArenaFixture();
        f.Start();
        var hits = new List<int>();
        f.Health.onPlayerHit += hits.Add;

        f.Health.TakeDamage(100f);

        Assert.Equal(0f, f.Health.currentHealth);
        Assert.Equal(GameState.GameRunning, f.Game.GameState);
        Assert.Equal(new[] { 0 }, hits);
        Assert.Equal("face_boy_normal", Face(f));
        Assert.Equal(1f, f.Health.HealthBar.FillAmount);
    }

    [Fact]
    public void The_hit_overlay_flashes_for_a_tenth_of_a_second()
    {
        var f = new ArenaFixture();
        f.Start();
        f.Health.TakeDamage(5f);
        Assert.True(f.Health.HitOverlayImage.Enabled);
        // At a sixtieth of a second per frame, five frames make 0.083 s and seven make 0.117 s,
        // one on either side of the tenth.
        f.Frames(5);
        Assert.True(f.Health.HitOverlayImage.Enabled);
        f.Frames(2);
        Assert.False(f.Health.HitOverlayImage.Enabled);
    }

    [Fact]
    public void The_shield_keeps_every_blow_off_until_its_time_is_up()
    {
        var f = new ArenaFixture();
        f.Start();
        f.PowerUps.CollectPowerUp(PowerUpType.Shield);
        Assert.True(f.BodyAnimator.GetBool(PlayerAnimator.ShieldedParameter));
        Assert.Equal("face_boy_happy", Face(f));

        f.Health.TakeDamage(30f);
        // Three times full health, so a shield that only softened blows would show here.
        f.Health.TakeDamage(300f);
        Assert.Equal(100f, f.Health.currentHealth);
        Assert.False(f.Health.HitOverlayImage.Enabled);
        Assert.Equal(0, Vibrations(f));
        Assert.Equal(GameState.GameRunning, f.Game.GameState);

        // The enum value is used as the index, so the powerUps list must keep the order of
        // PowerUpType. The extra 0.1 s steps past the end of the shield whatever length the data
        // gives it.
        f.Seconds(f.PowerUpData.PowerUps.powerUps[(int)PowerUpType.Shield].powerupTime + 0.1);
        Assert.False(f.Health.shieldActive);
        Assert.False(f.BodyAnimator.GetBool(PlayerAnimator.ShieldedParameter));
        f.Health.TakeDamage(30f);
        Assert.Equal(70f, f.Health.currentHealth);
    }

    /// <summary>
    /// Worked through: 100 - 20 + 50 is capped at 100, 100 - 70 + 50 gives 80, and a blow of 0
    /// leaves nothing to heal. Picking the power-up also puts the normal face back, whatever the
    /// blow had shown.
    /// </summary>
    [Theory]
    [InlineData(20f, 100f)]
    [InlineData(70f, 80f)]
    [InlineData(0f, 100f)]
    public void The_health_power_up_heals_50_up_to_full(float damage, float after)
    {
        var f = new ArenaFixture();
        f.Start();
        f.Health.TakeDamage(damage);
        f.PowerUps.CollectPowerUp(PowerUpType.healthIncrease);
        Assert.Equal(after, f.Health.currentHealth);
        Assert.Equal(after / 100f, f.Health.HealthBar.FillAmount, 5);
        Assert.Equal("face_boy_normal", Face(f));
    }

    [Fact]
    public void With_vibration_off_hits_flash_but_do_not_vibrate()
    {
        var f = new ArenaFixture();
        GameManager.SavedData.PlayerSettings.VibrationEnabled = false;
        f.Start();
        f.Health.TakeDamage(10f);
        Assert.True(f.Health.HitOverlayImage.Enabled);
        Assert.Equal(0, Vibrations(f));

        // Flipped in the middle of play with no new Start: the next hit must obey the setting as
        // it stands when the hit lands.
        GameManager.SavedData.PlayerSettings.VibrationEnabled = true;
        f.Health.TakeDamage(10f);
        Assert.Equal(1, Vibrations(f));
    }

    [Fact]
    public void A_start_and_a_restart_give_full_health_and_the_normal_face_and_keep_the_shield_look()
    {
        var f = new ArenaFixture();
        f.Start();
        f.Health.TakeDamage(75f);
        // Set after the blow, since a shielded player would lose no health. Writing the field
        // leaves the animator alone, so the true parameter found below must come from the restart
        // copying the flag over.
        f.Health.shieldActive = true;
        f.Game.RestartLevel();
        Assert.Equal(100f, f.Health.currentHealth);
        Assert.Equal(1f, f.Health.HealthBar.FillAmount);
        Assert.Equal("face_boy_normal", Face(f));
        Assert.True(f.BodyAnimator.GetBool(PlayerAnimator.ShieldedParameter));
    }

    /// <summary>
    /// The bands are 1 to 20 cry, 21 to 50 sad, 51 to 69 angry, and 70 upwards shocked; the rows
    /// sit on both sides of each border. At zero or less the face is not touched, so 0 and -5
    /// expect the sad face that the first call with 40 left behind.
    /// </summary>
    [Theory]
    [InlineData(0, "face_boy_sad")]
    [InlineData(-5, "face_boy_sad")]
    [InlineData(1, "face_boy_cry")]
    [InlineData(20, "face_boy_cry")]
    [InlineData(21, "face_boy_sad")]
    [InlineData(50, "face_boy_sad")]
    [InlineData(51, "face_boy_angry")]
    [InlineData(69, "face_boy_angry")]
    [InlineData(70, "face_boy_shocked")]
    [InlineData(100, "face_boy_shocked")]
    public void The_face_follows_the_health_left_after_a_hit(int healthLeft, string face)
    {
        var f = new ArenaFixture();
        f.Start();
        // a known face first, to see that zero or less leaves it
        f.Expression.HandlePlayerHit(40);
        f.Expression.HandlePlayerHit(healthLeft);
        Assert.Equal(face, Face(f));
    }

    /// <summary>
    /// The hit with 10 left puts on the crying face first, so the Speedy and None rows prove that
    /// these types leave the face as it was.
    /// </summary>
    [Theory]
    [InlineData(PowerUpType.healthIncrease, "face_boy_normal")]
    [InlineData(PowerUpType.Shield, "face_boy_happy")]
    [InlineData(PowerUpType.MultiShot, "face_boy_happy")]
    [InlineData(PowerUpType.BOMB, "face_boy_shocked")]
    [InlineData(PowerUpType.Speedy, "face_boy_cry")]
    [InlineData(PowerUpType.None, "face_boy_cry")]
    public void The_face_follows_the_power_up_picked(PowerUpType type, string face)
    {
        var f = new ArenaFixture();
        f.Start();
        f.Expression.HandlePlayerHit(10);
        f.Expression.HandlePowerUpPicked(type);
        Assert.Equal(face, Face(f));
    }
}
