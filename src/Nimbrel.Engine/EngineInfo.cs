namespace Nimbrel.Engine;

/// <summary>Version of the runtime, shown in the debug overlay.</summary>
public static class EngineInfo
{
    public const string Version = "0.1";
}
