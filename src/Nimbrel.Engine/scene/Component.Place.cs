using System.Numerics;

namespace Nimbrel.Engine;

// A component that reads its object's place in the world every frame (a germ measuring its way
// to the character) keeps what it read: its transform tells it whenever that place may have
// changed (it moved, or something above it did, or it went to another parent), so a crowd
// standing still does not go to its transforms every frame.
public abstract partial class Component
{
    private Vector3 _keptPosition;
    private bool _placeWatched;

    /// <summary>Set by the transform when the place in the world may have changed since it was last read here.</summary>
    internal bool PlaceMayHaveChanged = true;

    /// <summary>
    /// The same as the transform's <see cref="Transform.Position"/>, to the last bit; read from
    /// the transform again only after it was told of a move since the last read.
    /// </summary>
    protected Vector3 KeptPosition
    {
        get
        {
            if (!_placeWatched)
            {
                _placeWatched = true;
                Transform.Watch(this);
                PlaceMayHaveChanged = true;
            }
            if (PlaceMayHaveChanged)
            {
                PlaceMayHaveChanged = false;
                _keptPosition = Transform.Position;
            }
            return _keptPosition;
        }
    }

    // a copy is on another object, whose transform does not know it yet
    private void ForgetKeptPlace()
    {
        _placeWatched = false;
        PlaceMayHaveChanged = true;
    }
}
