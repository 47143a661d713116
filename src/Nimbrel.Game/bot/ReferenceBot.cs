using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// A player made of code, for attract mode, soak runs and checking that every level can be won.
/// It sees what a player sees (germs, pickups, buttons) and acts only as a player can: it holds
/// the on-screen sticks (their external input, as a gamepad does) and presses buttons through the
/// pointer path. While a level runs it aims at the nearest germ, walks out of reach of germs that
/// come close and fetches pickups; with <see cref="WalkMenus"/> it also finds its way through the
/// menus to the next level to play. Hook <see cref="Act"/> to the scene's input phase.
/// </summary>
public sealed partial class ReferenceBot
{
    /// <summary>
    /// A germ within this much of where it stops to bite is close: the bot steps away from it,
    /// to the side that leaves the most room to every germ (running from one into another is
    /// worse than standing).
    /// </summary>
    public const float DangerMargin = 1.5f;

    /// <summary>A bubble passing a germ's centre nearer than this is taken to hit it.</summary>
    public const float HitWidth = 0.6f;

    /// <summary>How far ahead a step is judged, in world units.</summary>
    public const float StepLookAhead = 1f;

    /// <summary>A step must gain this much room over standing still to be worth taking.</summary>
    public const float StandBonus = 0.3f;

    /// <summary>A pickup is fetched only while no germ is nearer than this.</summary>
    public const float FetchSafeDistance = 4.5f;

    /// <summary>How near the character walks to the side edges of the view.</summary>
    public const float EdgeKeepOut = 1.2f;

    /// <summary>Close enough to a pickup's x to stand still under it.</summary>
    public const float ArriveDistance = 0.25f;

    private readonly Scene _scene;
    /// <summary>
    /// The bot's lists have room for this many germs from the start: it plays the frames the
    /// frame benchmark measures, and a list growing as the first germs come would be counted.
    /// </summary>
    public const int RoomForGerms = 256;

    private readonly List<Enemy> _germs = new(RoomForGerms);
    private readonly Dictionary<Enemy, int> _pending = new(RoomForGerms);
    private Camera? _camera;
    private OnScreenStick? _moveStick;
    private OnScreenStick? _aimStick;
    private bool _holdingSticks;

    public ReferenceBot(Scene scene, bool walkMenus)
    {
        _scene = scene ?? throw new ArgumentNullException(nameof(scene));
        WalkMenus = walkMenus;
    }

    /// <summary>Walks the menus too (attract mode); otherwise a script or a person does.</summary>
    public bool WalkMenus { get; }

    /// <summary>Levels won and lost while the bot played them.</summary>
    public int Wins { get; private set; }

    public int Losses { get; private set; }

    /// <summary>Runs once a frame, in the input phase, before the scene's pointers are routed.</summary>
    public void Act()
    {
        var game = GameManager.Instance;
        if (game is null)
        {
            return;
        }
        CountOutcomes(game);
        if (game.GameState == GameState.GameRunning && CharacterSelection.ActivePlayerHealth is { } health)
        {
            if (!Skill.Idle)
            {
                Play(health.Owner);
            }
        }
        else
        {
            LetGoOfSticks();
            if (WalkMenus)
            {
                WalkTheMenus(game);
            }
        }
    }

    // ---- play ---------------------------------------------------------------------------------

    private void Play(SceneObject character)
    {
        FindSticks();
        if (_moveStick is null || _aimStick is null)
        {
            return;
        }
        _holdingSticks = true;
        if (!TimeToDecide())
        {
            HoldSticks();
            return;
        }
        var view = ViewHalfExtents();
        CollectGerms();
        NoticeGerms(view);
        CountBubblesOnTheirWay(character);
        var body = character.Transform.Position;
        var shoulder = character.Children.Count > 1 ? character.Child(1).Transform.Position : body;

        var target = PickTarget(shoulder, view);
        if (target is null)
        {
            _holdingAim = false;
        }
        else
        {
            var aim = Lead(target, shoulder, Skill.Level);
            if (aim.LengthSquared() > 1e-6f)
            {
                _heldAim = Miss(Vector2.Normalize(aim), target);
                _holdingAim = true;
            }
        }
        _heldWalk = ChooseWalk(body, view);
        HoldSticks();
    }

