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
            WatchPlace(Transform);
            if (PlaceMayHaveChanged)
            {
                PlaceMayHaveChanged = false;
                _keptPosition = Transform.Position;
            }
            return _keptPosition;
        }
    }

    // a copy is on another object, whose transform does not know it yet; nor does it sleep
    // where the original may
    private void ForgetKeptPlace()
    {
        _placeWatched = false;
        PlaceMayHaveChanged = true;
        WaitingOn = null;
        WaitPrevious = null;
        WaitNext = null;
    }

    // ---- sleeping until a place moves -----------------------------------------------------

    // asleep in the frames until its own place or another object's may have changed exactly
    // while it is in that other transform's list of those waiting on it (see Transform.WakeSleepers)
    internal Transform? WaitingOn;
    internal Component? WaitPrevious;
    internal Component? WaitNext;

    /// <summary>
    /// Puts this component's <see cref="OnFrame"/> to sleep, as <see cref="SetFrameAsleep"/>
    /// does, until its own object's place in the world or <paramref name="other"/>'s may have
    /// changed: for per-frame work that where two things stand settles (a germ that stopped short
    /// of the character has nothing to do until one of them moves). Anything else the callback
    /// reads must wake it when that changes (<see cref="SetFrameAsleep"/> false, or
    /// <see cref="Transform.WakeSleepers"/> of <paramref name="other"/>); being enabled again
    /// wakes it too. Stays awake, and says false, when either place moved since it was last
    /// worked out (read both first: a move then would not be told) or when it is not switched on.
    /// </summary>
    protected bool SleepUntilMoved(Transform other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (OwnerOrNull is not { } owner || !IsEffectivelyEnabled || !owner.Transform.IsPlaced || !other.IsPlaced)
        {
            return false;
        }
        WatchPlace(owner.Transform);
        if (!ReferenceEquals(WaitingOn, other))
        {
            StopWaiting();
            other.AddSleeper(this);
        }
        owner.Scene.SetFrameAsleep(this, true);
        return true;
    }

    /// <summary>Its own place may have changed (told by its transform, see <see cref="KeptPosition"/>).</summary>
    internal void PlaceMoved()
    {
        PlaceMayHaveChanged = true;
        if (WaitingOn is not null)
        {
            WakeFromMove();
        }
    }

    /// <summary>The transform it waits on moved, or was told to wake those waiting: it has left that list already.</summary>
    internal void WokenByOther() => OwnerOrNull?.Scene.SetFrameAsleep(this, false);

    private void WakeFromMove()
    {
        StopWaiting();
        OwnerOrNull?.Scene.SetFrameAsleep(this, false);
    }

    // its transform tells it from now on whenever its place may have changed
    private void WatchPlace(Transform own)
    {
        if (!_placeWatched)
        {
            _placeWatched = true;
            own.Watch(this);
            PlaceMayHaveChanged = true;
        }
    }

    // no longer asleep until a move (woken, put to sleep otherwise, or switched off)
    internal void StopWaiting() => WaitingOn?.RemoveSleeper(this);
}
