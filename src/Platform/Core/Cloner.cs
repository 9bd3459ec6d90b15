/*
 * Duplicates a scene-object tree in two passes driven by CloneTree. CloneStructure walks the tree
 * recursively, building each copy and noting original-to-copy pairs in the shared map, while
 * queueing the behaviours it made. Only when the whole tree exists does CopyFields fill those
 * behaviours from their ClonePlan, passing each value through CopyValue, which remaps,
 * deep-copies, shares or drops it. Both passes depend on the map and the behaviour list, which one
 * instance reuses, so it handles one clone at a time.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace CrowdCascade.Platform.Core;

/// <summary>
/// Copies a scene-object tree. Structure first (objects, transforms, behaviours), then every
/// behaviour's fields, so references inside the tree can be pointed at the copies.
/// </summary>
internal sealed class Cloner
{
    private readonly Engine engine;
    private readonly CloneMap map = new();
    private readonly List<(Behaviour Original, Behaviour Copy)> behaviours = new();

    public Cloner(Engine engine) => this.engine = engine;

    public SceneObject CloneTree(SceneObject original)
    {
        map.Clear();
        behaviours.Clear();
        try
        {
            var root = CloneStructure(original, null);
            foreach (var (source, copy) in behaviours)
            {
                // Filling waits until the structure is complete because a field may point at a
                // sibling or child visited later, and its copy must already be in the map.
                CopyFields(source, copy, ClonePlan.For(source.GetType()));
            }
            return root;
        }
        finally
        {
            // Clearing here as well as at the start keeps the reused cloner from holding on to the
            // last tree, even when a constructor throws midway.
            map.Clear();
            behaviours.Clear();
        }
    }

    private SceneObject CloneStructure(SceneObject original, Transform? parent)
    {
        var copy = engine.CreateTemplate(original.Name, parent);
        copy.Tag = original.Tag;
        copy.Layer = original.Layer;
        if (!original.ActiveSelf)
        {
            copy.SetActive(false);
        }
        var t = original.Transform;
        copy.Transform.LocalPosition = t.LocalPosition;
        copy.Transform.LocalRotation = t.LocalRotation;
        copy.Transform.LocalScale = t.LocalScale;
        map.Add(original, copy);
        map.Add(original.Transform, copy.Transform);
        foreach (var b in original.Behaviours)
        {
            if (b.IsRemoved)
            {
                continue;
            }
            var nb = (Behaviour)Activator.CreateInstance(b.GetType(), nonPublic: true)!;
            // A behaviour disabled in the template (a barrier's animator waiting for its cue) starts disabled in the clone.
            nb.Enabled = b.Enabled;
            // Until this call the new behaviour has no scene object, so setting Enabled above only
            // stored the flag and did not reach the engine's RefreshEnabled.
            copy.AddBehaviour(nb);
            map.Add(b, nb);
            behaviours.Add((b, nb));
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            CloneStructure(t.GetChild(i).SceneObject, copy.Transform);
        }
        return copy;
    }

    /// <summary>
    /// Source and target may be the same object: for a boxed struct each field is read, copied and
    /// written back into the same box.
    /// </summary>
    private void CopyFields(object source, object target, ClonePlan plan)
    {
        foreach (var f in plan.Fields)
        {
            var value = f.GetValue(source);
            f.SetValue(target, CopyValue(value));
        }
    }

    /// <summary>
    /// Chooses by the value's run-time type, not the field's declared type. A reference to an
    /// object, transform or behaviour inside the tree becomes its copy; one pointing outside has no
    /// map entry and stays as it is.
    /// </summary>
    private object? CopyValue(object? value)
    {
        if (value == null)
        {
            return null;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || value is string || value is decimal)
        {
            return value;
        }
        switch (value)
        {
            case SceneObject o:
                return map.TryGet(o, out var mo) ? mo : o;
            case Transform tr:
                return map.TryGet(tr, out var mt) ? mt : tr;
            case Behaviour b:
                return map.TryGet(b, out var mb) ? mb : b;
            // A copied delegate would still call its original target. Fields of delegate type are
            // already left out by ClonePlan, so this meets delegates held in collections or
            // looser-typed fields: a list of two actions becomes a list of two nulls.
            case Delegate:
                return null;
        }
        if (type.IsValueType)
        {
            if (ClonePlan.IsPlainValueType(type))
            {
                return value;
            }
            // The value is already a boxed copy; fix up its fields in place.
            CopyFields(value, value, ClonePlan.For(type));
            return value;
        }
        // Two fields sharing one list go on sharing one copied list. Arrays, lists, dictionaries
        // and deep-copied objects are registered before they are filled, so a cycle among them
        // ends here.
        if (map.TryGet(value, out var seen))
        {
            return seen;
        }
        if (value is Array array)
        {
            return CopyArray(array);
        }
        if (type.IsGenericType)
        {
            // Must come before the IsDeepCopied test: List and similar types are themselves marked
            // serializable and would otherwise be copied through their private fields.
            var copy = CopyCollection(value, type);
            if (copy != null)
            {
                return copy;
            }
        }
        if (ClonePlan.IsDeepCopied(type))
        {
            // The parameterless constructor, when there is one, gives run-time-only fields their fresh values.
            var copy = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null
                ? Activator.CreateInstance(type, nonPublic: true)!
                : RuntimeHelpers.GetUninitializedObject(type);
            // Registered before its fields are copied, so a record that refers back to itself gets
            // this copy instead of recursing without end.
            map.Add(value, copy);
            CopyFields(value, copy, ClonePlan.For(type));
            return copy;
        }
        // Assets and anything else outside the tree are shared.
        return value;
    }

    private Array CopyArray(Array array)
    {
        var element = array.GetType().GetElementType()!;
        var copy = Array.CreateInstance(element, array.Length);
        map.Add(array, copy);
        // Elements that need no remapping are copied in bulk; the others go through CopyValue one
        // by one.
        if (ClonePlan.IsPlainValueType(element) || element == typeof(string))
        {
            Array.Copy(array, copy, array.Length);
            return copy;
        }
        for (int i = 0; i < array.Length; i++)
        {
            copy.SetValue(CopyValue(array.GetValue(i)), i);
        }
        return copy;
    }

    private object? CopyCollection(object value, Type type)
    {
        var definition = type.GetGenericTypeDefinition();
        if (definition == typeof(List<>))
        {
            var source = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, source.Count)!;
            map.Add(value, copy);
            foreach (var item in source)
            {
                copy.Add(CopyValue(item));
            }
            return copy;
        }
        if (definition == typeof(Dictionary<,>))
        {
            var source = (IDictionary)value;
            // The comparer is handed to the copy, so keys that matched in the original still
            // match.
            var comparer = type.GetProperty("Comparer")!.GetValue(value);
            var copy = (IDictionary)Activator.CreateInstance(type, comparer)!;
            map.Add(value, copy);
            foreach (DictionaryEntry e in source)
            {
                // Keys are remapped too: an entry keyed by a behaviour in the tree is found under
                // that behaviour's copy.
                copy.Add(CopyValue(e.Key)!, CopyValue(e.Value));
            }
            return copy;
        }
        if (definition == typeof(Stack<>) || definition == typeof(Queue<>) || definition == typeof(HashSet<>) || definition == typeof(LinkedList<>))
        {
            var items = new List<object?>();
            foreach (var item in (IEnumerable)value)
            {
                items.Add(CopyValue(item));
            }
            // Pushing 1, 2, 3 enumerates as 3, 2, 1; reversed and pushed again, 3 is back on top.
            if (definition == typeof(Stack<>))
            {
                // A stack enumerates from the top; push bottom first to keep the order.
                items.Reverse();
            }
            // A set is made with the comparer of the one it copies: a case-blind set stays case-blind.
            var copy = definition == typeof(HashSet<>)
                ? Activator.CreateInstance(type, type.GetProperty("Comparer")!.GetValue(value))!
                : Activator.CreateInstance(type)!;
            map.Add(value, copy);
            // These types share no non-generic interface for adding, so the method is found by
            // reflection. Passing the element type picks the right AddLast, which also has an
            // overload taking a node.
            var add = type.GetMethod(definition == typeof(Stack<>) ? "Push" : definition == typeof(Queue<>) ? "Enqueue" : definition == typeof(LinkedList<>) ? "AddLast" : "Add", type.GetGenericArguments())!;
            var argument = new object?[1];
            foreach (var item in items)
            {
                argument[0] = item;
                add.Invoke(copy, argument);
            }
            return copy;
        }
        // Null sends CopyValue on to its remaining tests, so a generic record is still copied deep
        // and other generic types are shared.
        return null;
    }
}
