using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Quilby.Engine.Diagnostics;

namespace Quilby.Engine.Content;

/// <summary>
/// Makes the lists copies of content fields are given, one bound constructor per list type. Made through
/// reflection, each list type's constructor had a stub emitted at its second call, JIT-compiled on the thread
/// copying: the main thread, at a template's second copy in play (1.0 to 1.6 ms a frame). A list type is prepared on
/// a pool thread when a content table first names it, and one filled there, so that the code a copy runs is compiled
/// by the time the main thread copies one.
/// </summary>
internal static class ContentListFactory
{
    private static readonly ConcurrentDictionary<Type, Maker> Makers = new();
    private static readonly MethodInfo NewMethod = typeof(ContentListFactory).GetMethod(nameof(New), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static int _pending;

    /// <summary>Preparations queued and not yet finished.</summary>
    internal static int Pending => Volatile.Read(ref _pending);

    /// <summary>An empty list of <paramref name="listType"/> (a <c>List&lt;T&gt;</c>) with room for <paramref name="capacity"/> items.</summary>
    public static IList Create(Type listType, int capacity) => MakerOf(listType).New(capacity);

    /// <summary>The element type of <paramref name="listType"/>, read once.</summary>
    public static Type ElementType(Type listType) => MakerOf(listType).Element;

    /// <summary>Queues the preparation of <paramref name="listType"/> on a pool thread, once.</summary>
    public static void Prepare(Type listType)
    {
        if (Makers.ContainsKey(listType))
            return;
        Interlocked.Increment(ref _pending);
        ThreadPool.UnsafeQueueUserWorkItem(static type =>
        {
            try
            {
                // The members a copy calls, through the list's non-generic face, with an item of the element's default.
                var maker = MakerOf(type);
                var list = maker.New(1);
                list.Add(maker.Element.IsValueType ? Activator.CreateInstance(maker.Element) : null);
                _ = list[0];
                _ = list.Count;
            }
            catch (Exception ex)
            {
                // A worker's exception would end the process; the copy that needs the list makes it on its own thread.
                EngineLog.Warning($"Preparing lists of {type} failed: {ex.Message}", category: "Content");
            }
            finally
            {
                Interlocked.Decrement(ref _pending);
            }
        }, listType, preferLocal: false);
    }

    private static Maker MakerOf(Type listType)
    {
        if (Makers.TryGetValue(listType, out var maker))
            return maker;
        if (listType.IsGenericType && listType.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = listType.GetGenericArguments()[0];
            maker = new Maker(NewMethod.MakeGenericMethod(element).CreateDelegate<Func<int, IList>>(), element);
        }
        else
        {
            // A class derived from List<T> in a list field: made by reflection, as all lists once were.
            var element = ListBase(listType).GetGenericArguments()[0];
            maker = new Maker(capacity => (IList)Activator.CreateInstance(listType, capacity)!, element);
        }
        return Makers.GetOrAdd(listType, maker);
    }

    private static Type ListBase(Type type)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
                return t;
        }
        throw new ArgumentException($"{type} is not a list", nameof(type));
    }

    private static IList New<T>(int capacity) => new List<T>(capacity);

    private sealed record Maker(Func<int, IList> New, Type Element);
}
