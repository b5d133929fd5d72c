namespace Quilby.Game.Core;

/// <summary>
/// A weighted draw over entries holding tickets. Drawing with ticket removal empties it after
/// <see cref="TotalTickets"/> draws, each value having come out exactly as often as its tickets.
/// </summary>
public sealed class Lottery<T>
{
    private readonly LinkedList<Item> _items = new();
    private readonly Random _random;
    private int _totalTickets;

    public Lottery(params T[] items)
        : this((IEnumerable<T>)items)
    {
    }

    public Lottery(IEnumerable<T> items)
        : this(items, new Random())
    {
    }

    /// <summary>Takes the other lottery's entries, total and generator; the entries are copied, the generator shared.</summary>
    public Lottery(Lottery<T> other)
    {
        ArgumentNullException.ThrowIfNull(other);
        _random = other._random;
        foreach (var item in other._items)
            _items.AddLast(new Item(item.Value, item.Tickets));
        _totalTickets = other._totalTickets;
    }

    private Lottery(IEnumerable<T> items, Random random)
    {
        _random = random;
        Construct(items);
    }

    /// <summary>Keeps or drops an entry by its value: true keeps it.</summary>
    public delegate bool LotteryItemFilter(T value);

    public int Count => _items.Count;

    public int TotalTickets => _totalTickets;

    /// <summary>A lottery whose draws repeat for the same seed.</summary>
    public static Lottery<T> WithSeed(int seed, IEnumerable<T>? items = null) => new(items ?? [], new Random(seed));

    public void Add(T item, int tickets)
    {
        if (tickets <= 0)
            return;
        _totalTickets += tickets;
        _items.AddLast(new Item(item, tickets));
    }

    public void Filter(LotteryItemFilter filter)
    {
        ArgumentNullException.ThrowIfNull(filter);
        var node = _items.First;
        while (node is not null)
        {
            var next = node.Next;
            if (!filter(node.Value.Value))
            {
                _totalTickets -= node.Value.Tickets;
                _items.Remove(node);
            }
            node = next;
        }
    }

    public T? Draw(bool removeTicket)
    {
        if (_totalTickets <= 0)
            return default;
        int r = _random.Next() % _totalTickets;
        int sum = 0;
        for (var node = _items.First; node is not null; node = node.Next)
        {
            var item = node.Value;
            sum += item.Tickets;
            if (sum <= r)
                continue;
            if (removeTicket)
            {
                item.Tickets--;
                _totalTickets--;
                if (item.Tickets <= 0)
                    _items.Remove(node);
            }
            return item.Value;
        }
        return default;
    }

    /// <summary>Removes the first entry holding an equal value; later equal entries stay.</summary>
    public void Drop(T item)
    {
        for (var node = _items.First; node is not null; node = node.Next)
        {
            if (!EqualityComparer<T>.Default.Equals(node.Value.Value, item))
                continue;
            _totalTickets -= node.Value.Tickets;
            _items.Remove(node);
            return;
        }
    }

    public void Clear()
    {
        _items.Clear();
        _totalTickets = 0;
    }

    private void Construct(IEnumerable<T> items)
    {
        _items.Clear();
        _totalTickets = 0;
        foreach (var item in items)
        {
            _items.AddLast(new Item(item, 1));
            _totalTickets++;
        }
    }

    public sealed class Item(T value, int tickets)
    {
        public T Value = value;

        public int Tickets = tickets;
    }
}
