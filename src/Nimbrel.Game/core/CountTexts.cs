namespace Nimbrel.Game;

/// <summary>
/// The texts a counter or a clock has shown, kept by the number they show: a countdown that
/// ticks every second and a kill counter show the same few texts over and over, and making each
/// anew would allocate in the middle of play. A text is made the first time its number comes
/// up; past <see cref="MostKept"/> numbers the texts are made as they come and not kept.
/// </summary>
public sealed class CountTexts<TKey>
    where TKey : notnull
{
    public const int MostKept = 1024;

    private readonly Dictionary<TKey, string> _texts = new();

    /// <summary>
    /// The kept text for <paramref name="key"/>, or one made by <paramref name="make"/> and kept
    /// while there is room. Pass a static lambda so that asking allocates nothing.
    /// </summary>
    public string TextFor(TKey key, Func<TKey, string> make)
    {
        if (_texts.TryGetValue(key, out var text))
        {
            return text;
        }
        text = make(key);
        if (_texts.Count < MostKept)
        {
            _texts[key] = text;
        }
        return text;
    }
}
