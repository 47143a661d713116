using System.Globalization;
using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// How well the reference bot plays. 1 is the expert (it sees every germ at once, aims where a
/// germ will be, re-decides every frame and dodges early); lower values make it more like a
/// person who is still learning: it notices a germ only a moment after it walks in, re-decides
/// less often and holds the sticks in between, aims at where a germ is rather than where it is
/// going with some error, and steps away later and more slowly. <see cref="Idle"/> plays no part
/// in a level at all, to show what the level does to a player who does nothing.
/// </summary>
public readonly record struct BotSkill(float Level, bool Idle)
{
    public const string IdleName = "idle";

    public static BotSkill Expert => new(1f, false);

    public static BotSkill Nobody => new(0f, true);

    /// <summary>"idle" or a number from 0 to 1 (a dot for the fraction), as the command line takes it.</summary>
    public static bool TryParse(string? text, out BotSkill skill)
    {
        skill = Expert;
        if (string.Equals(text?.Trim(), IdleName, StringComparison.OrdinalIgnoreCase))
        {
            skill = Nobody;
            return true;
        }
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s is >= 0f and <= 1f)
        {
            skill = new BotSkill(s, false);
            return true;
        }
        return false;
    }

    public override string ToString() =>
        Idle ? IdleName : Level >= 1f ? "expert" : Level.ToString("0.0##", CultureInfo.InvariantCulture);
}

public sealed partial class ReferenceBot
{
    /// <summary>At skill 0, how long a germ is in view before the bot reacts to it.</summary>
    public const float SlowestReaction = 1.0f;

    /// <summary>At skill 0, how long the bot holds the sticks between two decisions.</summary>
    public const float SlowestDecision = 0.4f;

    /// <summary>At skill 0, the largest aiming error, either side, in degrees.</summary>
    public const float WidestAimError = 24f;

    /// <summary>At skill 0, how far the walking stick is pushed when stepping out of danger.</summary>
    public const float SlowestDodge = 0.45f;

    /// <summary>Below this skill the bot fires at a germ even when bubbles already on their way will finish it.</summary>
    public const float CountsBubblesFrom = 0.5f;

    private readonly Dictionary<Enemy, double> _seenSince = new(RoomForGerms);
    private readonly List<Enemy> _gone = new(RoomForGerms);
    private SeededRandom _noise = new(1);
    private float _untilDecision;
    private Vector2 _heldAim;
    private bool _holdingAim;
    private float _heldWalk;
    private Enemy? _aimedAt;
    private float _bias;
    private double _biasSince;

    /// <summary>How long a learner keeps aiming off the same way before it halves its error.</summary>
    public const float CorrectionSeconds = 1f;

    /// <summary>The shake on a learner's aim, as a share of its widest error.</summary>
    public const float Shake = 0.3f;

    /// <summary>How well the bot plays; the expert unless set.</summary>
    public BotSkill Skill { get; private set; } = BotSkill.Expert;

    private float Clumsiness => 1f - Math.Clamp(Skill.Level, 0f, 1f);

    /// <summary>Plays at <paramref name="skill"/>; its slips are drawn from <paramref name="seed"/>, apart from the game's own random source.</summary>
    public ReferenceBot WithSkill(BotSkill skill, int seed)
    {
        Skill = skill;
        _noise = new SeededRandom(seed);
        return this;
    }

    /// <summary>Drops from the bot's view the germs that are no longer there, and notes when new ones came into view.</summary>
    private void NoticeGerms(Vector2 view)
    {
        var now = _scene.Time.Now;
        _gone.Clear();
        foreach (var seen in _seenSince.Keys)
        {
            if (!_germs.Contains(seen))
            {
                _gone.Add(seen);
            }
        }
        foreach (var germ in _gone)
        {
            _seenSince.Remove(germ);
        }
        var reaction = Clumsiness * SlowestReaction;
        for (var i = _germs.Count - 1; i >= 0; i--)
        {
            var germ = _germs[i];
            var p = germ.Transform.Position;
            if (!_seenSince.TryGetValue(germ, out var since))
            {
                if (MathF.Abs(p.X) >= view.X || p.Y >= view.Y)
                {
                    // the expert also tracks germs about to walk in; a learner only what is in view
                    if (reaction > 0f)
                    {
                        _germs.RemoveAt(i);
                    }
                    continue;
                }
                since = now;
                _seenSince[germ] = since;
            }
            if (now - since < reaction)
            {
                _germs.RemoveAt(i);
            }
        }
    }

    /// <summary>
    /// A learner aims off by up to <see cref="WidestAimError"/>: the same way for a while at each
    /// new germ (so a far germ is missed again and again, a near one is hit all the same), halving
    /// the error every <see cref="CorrectionSeconds"/> as it sees where its bubbles go, with a
    /// little shake on top.
    /// </summary>
    private Vector2 Miss(Vector2 aim, Enemy target)
    {
        var error = Clumsiness * WidestAimError;
        if (error <= 0f)
        {
            return aim;
        }
        var now = _scene.Time.Now;
        if (!ReferenceEquals(target, _aimedAt))
        {
            _aimedAt = target;
            _bias = (_noise.Value * 2f - 1f) * error;
            _biasSince = now;
        }
        else if (now - _biasSince > CorrectionSeconds)
        {
            _bias *= 0.5f;
            _biasSince = now;
        }
        var angle = (_bias + (_noise.Value * 2f - 1f) * error * Shake) * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(angle);
        return new Vector2(aim.X * cos - aim.Y * sin, aim.X * sin + aim.Y * cos);
    }

    /// <summary>True on the frames the bot makes up its mind; in between it holds the sticks as they are.</summary>
    private bool TimeToDecide()
    {
        _untilDecision -= _scene.Time.Delta;
        if (_untilDecision > 0f)
        {
            return false;
        }
        _untilDecision = Clumsiness * SlowestDecision * (0.5f + _noise.Value);
        return true;
    }
}
