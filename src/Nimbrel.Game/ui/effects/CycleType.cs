namespace Nimbrel.Game;

/// <summary>An effect runs one cycle and ends, or loops (with a pause between cycles) until stopped.</summary>
public enum CycleType
{
    Once = 0,
    Continuous = 1,
}
