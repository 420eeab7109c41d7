/*
 * Delivers the events an Animator finds due in a tick to methods on its own object. Fire visits
 * the object's behaviours in component order, Lookup picks a method by runtime type and name, and
 * Arguments fits the event to that method's parameter. The method cache and the set of reported
 * names are static, so all animators share them.
 */
using System.Reflection;

namespace Engine.Animation;

/// <summary>
/// Calls an animation event's method on the behaviours of the animator's object, by name, the way
/// content binds a moment of a clip to game code ("FinishAesthetics" at the end of the finish clip).
/// Methods are looked up once per type and name; an event nobody receives is reported once.
/// </summary>
internal static class AnimationEventDispatcher
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly Dictionary<(Type, string), MethodInfo?> Methods = new();
    private static readonly HashSet<string> Unreceived = new();

    public static void Fire(Animator animator, AnimationEvent e)
    {
        var components = animator.GameObject.Components;
        bool received = false;
        for (int i = 0; i < components.Count; i++)
        {
            // Tested just before each call, so a behaviour that an earlier receiver destroyed is
            // skipped.
            if (components[i] is not Behaviour b || b.IsDestroyed) continue;
            var method = Lookup(b.GetType(), e.FunctionName);
            if (method == null) continue;
            // Set before the call, so a receiver that throws still counts and no missing-receiver
            // warning follows.
            received = true;
            try { method.Invoke(b, Arguments(method, e)); }
            catch (TargetInvocationException ex) when (ex.InnerException != null)
            {
                // Invoke wraps whatever the method throws; logging the inner exception shows the
                // real failure, and the loop goes on.
                Log.Exception(ex.InnerException, $"Animation event '{e.FunctionName}' on '{animator.Name}'");
            }
            catch (Exception ex) { Log.Exception(ex, $"Animation event '{e.FunctionName}' on '{animator.Name}'"); }
        }
        // Keyed by name alone: a second animator lacking the same receiver stays silent.
        if (!received && Unreceived.Add(e.FunctionName))
            Log.Warning($"Animation event '{e.FunctionName}' on '{animator.Name}' has no receiver.");
    }

    private static object?[]? Arguments(MethodInfo method, AnimationEvent e)
    {
        var ps = method.GetParameters();
        if (ps.Length == 0) return null;
        var type = ps[0].ParameterType;
        // Lookup admits only four parameter types, so the last case is AnimationEvent.
        object? arg = type == typeof(string) ? e.StringParameter
            : type == typeof(float) ? e.FloatParameter
            : type == typeof(int) ? e.IntParameter
            : e;
        return new[] { arg };
    }

    private static MethodInfo? Lookup(Type type, string name)
    {
        lock (Methods)
        {
            // A cached null is a hit too, so failed searches are not repeated.
            if (Methods.TryGetValue((type, name), out var cached)) return cached;
            MethodInfo? found = null;
            // Searching level by level, most derived first, also reaches private methods of base
            // classes, which reflection on the derived type omits.
            for (var t = type; t != null && found == null && t != typeof(Behaviour); t = t.BaseType)
            {
                foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != name || m.IsGenericMethodDefinition) continue;
                    var ps = m.GetParameters();
                    if (ps.Length == 0 || (ps.Length == 1 && Accepts(ps[0].ParameterType)))
                    {
                        found = m;
                        break;
                    }
                }
            }
            Methods[(type, name)] = found;
            return found;
        }
    }

    private static bool Accepts(Type t) =>
        t == typeof(string) || t == typeof(float) || t == typeof(int) || t == typeof(AnimationEvent);
}