    private void HoldSticks()
    {
        if (_holdingAim)
        {
            _aimStick!.SetExternalInput(_heldAim);
        }
        else
        {
            _aimStick!.ClearExternalInput();
        }
        _moveStick!.SetExternalInput(new Vector2(_heldWalk, 0f));
    }

    /// <summary>The nearest live germ inside the view; one still outside is aimed at only when none is in.</summary>
    private Enemy? PickTarget(Vector3 from, Vector2 view)
    {
        Enemy? best = null;
        var bestDistance = float.MaxValue;
        var bestInView = false;
        foreach (var germ in _germs)
        {
            // bubbles already on their way will finish this one: a new one would be wasted
            if (Skill.Level >= CountsBubblesFrom && _pending.GetValueOrDefault(germ) >= germ.currentHitpoints)
            {
                continue;
            }
            var p = germ.Transform.Position;
            var inView = MathF.Abs(p.X) < view.X && p.Y < view.Y;
            var d = Vector3.Distance(p, from);
            if ((inView && !bestInView) || (inView == bestInView && d < bestDistance))
            {
                best = germ;
                bestDistance = d;
                bestInView = inView;
            }
        }
        return best;
    }

    /// <summary>
    /// Where to aim so that a bubble meets the germ as it walks towards the character; a learner
    /// (<paramref name="lead"/> below 1) aims nearer to where the germ is now.
    /// </summary>
    private static Vector2 Lead(Enemy germ, Vector3 shoulder, float lead)
    {
        var p = germ.Transform.Position;
        var to = p - shoulder;
        var speed = germ.levelData?.EnemyMovementSpeed ?? 0f;
        var walking = germ.playerTarget is { } t && Vector3.Distance(p, t.Position) > (germ.levelData?.EnemyAttackDistance ?? 0f)
            ? Vector3.Normalize(t.Position - p) * speed
            : Vector3.Zero;
        var time = to.Length() / Bullet.DefaultVelocity;
        var met = to + walking * (time * Math.Clamp(lead, 0f, 1f));
        return new Vector2(met.X, met.Y);
    }

    /// <summary>-1 left, +1 right, 0 stay: away from danger first, then towards a pickup, else back to the middle.</summary>
    private float ChooseWalk(Vector3 body, Vector2 view)
    {
        var limit = view.X - EdgeKeepOut;
        Enemy? nearest = null;
        var nearestDistance = float.MaxValue;
        foreach (var germ in _germs)
        {
            var d = Vector3.Distance(germ.Transform.Position, body);
            if (d < nearestDistance)
            {
                nearestDistance = d;
                nearest = germ;
            }
        }
        // a learner notices the danger later and steps away more slowly
        if (nearest is not null && nearestDistance < (nearest.levelData?.EnemyAttackDistance ?? 0f) + DangerMargin * Skill.Level)
        {
            return SafestStep(body, limit) * (1f - Clumsiness * (1f - SlowestDodge));
        }
        if (nearestDistance > FetchSafeDistance && NearestPickupX(body) is { } x && MathF.Abs(x) <= limit)
        {
            return MathF.Abs(x - body.X) < ArriveDistance ? 0f : MathF.Sign(x - body.X);
        }
        return MathF.Abs(body.X) < ArriveDistance ? 0f : -MathF.Sign(body.X);
    }

    /// <summary>
    /// Of a step left, standing and a step right, the one that leaves the most room to the
    /// nearest germ: running from one germ straight into another is worse than standing.
    /// </summary>
    private float SafestStep(Vector3 body, float limit)
    {
        var best = 0f;
        var bestScore = float.MinValue;
        for (var dir = -1; dir <= 1; dir++)
        {
            var x = Math.Clamp(body.X + dir * StepLookAhead, -limit, limit);
            var room = float.MaxValue;
            foreach (var germ in _germs)
            {
                var p = germ.Transform.Position;
                room = MathF.Min(room, Vector2.Distance(new Vector2(x, body.Y), new Vector2(p.X, p.Y)));
            }
            // standing keeps the aim steady, so a step must gain a little to be worth it
            var score = dir == 0 ? room : room - StandBonus;
            if (score > bestScore)
            {
                bestScore = score;
                best = dir;
            }
        }
        return best;
    }

