using Nimbrel.Engine;
using Nimbrel.Game;

namespace Nimbrel.Bench;

/// <summary>
/// One level played once, from its start to its result, by the reference bot at one skill, in
/// the game's own scene as the program builds it and entered as a level button enters it. The
/// player has been here before (tutorials read, avatar and character chosen), so nothing but the
/// level itself stands between the start and the result.
/// </summary>
public static class LevelTrial
{
    /// <summary>Longer than any level's clock: a run that has not ended by then is reported as stuck.</summary>
    public const float GiveUpSeconds = 120f;

    public readonly record struct Outcome(bool Won, bool ClockRanOut, float HealthLeft, float TimeLeft, int Bombs, int BombKills, int Frames);

    public static Outcome Play(int category, int level, int seed, BotSkill skill)
    {
        var (scene, h) = ReturningPlayer.Build(seed, record => record.PowerUpTutorials = new TutorialValues
        {
            HealTutorialShown = true, BombTutorialShown = true, multishotTutorialShown = true, shieldTutorialShown = true, speedyTutorialShown = true,
        });
        var spawner = h.GermSpawner.GetComponent<EnemySpawnner>()!;
        foreach (var template in spawner.enemyList.GermTemplates)
        {
            template.Owner.AddComponent<BombWitness>();
        }
        var runner = new HeadlessRunner(scene);
        runner.Until(() => h.UIManager.IsPastSplash, 10);
        h.LevelLoader.btn_CategorySelected(category);
        h.UIManager.OnLevelSelect(level);
        h.UIManager.ShowLoadingScreen();
        scene.FindFirst<LoadingScreenManager>(includeInactive: true)!.ShowLoader();
        if (!runner.Until(() => h.GameManager.GameState == GameState.GameRunning, 20))
        {
            throw new InvalidOperationException($"level {level} of category {category} did not start");
        }
        var bot = new ReferenceBot(scene, walkMenus: false).WithSkill(skill, seed);
        scene.InputPhase += bot.Act;
        var bombs = 0;
        h.PowerUps.OnPowerUpPicked += type => bombs += type == PowerUpType.BOMB ? 1 : 0;
        BombWitness.Kills = 0;
        var start = scene.Time.Now;
        var frames = 0;
        var timer = scene.FindFirst<GameTimer>(includeInactive: true)!;
        // the level ends where play stops: the last kill, the last bite or the clock
        while (h.GameManager.GameState == GameState.GameRunning && scene.Time.Now - start < GiveUpSeconds)
        {
            runner.Frames(1);
            frames++;
        }
        var elapsed = (float)(scene.Time.Now - start);
        // the won state is set half a second after the last kill; run on to it. Health run out
        // offers the revive popup first: the run counts that as the loss it is
        runner.Until(() => bot.Wins + bot.Losses > 0 || h.GameManager.GameState == GameState.GameRevive, 2);
        var health = CharacterSelection.ActivePlayerHealth!.currentHealth;
        var clock = bot.Losses > 0 && health >= 0f;
        return new Outcome(bot.Wins > 0, clock, MathF.Max(0f, health), MathF.Max(0f, timer.Totaltime - elapsed), bombs, BombWitness.Kills, frames);
    }

    /// <summary>Counts the germs that burst in a frame in which a particle of the bomb's wipe touched them.</summary>
    private sealed class BombWitness : Component
    {
        public static int Kills;
        private long _touchedFrame = -1;
        private bool _counted;
        private Enemy? _germ;

        // a germ taken again from the spawner's pool is a new germ
        protected override void OnEnabled()
        {
            _counted = false;
            _touchedFrame = -1;
        }

        protected override void OnParticleContact(SceneObject source)
        {
            if (source.Name.StartsWith(WipeEffectName, StringComparison.Ordinal))
            {
                _touchedFrame = Scene.Time.Frame;
            }
        }

        protected override void OnLateFrame()
        {
            _germ ??= Owner.GetComponent<Enemy>();
            if (!_counted && _germ is { isDead: true } && _touchedFrame == Scene.Time.Frame)
            {
                _counted = true;
                Kills++;
            }
        }
    }

    private const string WipeEffectName = "WipeEffect";
}
