/*
 * Walks the types of the assembly that holds GS by reflection and fails with a list of the statics
 * that could carry state from one client to another. IsOurs picks the types, Offences yields a
 * line for each static it objects to, and Fillable judges a readonly field by the value it holds.
 * New client types are covered without a change here.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Poker.Client.Core;

namespace Poker.Client.Tests.Core;

/// <summary>
/// Two clients share one process (two players in one test), so nothing in the client may keep state
/// in a static: a static that can be written, a static collection that can be filled, or a static event.
/// </summary>
public sealed class ProcessStateTests
{
    const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    [Fact]
    public void No_client_type_keeps_mutable_state_in_a_static()
    {
        var offenders = typeof(GS).Assembly.GetTypes().Where(IsOurs).SelectMany(Offences).ToList();
        Assert.True(offenders.Count == 0, "process-wide state in the client:\n" + string.Join("\n", offenders));
    }

    /// <summary>
    /// Closure classes made by the compiler are left out, because they cache delegates in static
    /// fields that nobody wrote.
    /// </summary>
    static bool IsOurs(Type type) =>
        !type.IsDefined(typeof(CompilerGeneratedAttribute)) && !type.Name.Contains('<') && type.Namespace?.StartsWith("Poker.Client", StringComparison.Ordinal) == true;

    static IEnumerable<string> Offences(Type type)
    {
        foreach (var e in type.GetEvents(Statics))
            yield return $"{type.FullName}.{e.Name}: a static event";
        foreach (var field in type.GetFields(Statics))
        {
            if (field.IsLiteral || field.IsDefined(typeof(CompilerGeneratedAttribute)) || field.Name.Contains('<'))
                continue;
            // Readonly fixes only the reference, so the object behind it is inspected as well.
            // Reading the field runs the type's static initialiser if it has not run yet.
            if (!field.IsInitOnly)
                yield return $"{type.FullName}.{field.Name}: a writable static field";
            else if (Fillable(field.GetValue(null)))
                yield return $"{type.FullName}.{field.Name}: a static whose contents can change";
        }
    }

    /// <summary>
    /// The array case must come before IList: an array is an IList that reports itself as not
    /// read-only, so an empty one would otherwise be listed. Elements of a longer array can always
    /// be assigned, hence the length test.
    /// </summary>
    static bool Fillable(object? value) => value switch
    {
        null or string or Delegate => false,
        Array array => array.Length > 0,
        IList list => !list.IsReadOnly,
        IDictionary dictionary => !dictionary.IsReadOnly,
        System.Globalization.NumberFormatInfo format => !format.IsReadOnly,
        _ => IsWritableCollection(value) || IsWeakTable(value),
    };

    /// <summary>
    /// Collections such as HashSet implement neither IList nor IDictionary, so IsReadOnly is read
    /// through ICollection&lt;T&gt;. A type may implement that for several element types, and one
    /// writable view is enough.
    /// </summary>
    static bool IsWritableCollection(object value) =>
        value.GetType().GetInterfaces()
            .Where(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>))
            .Any(i => !(bool)i.GetProperty(nameof(ICollection<int>.IsReadOnly))!.GetValue(value)!);

    /// <summary>
    /// A ConditionalWeakTable can be filled but is no ICollection&lt;T&gt;, so the check above
    /// would miss it.
    /// </summary>
    static bool IsWeakTable(object value) =>
        value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(ConditionalWeakTable<,>);
}
