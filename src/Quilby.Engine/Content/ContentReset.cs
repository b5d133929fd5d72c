using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Content;

/// <summary>
/// Brings a used copy of a template back to the state of a new one, so that a pool can show it again instead of
/// copying the template. <see cref="Retire"/> runs what a destruction runs (disable and destroy hooks, routines
/// ended) without letting the objects go; <see cref="TryReset"/> then sets every field of every component back
/// from a pristine copy (a copy of the same template that has never been active): content fields to the template's
/// values, run-time fields to what construction left, references into the pristine tree to the used tree's own
/// parts, and lists and nested objects emptied or reset in place; a field marked <see cref="KeptOnResetAttribute"/>
/// keeps its run-time object for the hooks to re-arm (emptied in place when it is an <see cref="IResetInPlace"/>).
/// Parts added at run time are removed, but for components of a kept type, which are set back to what construction
/// leaves. When the used copy comes to life again its creation, enable and start
/// hooks run as a new copy's do. Main thread only.
/// </summary>
public static class ContentReset
{
    private static readonly ConcurrentDictionary<Type, Plan> Plans = new();
    private static readonly ConcurrentDictionary<Type, Emptier?> Emptiers = new();
    // Per kept run-time component type: an unattached instance holding what construction leaves.
    private static readonly ConcurrentDictionary<Type, Component> Blanks = new();
    private static readonly ConcurrentDictionary<Assembly, bool> KeptTypesPrepared = new();
    // Sized for a creature of some dozens of parts, so that the first resets in play do not grow them.
    private const int ScratchSize = 256;
    private static readonly Dictionary<object, object> Map = new(ScratchSize, ReferenceEqualityComparer.Instance);
    private static readonly HashSet<object> Visited = new(ScratchSize, ReferenceEqualityComparer.Instance);
    private static readonly List<Behaviour> BehaviourScratch = new(ScratchSize);
    private static readonly List<EngineObject> ExtraScratch = new(ScratchSize);
    private static readonly List<Component> KeptScratch = new(ScratchSize);
    private static readonly List<KeyValuePair<Component, Component>> PairScratch = new(ScratchSize);
    private static readonly List<KeyValuePair<Transform, Transform>> NodeScratch = new(ScratchSize);

