using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;

namespace Grove.Engine;

/// <summary>
/// Which types the JSON utility handles, and the one cached <see cref="JsonTypeInfo"/> for each.
/// Unsupported types resolve to null and fields of them are left out, as dictionaries are.
/// </summary>
internal static class JsonTypes
{
    private static readonly ConcurrentDictionary<Type, JsonTypeInfo?> cache = new(new Dictionary<Type, JsonTypeInfo?>
    {
        [typeof(int)] = new IntInfo(),
        [typeof(long)] = new LongInfo(),
        [typeof(float)] = new FloatInfo(),
        [typeof(double)] = new DoubleInfo(),
        [typeof(bool)] = new BoolInfo(),
        [typeof(string)] = new StringInfo(),
        [typeof(Vector2)] = new Vector2Info(),
        [typeof(Vector3)] = new Vector3Info(),
        [typeof(Quaternion)] = new QuaternionInfo(),
    });

    public static JsonTypeInfo? Get(Type t) => cache.TryGetValue(t, out var info) ? info : cache.GetOrAdd(t, Build);

    /// <summary>The record face of a type that may stand at the top level of a document, or null.</summary>
    public static IRecordInfo? Record(Type t) => Get(t) as IRecordInfo;

    private static JsonTypeInfo? Build(Type t)
    {
        if (t.IsEnum) return Make(typeof(EnumInfo<>), t);
        if (t.IsArray)
            return t.GetArrayRank() == 1 && ElementInfo(t.GetElementType()!) is { } ai ? Make(typeof(ArrayInfo<>), t.GetElementType()!, ai) : null;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var e = t.GetGenericArguments()[0];
            return ElementInfo(e) is { } li ? Make(typeof(ListInfo<>), e, li) : null;
        }
        return IsRecord(t) ? Make(typeof(RecordInfo<>), t) : null;
    }

    // Lists of lists (and arrays of arrays) get no JSON form (null): saved records keep at most one level of lists.
    private static JsonTypeInfo? ElementInfo(Type e)
    {
        if (e.IsArray || (e.IsGenericType && e.GetGenericTypeDefinition() == typeof(List<>))) return null;
        return Get(e);
    }

    private static bool IsRecord(Type t)
    {
        if (t.IsPrimitive || t.IsPointer || t.IsByRef || t.IsByRefLike || t.IsInterface || t.IsAbstract) return false;
        if (t.ContainsGenericParameters || !(t.IsClass || t.IsValueType)) return false;
        if (typeof(Delegate).IsAssignableFrom(t) || typeof(EngineObject).IsAssignableFrom(t)) return false;
        if (typeof(IEnumerable).IsAssignableFrom(t)) return false;
        var ns = t.Namespace ?? "";
        return !(ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal) || ns.StartsWith("Microsoft", StringComparison.Ordinal));
    }

    private static JsonTypeInfo Make(Type generic, Type arg, params object[] ctorArgs) =>
        (JsonTypeInfo)Activator.CreateInstance(generic.MakeGenericType(arg), ctorArgs)!;
}