    private static float? NearestPickupX(Vector3 body)
    {
        if (PowerUpManager.instance is not { } powerUps)
        {
            return null;
        }
        float? best = null;
        foreach (var pickup in powerUps.activePickups)
        {
            if (pickup is { IsDestroyed: false, ActiveInHierarchy: true }
                && (best is null || MathF.Abs(pickup.Transform.Position.X - body.X) < MathF.Abs(best.Value - body.X)))
            {
                best = pickup.Transform.Position.X;
            }
        }
        return best;
    }

    /// <summary>For each germ, how many flying bubbles will hit it if it stays where it is.</summary>
    private void CountBubblesOnTheirWay(SceneObject character)
    {
        _pending.Clear();
        if (character.Children.Count < 2 || character.Child(1).GetComponent<PlayerShooting>()?.BulletParent is not { } parent)
        {
            return;
        }
        var bubbles = parent.Owner.Children;
        for (var i = 0; i < bubbles.Count; i++)
        {
            if (!bubbles[i].ActiveInHierarchy)
            {
                continue;
            }
            var from = bubbles[i].Transform.Position;
            var dir = bubbles[i].Transform.Up;
            Enemy? first = null;
            var firstAlong = float.MaxValue;
            foreach (var germ in _germs)
            {
                var rel = germ.Transform.Position - from;
                var along = rel.X * dir.X + rel.Y * dir.Y;
                if (along <= 0f || along >= firstAlong)
                {
                    continue;
                }
                var across = MathF.Abs(rel.X * dir.Y - rel.Y * dir.X);
                if (across < HitWidth)
                {
                    first = germ;
                    firstAlong = along;
                }
            }
            if (first is not null)
            {
                _pending[first] = _pending.GetValueOrDefault(first) + 1;
            }
        }
    }

    private void CollectGerms()
    {
        _germs.Clear();
        var spawner = GameManager.Instance?.LevelLoader?.germSpawner;
        if (spawner is null)
        {
            return;
        }
        var children = spawner.Owner.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is { ActiveInHierarchy: true, IsDestroyPending: false } child
                && child.GetComponent<Enemy>() is { isDead: false } germ)
            {
                _germs.Add(germ);
            }
        }
    }

    private Vector2 ViewHalfExtents()
    {
        if (_camera is not { IsDestroyed: false })
        {
            _camera = _scene.FindFirst<Camera>();
        }
        return _camera?.HalfExtents ?? new Vector2(8.9f, 5f);
    }

    private void FindSticks()
    {
        if (_moveStick is not { IsDestroyed: false })
        {
            _moveStick = _scene.FindAny(SceneNames.MoveStick)?.GetComponent<OnScreenStick>();
        }
        if (_aimStick is not { IsDestroyed: false })
        {
            _aimStick = _scene.FindAny(SceneNames.AimStick)?.GetComponent<OnScreenStick>();
        }
    }

    private void LetGoOfSticks()
    {
        if (!_holdingSticks)
        {
            return;
        }
        _holdingSticks = false;
        _holdingAim = false;
        _heldWalk = 0f;
        _untilDecision = 0f;
        _moveStick?.ClearExternalInput();
        _aimStick?.ClearExternalInput();
    }

    // ---- outcomes -----------------------------------------------------------------------------

    private GameManager? _heard;

    /// <summary>Listens to the game manager in force (a new scene brings a new one).</summary>
    private void CountOutcomes(GameManager game)
    {
        if (ReferenceEquals(game, _heard))
        {
            return;
        }
        if (_heard is not null)
        {
            _heard.onLevelWon -= OnWon;
            _heard.onLevelLost -= OnLost;
        }
        _heard = game;
        game.onLevelWon += OnWon;
        game.onLevelLost += OnLost;
    }

    private void OnWon() => Wins++;

    private void OnLost() => Losses++;
}
