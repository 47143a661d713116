namespace Nimbrel.Game;

/// <summary>
/// Every sound the game asks for by name. The scene's audio sources carry these names and the
/// desktop's sound bank synthesises a clip under each of them; a name missing on one side would
/// play silence, so both sides read this list.
/// </summary>
public static class SoundNames
{
    public const string MusicLoop = "music_loop";
    public const string BubbleShot = "bubble_shot";
    public const string MultiBubble = "multi_bubble";
    public const string Victory = "victory";
    public const string Loss = "loss";
    public const string Pickup = "pickup";
    public const string PickupTimeUp = "pickup_time_up";
    public const string PowerupDrop = "powerup_drop";
    public const string WipeLoop = "wipe_loop";

    // Plain arrays underneath: a collection expression typed as a read-only list would make the
    // runtime compile a wrapper type at start-up just to read a few names.
    private static readonly string[] GermDeathList = ["germ_death_0", "germ_death_1", "germ_death_2"];
    private static readonly string[] PlayerHitList = ["player_hit_0", "player_hit_1"];
    private static readonly string[] AllList =
    [
        MusicLoop,
        .. GermDeathList,
        BubbleShot,
        MultiBubble,
        Victory,
        Loss,
        Pickup,
        PickupTimeUp,
        PowerupDrop,
        .. PlayerHitList,
        WipeLoop,
    ];

    /// <summary>Germs die in three flavours; the sound player picks one at random.</summary>
    public static IReadOnlyList<string> GermDeaths => GermDeathList;

    /// <summary>The character's two hurt sounds, picked at random.</summary>
    public static IReadOnlyList<string> PlayerHits => PlayerHitList;

    /// <summary>Every sound name, in a fixed order (the sound cache's file order depends on it).</summary>
    public static IReadOnlyList<string> All => AllList;
}
