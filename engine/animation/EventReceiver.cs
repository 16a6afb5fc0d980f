/*
 * Turns an animation event's function name into direct calls on the components of a game object.
 * Resolve visits the components, lets Find choose at most one method for each component's type,
 * and wraps it in a delegate bound to that component. PoseBinding resolves while binding and calls
 * Invoke when an event fires, so a component added afterwards is not reached until the next bind.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Eraforge.Engine.Animation;

/// <summary>
/// An event function bound to one component: a delegate made once, at bind time, so firing an
/// event is a plain call with no reflection.
/// </summary>
internal readonly struct EventReceiver
{
    /// <summary>
    /// Shared by all objects, so each type and function pair is searched once and then reused; a
    /// null result is stored too, which spares repeated searches that find nothing.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, EventFunction), MethodInfo?> Methods = new();

    /// <summary>
    /// Resolve sets exactly one of these four delegates, matching the chosen method's signature.
    /// </summary>
    private readonly Action? none;
    private readonly Action<string>? text;
    private readonly Action<float>? real;
    private readonly Action<int>? whole;

    private EventReceiver(Component target, Action? none, Action<string>? text, Action<float>? real, Action<int>? whole)
    {
        Target = target;
        this.none = none;
        this.text = text;
        this.real = real;
        this.whole = whole;
    }

    public Component Target { get; }

    /// <summary>
    /// The method's parameter decides which value is passed, not the event's own kind: a method
    /// taking a string gets StringValue even from a float event, with null turned into "".
    /// </summary>
    public void Invoke(AnimationEvent e)
    {
        if (none is not null) none();
        else if (text is not null) text(e.StringValue ?? "");
        else if (real is not null) real(e.FloatValue);
        else whole?.Invoke(e.IntValue);
    }

    /// <summary>Adds a receiver for each component of owner with a public method that fits the function.</summary>
    public static void Resolve(GameObject owner, EventFunction function, List<EventReceiver> into)
    {
        for (int i = 0; i < owner.ComponentCount; i++)
        {
            var c = owner.GetComponentAt(i);
            if (c is Transform || !c.Exists) continue;
            var m = Methods.GetOrAdd((c.GetType(), function), static key => Find(key.Item1, key.Item2));
            if (m is null) continue;
            var ps = m.GetParameters();
            // Find admits only no parameter or a single string, float or int, which is why the
            // last branch can assume int.
            if (ps.Length == 0) into.Add(new EventReceiver(c, m.CreateDelegate<Action>(c), null, null, null));
            else if (ps[0].ParameterType == typeof(string)) into.Add(new EventReceiver(c, null, m.CreateDelegate<Action<string>>(c), null, null));
            else if (ps[0].ParameterType == typeof(float)) into.Add(new EventReceiver(c, null, null, m.CreateDelegate<Action<float>>(c), null));
            else into.Add(new EventReceiver(c, null, null, null, m.CreateDelegate<Action<int>>(c)));
        }
    }

    /// <summary>The method taking the event's own argument kind first, then one without arguments, then any other fitting one.</summary>
    private static MethodInfo? Find(Type type, EventFunction function)
    {
        MethodInfo? exact = null, bare = null, other = null;
        foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            // A generic definition cannot become a delegate, and the Action types need a void
            // return.
            if (m.Name != function.Name || m.IsGenericMethodDefinition || m.ReturnType != typeof(void)) continue;
            var ps = m.GetParameters();
            if (ps.Length == 0)
            {
                bare ??= m;
                continue;
            }
            if (ps.Length != 1 || ps[0].ParameterType.IsByRef) continue;
            var kind = Kind(ps[0].ParameterType);
            if (kind == AnimationEventParameter.None) continue;
            // With a function kind of None this never matches, so methods with an argument all
            // land in other.
            if (kind == function.Parameter) exact ??= m;
            else other ??= m;
        }
        // For an int event with Hit() and Hit(string), exact is null and Hit() wins. For an event
        // without an argument and only Hit(float), other is used and receives FloatValue.
        return function.Parameter == AnimationEventParameter.None ? bare ?? other : exact ?? bare ?? other;
    }

    /// <summary>
    /// Types must match exactly: double, long or an enum gives None, and Find skips the method.
    /// </summary>
    private static AnimationEventParameter Kind(Type t) =>
        t == typeof(string) ? AnimationEventParameter.String
        : t == typeof(float) ? AnimationEventParameter.Float
        : t == typeof(int) ? AnimationEventParameter.Int
        : AnimationEventParameter.None;
}
