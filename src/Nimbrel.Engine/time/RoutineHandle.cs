namespace Nimbrel.Engine;

/// <summary>
/// Names one running routine. The generation makes a stale handle harmless: once its routine
/// ends, its slot may run another routine, and stopping the old handle will not touch it.
/// </summary>
public readonly record struct RoutineHandle(int Slot, int Generation)
{
    public static readonly RoutineHandle None = new(-1, 0);

    public bool IsNone => Slot < 0;
}
