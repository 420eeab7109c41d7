/*
 * Guards the rule that GameStatics.Reset restores the static state a session can change.
 * Reflection lists the static fields, a first reset gives the baseline, Change alters each field
 * it can, and CameBack checks each altered field after a second reset. AddEntry handles readonly
 * collections, which can only be changed in place, and queues an undo for each entry. The statics
 * belong to the whole process, so the finally block restores them even when the check throws.
 */
using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Game.Tests.core;

public sealed class GameStaticsTests
{
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Every static field of the game's and the content's own types, constants left out.</summary>
    private static IEnumerable<FieldInfo> GameStaticFields() =>
        new[] { typeof(GCM).Assembly, typeof(Content.GameContent).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => !t.ContainsGenericParameters && !t.IsDefined(typeof(CompilerGeneratedAttribute), false))
            .SelectMany(t => t.GetFields(Statics))
            .Where(f => !f.IsLiteral && f.FieldType != typeof(GameStatics.Entry)
                        && !f.IsDefined(typeof(KeptAcrossSessionsAttribute), false));

    [Fact]
    public void Every_static_a_session_can_change_comes_back_on_reset()
    {
        var fields = GameStaticFields().ToList();
        // Initialise every class first: that is when a class registers its reset.
        foreach (var type in fields.Select(f => f.DeclaringType!).Distinct()) RuntimeHelpers.RunClassConstructor(type.TypeHandle);
        // The baseline is taken after a reset, so it does not depend on what earlier tests in this
        // process left behind.
        GameStatics.Reset();
        var startUp = fields.ToDictionary(f => f, f => f.GetValue(null));
        // The snapshot above holds only a reference to a readonly collection, and that same object
        // is altered later. Its count has to be saved as a number now, or there would be nothing
        // to compare with.
        var startCounts = fields.Where(f => f.IsInitOnly && startUp[f] is { } v && HasCount(v)).ToDictionary(f => f, f => CountOf(startUp[f]!));

        var changed = new List<FieldInfo>();
        var undo = new List<Action>();
        List<string> notReset;
        try
        {
            foreach (var f in fields)
                if (Change(f, startUp[f], undo)) changed.Add(f);
            GameStatics.Reset();
            notReset = changed.Where(f => !CameBack(f, startUp[f], startCounts)).Select(Name).ToList();
        }
        finally
        {
            // Whatever a reset missed goes back by hand, so the next case starts clean.
            foreach (var f in fields.Where(f => !f.IsInitOnly)) f.SetValue(null, startUp[f]);
            foreach (var u in undo) u();
        }
        Assert.True(notReset.Count == 0,
            "Not put back by GameStatics.Reset (register a reset beside them, or mark a cache [KeptAcrossSessions]): "
            + string.Join(", ", notReset));
        // The check must reach the statics it guards, not pass by skipping them.
        Assert.Contains(changed, f => f.DeclaringType == typeof(GCM));
        Assert.Contains(changed, f => f.Name == nameof(PedestrianScript.PedestrianInHiddenMode));
    }

    [Fact]
    public void A_reset_that_reaches_a_class_not_yet_started_runs_that_class_reset_too()
    {
        // VIZOManager's reset writes the channel, which starts PublisherSdk's statics in a fresh process.
        PublisherSdk.StoreChannel = "other";
        GameStatics.Reset();
        Assert.Equal(PublisherSdk.DefaultChannel, PublisherSdk.StoreChannel);
    }

    private static string Name(FieldInfo f) => $"{f.DeclaringType!.FullName}.{f.Name}";

    // Gives the field another value (or its collection another entry); false where that cannot be done.
    private static bool Change(FieldInfo f, object? value, List<Action> undo)
    {
        // A readonly field keeps its object, so only the contents can change. Without a usable Add
        // and Remove it is reported as unchanged and left out of the check.
        if (f.IsInitOnly)
        {
            if (value is null || f.FieldType.IsArray || f.FieldType.IsValueType) return false; // tables and scratch arrays
            return HasCount(value) && AddEntry(value, undo);
        }
        var other = OtherValue(f.FieldType, value);
        // A null result is a real change when the field held an object. Only null to null changes
        // nothing.
        if (other is null && value is null) return false;
        f.SetValue(null, other);
        return true;
    }

