using System.Numerics;
using Nimbrel.Engine;
using Nimbrel.Game;

namespace Nimbrel.Bench;

/// <summary>
/// The same busiest moment as <see cref="ArenaStress"/>, in the game's own scene as the program
/// builds it (every screen and popup, the play screen's interface, the level timer, the sticks),
/// entered through the level loader and the loading popup as a level button does: 200 unkillable,
/// harmless germs standing off, a bubble every frame, the multi-shot spray and a wipe burst
/// playing again and again. The difference from the stage is what the rest of the scene costs.
/// </summary>
public static class SceneArenaStress
{
    public static ArenaStress.Result Run(int frames, int warmUp = 600, int seed = 7, Action? measuring = null)
    {
        var (scene, h) = ReturningPlayer.Build(seed);
        var shooters = new List<PlayerShooting>();
        scene.FindAll(shooters, includeInactive: true);
        foreach (var shooter in shooters)
        {
            // set before the play field first wakes, when the pool is made
            shooter.MagSize = 160;
            shooter.BubbleSpawnDelay = 0f;
            shooter.bulletTemplate.velocity = 4.5f;
        }
        var runner = new HeadlessRunner(scene);
        runner.Until(() => h.UIManager.IsPastSplash, 10);
        h.LevelLoader.btn_CategorySelected(0);
        h.UIManager.OnLevelSelect(1);
        h.UIManager.ShowLoadingScreen();
        scene.FindFirst<LoadingScreenManager>(includeInactive: true)!.ShowLoader();
        if (!runner.Until(() => h.GameManager.GameState == GameState.GameRunning, 20))
        {
            throw new InvalidOperationException("the level did not start");
        }
        var spawner = h.GermSpawner.GetComponent<EnemySpawnner>()!;
        foreach (var template in spawner.enemyList.GermTemplates)
        {
            template.Hitpoints = 1e9f;
        }
        var level = spawner.activeLevel;
        level.spawnDelay = 0f;
        level.NumberofEnemiesToSpawn = ArenaStress.Germs;
        level.EnemyAttackDamage = 0f;
        level.EnemyAttackDistance = ArenaStress.StandOff;
        level.VarietyOfGerms = spawner.enemyList.GermTemplates.Count;
        spawner.counter = ArenaStress.Germs;
        // the level's countdown must not end the moment
        var timer = scene.FindFirst<GameTimer>(includeInactive: true)!;
        timer.Totaltime = 1e6f;
        timer.RestartTimer();

        var character = CharacterSelection.ActivePlayerHealth!.Owner;
        var shooterNow = character.Child(1).GetComponent<PlayerShooting>()!;
        var spray = shooterNow.multiShotBubbles;
        var wipe = scene.CreateObject("WipeBurst").AddComponent<ParticleEmitter>();
        wipe.PlayOnEnable = false;
        wipe.Duration = 0.6f;
        wipe.Bursts.Add(new ParticleBurst(0f, 60));
        wipe.StartSpeed = new ValueRange(6f, 9f);
        wipe.Lifetime = ValueRange.Fixed(0.6f);
        wipe.StartSize = ValueRange.Fixed(0.4f);
        wipe.SpreadAngle = 360f;
        wipe.ContactMode = ParticleContactMode.Report;
        wipe.ContactTag = Tags.Enemy;
        wipe.Owner.Transform.Position = character.Transform.Position;

        var frame = 0;
        void Step()
        {
            var t = frame++ / 60f;
            h.AimStick.SetExternalInput(new Vector2(MathF.Sin(t * 1.3f) * 0.8f, 0.9f));
            if (!spray.IsPlaying)
            {
                if (!spray.Owner.ActiveSelf)
                {
                    spray.Owner.SetActive(true);
                }
                spray.Play();
            }
            if (!wipe.IsPlaying)
            {
                wipe.Play();
            }
            scene.Frame(1f / 60f);
        }

        return ArenaStress.Measure(frames, warmUp, Step, measuring,
            () => Active(h.GermSpawner), () => Active(h.Bubbles), () => spray.ParticleCount + wipe.ParticleCount,
            () => h.GameManager.GameState.ToString());
    }

    private static int Active(SceneObject parent)
    {
        var n = 0;
        var children = parent.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveInHierarchy)
            {
                n++;
            }
        }
        return n;
    }
}
