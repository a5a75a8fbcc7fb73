/*
 * Checks the event name tables against the front that uses them, mostly by reflection. One test
 * walks EventNames.Arguments, subscribes to each name with a callback of the listed types and
 * fires it once; the other compares the text of each Events constant with its group and field
 * name. The helpers choose the front's overload by its number of type parameters and compile a
 * matching callback at run time.
 */
using System.Reflection;
using QKg;

namespace Game.Tests.events;

public class EventNamesTests
{
    // Every native name and argument list can be subscribed to and fired through the front's typed families.
    [Fact]
    public void Every_listed_argument_list_subscribes_and_fires_through_the_front()
    {
        SystemConfig.Setting = new LocalSetting();
        EventDispatcher.Initialize();
        try
        {
            var fired = new List<string>();
            foreach (var (name, types) in EventNames.Arguments)
            {
                Subscribe(name, types, () => fired.Add(name));
                Fire(name, types);
            }
            // Both sides are sorted because only the content matters. Comparing whole lists also
            // catches a name that fired twice or not at all.
            Assert.Equal(EventNames.Arguments.Keys.OrderBy(k => k, StringComparer.Ordinal), fired.OrderBy(k => k, StringComparer.Ordinal));
        }
        finally
        {
            EventDispatcher.Exit();
        }
    }

    [Fact]
    public void Names_are_unique_and_match_the_group_naming()
    {
        var groups = typeof(Events).GetNestedTypes();
        Assert.Equal(6, groups.Length);
        var texts = new List<string> { Events.Unkown };
        foreach (var group in groups)
        {
            foreach (var field in group.GetFields(BindingFlags.Public | BindingFlags.Static))
            {
                var text = (string)field.GetValue(null)!;
                texts.Add(text);
                // Two texts differ from their identifiers on purpose of this check: the
                // NetworkEvent group is spelled "NetworkEvnet", and SwitchTrajectory carries
                // "OpenTrajectory". The text is the key listeners are found by, so it is pinned
                // exactly.
                string prefix = group.Name == "NetworkEvent" ? "NetworkEvnet." : group.Name + ".";
                string member = field.Name == "SwitchTrajectory" ? "OpenTrajectory" : field.Name;
                Assert.Equal(prefix + member, text);
            }
        }
        // Counts the constants of the six groups plus Unkown. Adding a constant means raising this
        // number.
        Assert.Equal(33, texts.Count);
        Assert.Equal(texts.Count, texts.Distinct(StringComparer.Ordinal).Count());
    }

    private static void Subscribe(string name, Type[] types, Action onFire)
    {
        var callback = MakeCallback(types, onFire);
        // Several overloads share the name. The string key rules out those taking an id, the
        // Action prefix rules out script records, and the arity picks one of the rest; Single
        // throws if the choice is not unique.
        var add = typeof(EventDispatcher).GetMethods()
            .Single(m => m.Name == "AddEventListener" && m.GetGenericArguments().Length == types.Length
                && m.GetParameters() is [{ ParameterType: var key }, { ParameterType: var cb }] && key == typeof(string)
                && cb.Name.StartsWith("Action", StringComparison.Ordinal));
        (types.Length == 0 ? add : add.MakeGenericMethod(types)).Invoke(null, [name, callback]);
    }

    private static void Fire(string name, Type[] types)
    {
        var trigger = typeof(EventDispatcher).GetMethods()
            .Single(m => m.Name == "TriggerEvent" && m.GetGenericArguments().Length == types.Length
                && m.GetParameters()[0].ParameterType == typeof(string));
        // Value types get their default and other types a plain object, so a reference type in a
        // list can be fired only if it is object itself; Invoke would reject it for a string
        // parameter.
        var args = new object?[] { name }.Concat(types.Select(t => t.IsValueType ? Activator.CreateInstance(t) : new object())).ToArray();
        (types.Length == 0 ? trigger : trigger.MakeGenericMethod(types)).Invoke(null, args);
    }

    /// <summary>
    /// Expression.Lambda derives the delegate type from the parameters and the void body, so types
    /// of int and Vector3 give an Action&lt;int, Vector3&gt;. The arguments are ignored and only
    /// onFire runs.
    /// </summary>
    private static Delegate MakeCallback(Type[] types, Action onFire)
    {
        var parameters = types.Select(System.Linq.Expressions.Expression.Parameter).ToArray();
        var body = System.Linq.Expressions.Expression.Invoke(System.Linq.Expressions.Expression.Constant(onFire));
        return System.Linq.Expressions.Expression.Lambda(body, parameters).Compile();
    }
}
