namespace Nimbrel.Game;

/// <summary>Which portrait an avatar entry is.</summary>
public enum AvatarKind
{
    Roblox1 = 0,
    Male1 = 1,
    Male2 = 2,
    female1 = 3,
    female2 = 4,
    female3 = 5,
}
