using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// The game's sounds. Only the two calls the play field makes exist so far (a bubble blown, a
/// germ burst); the sound work fills in the clips, the music and the event sounds.
/// </summary>
public class SoundsPlayer : Component
{
    /// <summary>The sound player in force; the most recently created one.</summary>
    public static SoundsPlayer? instance;

    protected override void OnCreated() => instance = this;

    public void PlayBubbleSound()
    {
    }

    public void PlayGermDeathSound()
    {
    }
}
