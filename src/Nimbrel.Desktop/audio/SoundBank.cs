using Nimbrel.Game;

namespace Nimbrel.Desktop.Audio;

/// <summary>
/// Every sound the game plays, synthesised by our own code when the game starts: no sound files
/// ship with it. The same bytes come out on every run, since all noise is seeded.
/// </summary>
public static class SoundBank
{
    public const int SampleRate = 44100;

    /// <summary>Every clip name, in a fixed order: the game's own list of the sounds it asks for.</summary>
    public static IReadOnlyList<string> Names => SoundNames.All;

    /// <summary>Renders every clip on all cores, the longest jobs first.</summary>
    public static IReadOnlyDictionary<string, PcmClip> Synthesize()
    {
        // Composing the music is quick but serial, so it runs beside the effects; the notes it
        // calls for are then rendered on every core, then mixed and mastered.
        var music = new Audio.MusicLoop(SampleRate);
        var clips = new PcmClip[EffectCount + 1];
        SynthesisWork.For(EffectCount + 1, job =>
        {
            if (job == 0)
            {
                music.Compose();
            }
            else
            {
                clips[job - 1] = MakeEffect(job - 1);
            }
        });
        SynthesisWork.For(music.NoteCount, music.RenderNote);
        clips[EffectCount] = music.MixAndMaster();

        var made = new Dictionary<string, PcmClip>(clips.Length, StringComparer.Ordinal);
        foreach (PcmClip clip in clips)
        {
            made.Add(clip.Name, clip);
        }

        var bank = new Dictionary<string, PcmClip>(clips.Length, StringComparer.Ordinal);
        foreach (string name in Names)
        {
            bank.Add(name, made[name]);
        }

        return bank;
    }

    private const int EffectCount = 13;

    /// <summary>The effects, longest first, so the short ones fill the gaps at the end of the batch.</summary>
    private static PcmClip MakeEffect(int job) => job switch
    {
        0 => EffectSounds.Victory(),
        1 => EffectSounds.Loss(),
        2 => EffectSounds.WipeLoop(),
        3 => EffectSounds.PowerupDrop(),
        4 => EffectSounds.PickupTimeUp(),
        5 => EffectSounds.Pickup(),
        6 => EffectSounds.GermDeath(0),
        7 => EffectSounds.GermDeath(1),
        8 => EffectSounds.GermDeath(2),
        9 => EffectSounds.PlayerHit(0),
        10 => EffectSounds.PlayerHit(1),
        11 => EffectSounds.MultiBubble(),
        12 => EffectSounds.BubbleShot(),
        _ => throw new ArgumentOutOfRangeException(nameof(job)),
    };
}
