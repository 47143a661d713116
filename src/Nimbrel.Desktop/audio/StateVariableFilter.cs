namespace Nimbrel.Desktop.Audio;

internal enum FilterMode
{
    LowPass,
    BandPass,
    HighPass,
}

/// <summary>
/// A two-pole state-variable filter in the trapezoidal (zero-delay) form: it stays stable right
/// up to the Nyquist frequency and while its cutoff sweeps, which the squishes and fizzes need.
/// </summary>
internal struct StateVariableFilter
{
    private readonly float _damping;
    private float _a1;
    private float _a2;
    private float _a3;
    private float _ic1;
    private float _ic2;

    public StateVariableFilter(double cutoffHz, double q, int sampleRate)
    {
        _damping = (float)(1.0 / q);
        _ic1 = 0f;
        _ic2 = 0f;
        _a1 = _a2 = _a3 = 0f;
        SetCutoff(cutoffHz, sampleRate);
    }

    /// <summary>Moves the cutoff; callers sweeping it do so every few samples, as the tangent is not free.</summary>
    public void SetCutoff(double cutoffHz, int sampleRate)
    {
        double limited = Math.Clamp(cutoffHz, 10.0, sampleRate * 0.49);
        float g = (float)Math.Tan(Math.PI * limited / sampleRate);
        _a1 = 1f / (1f + (g * (g + _damping)));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    public float Process(float input, FilterMode mode)
    {
        float v3 = input - _ic2;
        float v1 = (_a1 * _ic1) + (_a2 * v3);
        float v2 = _ic2 + (_a2 * _ic1) + (_a3 * v3);
        _ic1 = (2f * v1) - _ic1;
        _ic2 = (2f * v2) - _ic2;
        return mode switch
        {
            FilterMode.LowPass => v2,
            FilterMode.BandPass => v1,
            _ => input - (_damping * v1) - v2,
        };
    }
}