    /// <summary>
    /// Ends a live copy's life as its destruction would, leaving it inactive and intact: its objects read as being
    /// destroyed while its disable and destroy hooks run, then every behaviour is as if never created, so the next
    /// activation runs creation, enable and start hooks again. Fields are left as they are; reset them before that.
    /// </summary>
    public static void Retire(SceneObject copy)
    {
        ArgumentNullException.ThrowIfNull(copy);
        if (copy.IsDestroyed || copy.IsTemplate)
            return;
        var behaviours = BehaviourScratch;
        behaviours.Clear();
        MarkBeingDestroyed(copy.Transform, true, behaviours);
        copy.SetActive(false);
        var routines = EngineRuntime.Current.Routines;
        for (int i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b.IsCreated && !b.IsDestroyed)
                LifecycleManager.Call(b, HookName.Destroy);
        }
        for (int i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b.RoutineCount > 0)
                routines.StopAll(b);
            b.IsCreated = false;
            b.IsStarted = false;
        }
        MarkBeingDestroyed(copy.Transform, false, null);
        behaviours.Clear();
    }

    /// <summary>
    /// Sets the inactive <paramref name="copy"/> back to <paramref name="pristine"/>, a never-active copy of the same
    /// template. False, with the reason, when a part is missing or a field holds something that cannot be put back
    /// without sharing it with the pristine copy; the copy is then half reset and should be destroyed.
    /// </summary>
    public static bool TryReset(SceneObject copy, SceneObject pristine, out string? failure)
    {
        ArgumentNullException.ThrowIfNull(copy);
        ArgumentNullException.ThrowIfNull(pristine);
        failure = null;
        if (copy.ActiveInHierarchy || copy.IsDestroyed || pristine.IsDestroyed)
        {
            failure = "the copy is active or destroyed";
            return false;
        }
        Map.Clear();
        Visited.Clear();
        PairScratch.Clear();
        NodeScratch.Clear();
        ExtraScratch.Clear();
        KeptScratch.Clear();
        try
        {
            if (!Pair(pristine.Transform, copy.Transform, out failure))
                return false;
            // Parts added during its life: they have run their destroy hooks with the rest and go for good.
            for (int i = ExtraScratch.Count - 1; i >= 0; i--)
                SceneObject.DestroyImmediate(ExtraScratch[i]);
            for (int i = 0; i < NodeScratch.Count; i++)
                ResetNode(NodeScratch[i].Key, NodeScratch[i].Value, isRoot: i == 0);
            for (int i = 0; i < PairScratch.Count; i++)
            {
                var (from, to) = PairScratch[i];
                if (from is Behaviour shown)
                    ((Behaviour)to).SetEnabledSilently(shown.Enabled);
                if (!ResetFields(from, to, out failure))
                {
                    failure = to.GetType().Name + ": " + failure;
                    return false;
                }
            }
            for (int i = 0; i < KeptScratch.Count; i++)
            {
                var kept = KeptScratch[i];
                var blank = Blanks.GetOrAdd(kept.GetType(), static t => (Component)Activator.CreateInstance(t, nonPublic: true)!);
                if (kept is Behaviour behaviour)
                    behaviour.SetEnabledSilently(((Behaviour)blank).Enabled);
                if (!ResetFields(blank, kept, out failure))
                {
                    failure = kept.GetType().Name + ": " + failure;
                    return false;
                }
            }
            return true;
        }
        finally
        {
            Map.Clear();
            Visited.Clear();
            PairScratch.Clear();
            NodeScratch.Clear();
            ExtraScratch.Clear();
            KeptScratch.Clear();
        }
    }

    /// <summary>
    /// Builds, on a pool thread, the field tables a reset to <paramref name="pristine"/> uses (reflection and a
    /// compiled copy per component type and per type of object they hold, some tens of milliseconds and kilobytes
    /// for a creature on the main thread), so that neither this frame nor the first reset in play pays for them.
    /// The pristine copy is never active, so nothing changes what the pool thread reads.
    /// </summary>
    public static void Prepare(SceneObject pristine)
    {
        ArgumentNullException.ThrowIfNull(pristine);
        var components = new List<Component>();
        CollectComponents(pristine.Transform, components);
        ThreadPool.UnsafeQueueUserWorkItem(static components => PrepareAll(components), components, preferLocal: false);
    }

    /// <summary><see cref="Prepare"/> done on the calling thread, to its end.</summary>
    internal static void PrepareHere(SceneObject pristine)
    {
        var components = new List<Component>();
        CollectComponents(pristine.Transform, components);
        PrepareAll(components);
    }

    private static void PrepareAll(List<Component> components)
    {
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var component in components)
            PrepareObject(component, seen);
        PrepareKeptTypes(components);
    }

    // A component of a kept type is often added to a copy at run time (a node its parts look up, a controller a
    // part adds), so no pristine copy holds one: the plans of those types, and of the objects their fields declare,
    // are made here too, once for each assembly of the prepared components, rather than at their first reset in play.
    private static void PrepareKeptTypes(List<Component> components)
    {
        var seen = new HashSet<Type>();
        foreach (var component in components)
        {
            var assembly = component.GetType().Assembly;
            if (!KeptTypesPrepared.TryAdd(assembly, true))
                continue;
            Type?[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types;
            }
            foreach (var type in types)
            {
                if (type is { IsAbstract: false, ContainsGenericParameters: false } && type.IsSubclassOf(typeof(Component))
                    && type.IsDefined(typeof(KeptOnResetAttribute), inherit: false))
                    PrepareType(type, seen);
            }
        }
    }

    private static void PrepareType(Type type, HashSet<Type> seen)
    {
        if (!seen.Add(type))
            return;
        var references = PlanOf(type).References;
        for (int i = 0; i < references.Length; i++)
        {
            var held = references[i].FieldType;
            // Only a class the field names exactly (sealed) is sure to be what it holds; a reset walks into it.
            if (held.IsSealed && !held.IsArray && !held.ContainsGenericParameters && held != typeof(string) && held != typeof(Type)
                && !typeof(EngineObject).IsAssignableFrom(held) && !typeof(Delegate).IsAssignableFrom(held)
                && !typeof(IEnumerable).IsAssignableFrom(held) && !Resources.IsResourceType(held) && EmptierOf(held) is null)
                PrepareType(held, seen);
        }
    }

    private static void CollectComponents(Transform node, List<Component> components)
    {
        var list = node.SceneObject.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Transform)
                components.Add(list[i]);
        }
        var children = node.ChildList;
        for (int i = 0; i < children.Count; i++)
            CollectComponents(children[i], components);
    }

    // The plan of an object, and of the nested objects and collections it holds, which a reset walks into.
    private static void PrepareObject(object target, HashSet<object> seen)
    {
        if (!seen.Add(target))
            return;
        var references = PlanOf(target.GetType()).References;
        for (int i = 0; i < references.Length; i++)
        {
            var value = references[i].GetValue(target);
            if (value is null or EngineObject or string or Type or Delegate or Array or IList or IDictionary)
                continue;
            var type = value.GetType();
            if (type.IsValueType || Resources.IsResourceType(type))
                continue;
            if (EmptierOf(type) is null && value is not ICollection)
                PrepareObject(value, seen);
        }
    }

    private static void MarkBeingDestroyed(Transform node, bool value, List<Behaviour>? behaviours)
    {
        var obj = node.SceneObject;
        obj.IsBeingDestroyed = value;
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            components[i].IsBeingDestroyed = value;
            if (behaviours is not null && components[i] is Behaviour b)
                behaviours.Add(b);
        }
        var children = node.ChildList;
        for (int i = 0; i < children.Count; i++)
            MarkBeingDestroyed(children[i], value, behaviours);
    }

    // Pairs the trees part by part: the copy has the pristine's components in order and its children by name,
    // with anything added at run time after them.
    private static bool Pair(Transform from, Transform to, out string? failure)
    {
        failure = null;
        var source = from.SceneObject;
        var target = to.SceneObject;
        Map[source] = target;
        Map[from] = to;
        NodeScratch.Add(new(from, to));
        var fromComponents = source.ComponentList;
        var toComponents = target.ComponentList;
        if (toComponents.Count < fromComponents.Count)
        {
            failure = $"{target.Name} lost a component";
            return false;
        }
        for (int i = 0; i < toComponents.Count; i++)
        {
            var c = toComponents[i];
            if (i >= fromComponents.Count)
            {
                if (!c.IsDestroyed && c.GetType().IsDefined(typeof(KeptOnResetAttribute), inherit: false))
                    KeptScratch.Add(c);
                else
                    ExtraScratch.Add(c);
                continue;
            }
            if (c.GetType() != fromComponents[i].GetType() || c.IsDestroyed)
            {
                failure = $"{target.Name} has a {c.GetType().Name} where its template has a {fromComponents[i].GetType().Name}";
                return false;
            }
            Map[fromComponents[i]] = c;
            if (c is not Transform)
                PairScratch.Add(new(fromComponents[i], c));
        }
        var fromChildren = from.ChildList;
        var toChildren = to.ChildList;
        if (toChildren.Count < fromChildren.Count)
        {
            failure = $"{target.Name} lost a child";
            return false;
        }
        for (int i = 0; i < toChildren.Count; i++)
        {
            if (i >= fromChildren.Count)
            {
                ExtraScratch.Add(toChildren[i].SceneObject);
                continue;
            }
            if (!string.Equals(toChildren[i].SceneObject.Name, fromChildren[i].SceneObject.Name, StringComparison.Ordinal))
            {
                failure = $"{target.Name} has {toChildren[i].SceneObject.Name} where its template has {fromChildren[i].SceneObject.Name}";
                return false;
            }
            if (!Pair(fromChildren[i], toChildren[i], out failure))
                return false;
        }
        return true;
    }

    // The root's place is its owner's to set; its scale and every part below it are the template's.
    private static void ResetNode(Transform from, Transform to, bool isRoot)
    {
        var source = from.SceneObject;
        var target = to.SceneObject;
        target.Tag = source.Tag;
        target.Layer = source.Layer;
        target.IsStatic = source.IsStatic;
        if (isRoot)
        {
            to.LocalScale = from.LocalScale;
            return;
        }
        target.Name = source.Name;
        target.SetActive(source.ActiveSelf);
        to.CopyLocalPose(from);
    }

    private static bool ResetFields(object from, object to, out string? failure)
    {
        failure = null;
        if (!Visited.Add(to))
            return true;
        var plan = PlanOf(to.GetType());
        plan.CopyValues?.Invoke(from, to);
        var kept = plan.Kept;
        for (int i = 0; i < kept.Length; i++)
        {
            if (kept[i].GetValue(to) is IResetInPlace emptied)
                emptied.ResetInPlace();
        }
        var references = plan.References;
        for (int i = 0; i < references.Length; i++)
        {
            var field = references[i];
            if (!ResetReference(field.GetValue(from), field.GetValue(to), out var value, out failure))
            {
                failure = field.Name + " " + failure;
                return false;
            }
            if (!ReferenceEquals(value, field.GetValue(to)))
                field.SetValue(to, value);
        }
        return true;
    }

    // What a reference field of the copy holds once reset: the pristine's value mapped into the copy's tree, or
    // the copy's own list, array or object emptied or reset in place; never an object the pristine owns.
    private static bool ResetReference(object? pristine, object? used, out object? value, out string? failure)
    {
        failure = null;
        value = used;
        if (ReferenceEquals(pristine, used))
            return true;
        switch (pristine)
        {
            case null:
                value = null;
                return true;
            case EngineObject engineObject:
                value = Map.TryGetValue(engineObject, out var mapped) ? mapped : engineObject;
                return true;
            case string or Type:
                value = pristine;
                return true;
            case Delegate callback:
                return ResetDelegate(callback, used as Delegate, out value, out failure);
        }
        var type = pristine.GetType();
        if (type.IsValueType || Resources.IsResourceType(type))
        {
            // A boxed value is never changed in place; a resource is shared by every copy.
            value = pristine;
            return true;
        }
        if (used is null || used.GetType() != type)
        {
            failure = "holds a " + type.Name + " the copy has lost";
            return false;
        }
        if (pristine is Array fromArray)
        {
            if (fromArray.Length == ((Array)used).Length)
                return ResetArray(fromArray, (Array)used, out failure);
            // Sized during its life (a table built when it was created): an empty array is shared by nature,
            // a filled one is copied.
            if (fromArray.Length == 0)
            {
                value = pristine;
                return true;
            }
            var sized = Array.CreateInstance(type.GetElementType()!, fromArray.Length);
            value = sized;
            return ResetArray(fromArray, sized, out failure);
        }
        if (pristine is IList fromList)
            return ResetList(fromList, (IList)used, out failure);
        if (pristine is IDictionary fromTable)
        {
            if (fromTable.Count > 0)
            {
                failure = "is a filled " + type.Name;
                return false;
            }
            ((IDictionary)used).Clear();
            return true;
        }
        if (EmptierOf(type) is { } emptier)
        {
            // A set, queue or stack: empty in the pristine copy, emptied in the copy; filled at construction, the
            // copy cannot be given its own items without sharing them.
            if (emptier.Count(pristine) > 0)
            {
                failure = "is a filled " + type.Name;
                return false;
            }
            emptier.Clear(used);
            return true;
        }
        if (pristine is ICollection)
        {
            failure = "is a " + type.Name + " that cannot be emptied";
            return false;
        }
        return ResetFields(pristine, used, out failure);
    }

    private static bool ResetDelegate(Delegate pristine, Delegate? used, out object? value, out string? failure)
    {
        failure = null;
        value = pristine;
        if (pristine.Target is null || !Map.TryGetValue(pristine.Target, out var target))
            return true;
        // A callback bound to one of the pristine's parts: the copy's own, bound to its part, is the same.
        if (used is not null && ReferenceEquals(used.Target, target) && used.Method == pristine.Method && pristine.GetInvocationList().Length == 1)
        {
            value = used;
            return true;
        }
        failure = "holds a callback on the pristine copy";
        return false;
    }

    private static bool ResetArray(Array pristine, Array used, out string? failure)
    {
        failure = null;
        if (pristine.GetType().GetElementType()!.IsValueType)
        {
            Array.Copy(pristine, used, pristine.Length);
            return true;
        }
        for (int i = 0; i < pristine.Length; i++)
        {
            var element = pristine.GetValue(i);
            if (!ElementOf(element, out var copied, out failure))
                return false;
            used.SetValue(copied, i);
        }
        return true;
    }

    private static bool ResetList(IList pristine, IList used, out string? failure)
    {
        failure = null;
        used.Clear();
        for (int i = 0; i < pristine.Count; i++)
        {
            if (!ElementOf(pristine[i], out var copied, out failure))
                return false;
            used.Add(copied);
        }
        return true;
    }

    private static bool ElementOf(object? element, out object? copied, out string? failure)
    {
        failure = null;
        copied = element;
        switch (element)
        {
            case null or string:
                return true;
            case EngineObject engineObject:
                copied = Map.TryGetValue(engineObject, out var mapped) ? mapped : engineObject;
                return true;
        }
        var type = element.GetType();
        if (type.IsValueType || Resources.IsResourceType(type))
            return true;
        failure = "holds a list of " + type.Name + " objects";
        return false;
    }

    private static Emptier? EmptierOf(Type type) => Emptiers.GetOrAdd(type, Emptier.For);

    private static Plan PlanOf(Type type) => Plans.GetOrAdd(type, static t => new Plan(t));

    private static bool IsEngineBase(Type type) =>
        type == typeof(object) || type == typeof(EngineObject) || type == typeof(Component) || type == typeof(Behaviour);

    /// <summary>
    /// A type's instance fields below the engine's base classes: value fields copied by one compiled method (no
    /// boxing), reference fields handled one by one; fields marked <see cref="KeptOnResetAttribute"/> left alone.
    /// </summary>
    private sealed class Plan
    {
        public Plan(Type type)
        {
            var values = new List<FieldInfo>();
            var references = new List<FieldInfo>();
            var kept = new List<FieldInfo>();
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            for (var t = type; t is not null && !IsEngineBase(t); t = t.BaseType)
            {
                foreach (var field in t.GetFields(flags))
                {
                    if (!field.IsDefined(typeof(KeptOnResetAttribute), inherit: false))
                        (field.FieldType.IsValueType ? values : references).Add(field);
                    else if (!field.FieldType.IsValueType)
                        kept.Add(field);
                }
            }
            References = [.. references];
            Kept = [.. kept];
            CopyValues = values.Count == 0 ? null : Compile(type, values);
            // A dynamic method is JIT-compiled at its first call: called here, on the thread that builds the plan
            // (the pool thread of a preparation), rather than in the frame of the first reset in play.
            CopyValues?.Invoke(null!, null!);
        }

        /// <summary>Kept reference fields: left alone, their objects emptied in place when they can be.</summary>
        public FieldInfo[] Kept { get; }

        public Action<object, object>? CopyValues { get; }

        public FieldInfo[] References { get; }

        private static Action<object, object> Compile(Type type, List<FieldInfo> fields)
        {
            var method = new DynamicMethod("Reset" + type.Name, null, [typeof(object), typeof(object)], typeof(ContentReset).Module, skipVisibility: true);
            var il = method.GetILGenerator();
            // A null target returns at once: the plan's builder calls it that way to have it compiled.
            var copy = il.DefineLabel();
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Brtrue_S, copy);
            il.Emit(OpCodes.Ret);
            il.MarkLabel(copy);
            foreach (var field in fields)
            {
                il.Emit(OpCodes.Ldarg_1);
                il.Emit(OpCodes.Castclass, type);
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Castclass, type);
                il.Emit(OpCodes.Ldfld, field);
                il.Emit(OpCodes.Stfld, field);
            }
            il.Emit(OpCodes.Ret);
            return method.CreateDelegate<Action<object, object>>();
        }
    }

    /// <summary>Compiled Count and Clear of a generic collection with no non-generic way to empty it (a set, a queue).</summary>
    private sealed class Emptier
    {
        private Emptier(Func<object, int> count, Action<object> clear)
        {
            Count = count;
            Clear = clear;
        }

        public Func<object, int> Count { get; }

        public Action<object> Clear { get; }

        public static Emptier? For(Type type)
        {
            // Queues and stacks are read-only collections to the interfaces (no ICollection<T>), sets are both.
            bool isCollection = false;
            foreach (var face in type.GetInterfaces())
            {
                if (face.IsGenericType)
                {
                    var definition = face.GetGenericTypeDefinition();
                    isCollection |= definition == typeof(ICollection<>) || definition == typeof(IReadOnlyCollection<>);
                }
            }
            var count = type.GetProperty("Count", BindingFlags.Instance | BindingFlags.Public)?.GetMethod;
            var clear = type.GetMethod("Clear", BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
            if (!isCollection || count is null || count.ReturnType != typeof(int) || clear is null || clear.ReturnType != typeof(void))
                return null;
            var emptier = new Emptier(Compile<Func<object, int>>(type, count, typeof(int)), Compile<Action<object>>(type, clear, null));
            // Compiled now, on the thread that looks the type up (a preparation's pool thread), as a plan's copy is.
            emptier.Count(null!);
            emptier.Clear(null!);
            return emptier;
        }

        private static T Compile<T>(Type type, MethodInfo method, Type? returns) where T : Delegate
        {
            var dynamic = new DynamicMethod(method.Name + type.Name, returns, [typeof(object)], typeof(ContentReset).Module, skipVisibility: true);
            var il = dynamic.GetILGenerator();
            // A null target returns at once (a count of 0).
            var call = il.DefineLabel();
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Brtrue_S, call);
            if (returns is not null)
                il.Emit(OpCodes.Ldc_I4_0);
            il.Emit(OpCodes.Ret);
            il.MarkLabel(call);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, type);
            il.Emit(OpCodes.Callvirt, method);
            il.Emit(OpCodes.Ret);
            return dynamic.CreateDelegate<T>();
        }
    }
}
