namespace Nimbrel.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Room for <paramref name="colliders"/> more colliders in the world at once, with the step's
    /// and the questions' storage for them, so that a crowd made before play grows nothing as it
    /// comes in (see <see cref="Scene.MakeRoomFor"/>).
    /// </summary>
    internal void MakeRoom(int colliders)
    {
        // with a third to spare for what comes and goes beside the crowd (bubbles, a pickup)
        var n = _colliders.Count + colliders + colliders / 3 + 1;
        _colliders.EnsureCapacity(n);
        // the bodies among them too: a bubble made before play first switched on in play adds its own
        _bodies.EnsureCapacity(n);
        _broad.MakeRoom(n);
        _freeGridKeys.EnsureCapacity(n);
        // the questions' own grid, built when the step's picture no longer holds (a wipe's
        // particles asking after a crowd that moved since the step)
        _queryBroad.MakeRoom(n);
        if (_proxies.Length < n)
        {
            Array.Resize(ref _proxies, n);
        }
        // what stands under each grid key: a crowd larger than any before takes new keys as it comes in
        if (_standing.Length < n)
        {
            Array.Resize(ref _standing, n);
            Array.Resize(ref _changed, n);
        }
        MakePairRoom(n);
        if (_query.Length < n)
        {
            Array.Resize(ref _query, n);
            Array.Resize(ref _querySmall, n);
        }
        // the tags' maps and their lists for the particles' looks
        foreach (var slot in _tagMaps)
        {
            slot.Map?.MakeRoom(n);
        }
    }

    /// <summary>How many grid keys the world has room for without its tables by key growing.</summary>
    internal int GridKeyRoom => _standing.Length;

    /// <summary>Room in the step's pair lists for <paramref name="proxies"/> shapes: what the step asks as its crowd grows, and what making room for a crowd asks ahead.</summary>
    private void MakePairRoom(int proxies)
    {
        if (_candidates.Length < proxies * 4)
        {
            Array.Resize(ref _candidates, proxies * 8);
        }
        if (_contactRoom < proxies)
        {
            _contactRoom = proxies * 2;
            _found.EnsureCapacity(_contactRoom);
            _contacts.EnsureCapacity(_contactRoom);
            // the contacts that end in one step: a crowd bursting at once ends many
            _ended.EnsureCapacity(_contactRoom);
            _foundSet.EnsureCapacity(_contactRoom);
            _contactSet.EnsureCapacity(_contactRoom);
        }
    }
}
