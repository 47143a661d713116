using Raylib_cs;

namespace Nimbrel.Desktop.Input;

/// <summary>Where keys come from: the window's keyboard, or nothing at all in a headless run.</summary>
public interface IKeySource
{
    /// <summary>Adds every key pressed since the last call, in order, however short the press.</summary>
    void TakePresses(List<KeyboardKey> into);

    bool IsDown(KeyboardKey key);
}

/// <summary>
/// raylib's keyboard. The key state alone misses a press and release that both fall between two
/// frames (a quick tap, or a frame that ran long), so presses are read from raylib's key-press
/// queue, which records every press event as it arrives.
/// </summary>
public sealed class RaylibKeySource : IKeySource
{
    public void TakePresses(List<KeyboardKey> into)
    {
        // the queue holds a handful of presses per frame; a bound keeps a stuck queue from looping
        for (var i = 0; i < 32; i++)
        {
            var key = (KeyboardKey)Raylib.GetKeyPressed();
            if (key == KeyboardKey.Null)
            {
                break;
            }
            into.Add(key);
        }
    }

    public bool IsDown(KeyboardKey key) => Raylib.IsKeyDown(key);
}

/// <summary>
/// The keys of one frame, read once at its start and then asked by everyone (window keys, the
/// game's input, menu focus): pressed this frame, and held. A key pressed this frame counts as
/// held for it too, so a tap shorter than a frame still takes one step. A script's <c>key</c>
/// line is a press and a hold of one frame, the same as a real tap.
/// </summary>
public sealed class KeyboardFrame
{
    private const int KeyCount = 512;

    private readonly bool[] _pressed = new bool[KeyCount];
    private readonly List<KeyboardKey> _presses = new(16);
    private IKeySource? _source;

    /// <summary>Every key pressed this frame, in order.</summary>
    public IReadOnlyList<KeyboardKey> Presses => _presses;

    public bool AnyPressed => _presses.Count > 0;

    public void Begin(IKeySource? source, IReadOnlyList<KeyboardKey> scripted)
    {
        _source = source;
        for (var i = 0; i < _presses.Count; i++)
        {
            _pressed[Index(_presses[i])] = false;
        }
        _presses.Clear();
        source?.TakePresses(_presses);
        for (var i = 0; i < scripted.Count; i++)
        {
            _presses.Add(scripted[i]);
        }
        for (var i = 0; i < _presses.Count; i++)
        {
            _pressed[Index(_presses[i])] = true;
        }
    }

    public bool Pressed(KeyboardKey key) => _pressed[Index(key)];

    public bool Down(KeyboardKey key) => _pressed[Index(key)] || (_source is not null && _source.IsDown(key));

    public bool Pressed(Bindings bindings, InputAction action)
    {
        var keys = bindings.KeysOf(action);
        for (var i = 0; i < keys.Count; i++)
        {
            if (Pressed(keys[i]))
            {
                return true;
            }
        }
        return false;
    }

    public bool Down(Bindings bindings, InputAction action)
    {
        var keys = bindings.KeysOf(action);
        for (var i = 0; i < keys.Count; i++)
        {
            if (Down(keys[i]))
            {
                return true;
            }
        }
        return false;
    }

    public bool ShiftDown => Down(KeyboardKey.LeftShift) || Down(KeyboardKey.RightShift);

    public bool AltDown => Down(KeyboardKey.LeftAlt) || Down(KeyboardKey.RightAlt);

    private static int Index(KeyboardKey key) => (int)key is >= 0 and < KeyCount ? (int)key : 0;
}
