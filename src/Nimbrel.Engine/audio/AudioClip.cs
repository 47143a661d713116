namespace Nimbrel.Engine;

/// <summary>A sound known by name; the audio output holds the samples and knows the length.</summary>
public sealed class AudioClip
{
    public AudioClip(string name) => Name = name ?? throw new ArgumentNullException(nameof(name));

    public string Name { get; }

    /// <summary>Seconds, as the output knows them; 0 when it does not know the clip.</summary>
    public float LengthOn(IAudioOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        return output.ClipLength(Name);
    }

    public override string ToString() => Name;
}