    private static bool CameBack(FieldInfo f, object? startUp, Dictionary<FieldInfo, int> startCounts)
    {
        var now = f.GetValue(null);
        // The lookup cannot miss: a readonly field is marked changed only if it passed HasCount,
        // the same test that filled startCounts.
        if (f.IsInitOnly) return CountOf(now!) == startCounts[f];
        if (startUp is null) return now is null;
        if (now is null) return false;
        // Values and strings must equal the baseline. For other objects being non-null is enough,
        // because a reset may build a new instance instead of restoring the old one.
        return f.FieldType.IsValueType || f.FieldType == typeof(string) ? Equals(now, startUp) : true;
    }

    /// <summary>
    /// HashSet&lt;T&gt;, for one, does not implement the non-generic ICollection, so its Count is
    /// read by reflection. Call this only on objects that passed HasCount.
    /// </summary>
    private static int CountOf(object collection) => collection switch
    {
        ICollection c => c.Count,
        _ => (int)collection.GetType().GetProperty("Count")!.GetValue(collection)!,
    };

    private static bool HasCount(object value) => value is ICollection || value.GetType().GetProperty("Count")?.PropertyType == typeof(int);

    private static bool AddEntry(object collection, List<Action> undo)
    {
        var type = collection.GetType();
        if (collection is IDictionary d)
        {
            // Relies on the dictionary's own type having the key and the value as its generic
            // arguments, in that order.
            var args = type.GetGenericArguments();
            var key = OtherValue(args[0], null)!;
            d[key] = OtherValue(args[1], null);
            undo.Add(() => d.Remove(key));
            return true;
        }
        // Finds the methods by name because the element type is unknown here; List<T> and
        // HashSet<T> both fit. Without a Remove the entry could not be undone, so nothing is
        // added.
        var add = type.GetMethods().FirstOrDefault(m => m.Name == "Add" && m.GetParameters().Length == 1);
        var remove = type.GetMethods().FirstOrDefault(m => m.Name == "Remove" && m.GetParameters().Length == 1);
        if (add is null || remove is null) return false;
        var entry = OtherValue(add.GetParameters()[0].ParameterType, null);
        add.Invoke(collection, [entry]);
        undo.Add(() => remove.Invoke(collection, [entry]));
        return true;
    }

    // A value of type t that differs from current.
    private static object? OtherValue(Type t, object? current)
    {
        var inner = Nullable.GetUnderlyingType(t);
        // An empty int? becomes 1, the changed default of int; one that holds 5 becomes null.
        if (inner is not null) return current is null ? OtherValue(inner, Activator.CreateInstance(inner)) : null;
        if (t == typeof(bool)) return !(bool)current!;
        if (t == typeof(string)) return (string?)current + "~";
        // Adds one to the number, so the result may be a value the enum does not name. A null
        // current counts as 0 and gives 1.
        if (t.IsEnum) return Enum.ToObject(t, Convert.ToInt64(current) + 1);
        if (t.IsPrimitive) return Convert.ChangeType(Convert.ToDouble(current) + 1, t);
        if (t.IsValueType)
        {
            // The default struct already differs from any non-default current. If current is
            // itself the default, the first field is changed inside the box, so the boxed copy is
            // what must be returned.
            var box = Activator.CreateInstance(t)!;
            if (!Equals(box, current)) return box;
            var field = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).First();
            field.SetValue(box, OtherValue(field.FieldType, field.GetValue(box)));
            return box;
        }
        // A reference that is set is changed by clearing it; the cases below only build something
        // for a null one.
        if (current is not null) return null;
        if (t.IsArray) return Array.CreateInstance(t.GetElementType()!, 1);
        if (typeof(Delegate).IsAssignableFrom(t))
        {
            // Builds a delegate with the right signature that ignores its arguments and returns
            // the default of its return type.
            var invoke = t.GetMethod("Invoke")!;
            var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            return Expression.Lambda(t, Expression.Default(invoke.ReturnType), parameters).Compile();
        }
        if (t.IsAbstract || t.IsInterface) return null;
        // Skips the constructor, so no arguments are needed and none of its side effects run.
        return RuntimeHelpers.GetUninitializedObject(t);
    }
}
