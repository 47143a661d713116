using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>
/// Shakes its object (the camera's) by moving it a little around where it stands, and puts it
/// back exactly when the shake ends or the component is disabled. Only the offset it added is
/// taken away, so the camera may be moved by others meanwhile. Runs in game time, so a shake
/// freezes with the game and goes on when it resumes.
/// </summary>
public sealed class CameraShake : Component
{
    private ShakeProfile? _profile;
    private float _age;
    private float _phaseX;
    private float _phaseY;
    private Vector2 _applied;
    private Vector3 _home;
    private Vector3 _placed;

    /// <summary>Played by <see cref="Play()"/> without a profile.</summary>
    public ShakeProfile? Profile { get; set; }

    public bool IsShaking => _profile is not null;

    /// <summary>The offset from where the camera stands, as applied this frame.</summary>
    public Vector2 CurrentOffset => _applied;

    public void Play() => Play(Profile ?? new ShakeProfile());

    /// <summary>Starts the shake over, from full strength.</summary>
    public void Play(ShakeProfile profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        _profile = profile;
        _age = 0f;
        _phaseX = Random.Range(0f, MathF.PI * 2f);
        _phaseY = Random.Range(0f, MathF.PI * 2f);
    }

    public void Stop()
    {
        _profile = null;
        Apply(Vector2.Zero);
    }

    protected internal override void OnLateFrame()
    {
        if (_profile is null)
        {
            return;
        }
        _age += Time.Delta;
        if (_age >= _profile.Duration)
        {
            Stop();
            return;
        }
        var t = _profile.Duration <= 0f ? 1f : _age / _profile.Duration;
        var strength = _profile.Strength * (_profile.Falloff?.Evaluate(t) ?? 1f);
        var w = _age * _profile.Frequency * MathF.PI * 2f;
        // two swings at unrelated rates, so the camera wanders instead of sliding on a line
        Apply(new Vector2(MathF.Sin(w + _phaseX), MathF.Sin(w * 1.37f + _phaseY)) * strength);
    }

    protected internal override void OnDisabled() => Stop();

    private void Apply(Vector2 offset)
    {
        if (offset == _applied)
        {
            return;
        }
        var now = Transform.Position;
        // where the camera would stand unshaken: kept exact unless someone else moved it meanwhile
        if (_applied == Vector2.Zero)
        {
            _home = now;
        }
        else if (now != _placed)
        {
            _home = now - new Vector3(_applied, 0f);
        }
        _placed = offset == Vector2.Zero ? _home : _home + new Vector3(offset, 0f);
        Transform.Position = _placed;
        _applied = offset;
    }
}
