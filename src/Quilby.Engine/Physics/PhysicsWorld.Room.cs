namespace Quilby.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // What one more moving body can add to a step's tables: the pairs it is in (ground, walls, triggers,
    // neighbours) and their contact points, and the shapes of its colliders.
    private const int RoomPairsPerBody = 8;
    private const int RoomShapesPerBody = 4;
    // Colliders on one body, and the static shapes one such collider's box meets in a level.
    private const int RoomCollidersPerBody = 2;
    private const int RoomNearShapes = 8;

    // Lists of nearby static shapes for colliders that have not searched yet, made ahead.
    private readonly Stack<List<NearShape>> _spareNear = new();

    /// <summary>
    /// Makes room in the step's tables (pairs, their index and order, events and contact points, the moving
    /// colliders, the body shapes and the solver's contacts, the lists of static shapes near each collider, the queries' answers) for <paramref name="bodies"/> more moving bodies than
    /// the world has now, so that bodies made ahead and brought into play later (a wave of enemies copied with the
    /// level) grow nothing in the steps that first meet them. For a level's load; room already there is kept.
    /// </summary>
    public void ReserveRoomFor(int bodies)
    {
        if (bodies <= 0)
            return;
        int pairs = Math.Max(_previousPairs.Count, _currentPairs.Count) + bodies * RoomPairsPerBody;
        _previousPairs.EnsureCapacity(pairs);
        _currentPairs.EnsureCapacity(pairs);
        _mergedPairs.EnsureCapacity(pairs);
        _currentIndex.EnsureCapacity(pairs);
        _mainSearch.Index.EnsureCapacity(pairs);
        _mainSearch.Candidates.EnsureCapacity(_mainSearch.Candidates.Count + bodies * RoomPairsPerBody);
        if (_sortKeys.Length < pairs)
        {
            Array.Resize(ref _sortKeys, pairs);
            Array.Resize(ref _sortOrder, pairs);
        }
        _events.EnsureCapacity(_events.Count + bodies * RoomPairsPerBody);
        _eventContacts.EnsureCapacity(_eventContacts.Count + bodies * RoomPairsPerBody);
        _enters.EnsureCapacity(pairs);
        _stays.EnsureCapacity(pairs);
        _exits.EnsureCapacity(pairs);
        int shapes = _bodyShapeCount + bodies * RoomShapesPerBody;
        _movingColliders.EnsureCapacity(_movingColliders.Count + bodies * RoomShapesPerBody);
        if (_bodyShapes.Length < shapes)
        {
            Array.Resize(ref _bodyShapes, shapes);
            Array.Resize(ref _bodyCells, shapes);
        }
        if (_solverStart.Length < _movingColliders.Capacity + 1)
        {
            Array.Resize(ref _solverStart, _movingColliders.Capacity + 1);
            Array.Resize(ref _solverNext, _solverStart.Length);
        }
        int contacts = _world.RawData.Contacts.Length + bodies * RoomPairsPerBody;
        if (_gatheredContacts.Length < contacts)
        {
            Array.Resize(ref _gatheredContacts, contacts);
            Array.Resize(ref _gatheredOwners, contacts);
            Array.Resize(ref _solverContacts, contacts);
        }
        // Queries meet the new bodies' colliders too.
        int queried = bodies * RoomCollidersPerBody;
        _queryHits.EnsureCapacity(_queryHits.Capacity + queried);
        _queryCandidates.EnsureCapacity(_queryCandidates.Capacity + queried);
        _overlapResults.EnsureCapacity(_overlapResults.Capacity + queried);
        // The level's own bodies that have not searched yet take spares first (in its first steps, before the new
        // ones come into play); spares beyond those were made for copies reserved before, and are theirs.
        int waiting = 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            if (_colliders[i].Body is not null && _colliders[i].NearStatic is null)
                waiting++;
        }
        int spares = Math.Max(_spareNear.Count, waiting) + bodies * RoomCollidersPerBody;
        while (_spareNear.Count < spares)
            _spareNear.Push(new List<NearShape>(RoomNearShapes));
    }

    // Made with room: an empty list grew inside the step the first time its collider came near a static one,
    // which a pooled copy can do long after it first searched.
    private List<NearShape> TakeSpareNear() => _spareNear.Count > 0 ? _spareNear.Pop() : new List<NearShape>(RoomNearShapes);
}
