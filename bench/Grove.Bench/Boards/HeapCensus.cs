/*
 * Measures the late board's heap by walking object references with reflection. Run settles and
 * collects the heap, then has Walk follow the references from Roots and tally count and bytes by
 * type. It then makes a batch of coins to average their cost, and walks one of them with a stop
 * rule that keeps the walk within that coin. Walk and Push share the cached field lists from
 * Fields.
 */
using System.Collections;
using System.Reflection;
using FieldInfo = Grove.Game.FieldInfo;
using System.Runtime.CompilerServices;
using Grove.Engine;
using Grove.Game;

namespace Grove.Bench;

/// <summary>
/// What the late board's collected heap holds, by type: every object reachable from the run's context and from the
/// static fields of the game's and the engine's types is counted once with its size (the runtime's own size of the
/// object, its header included). Then what one more coin costs: bytes allocated making it and bytes still held.
/// `heap-census [TOP]`.
/// </summary>
public static class HeapCensus
{
    /// <summary>
    /// Bound by name to a non-public runtime method, so a runtime without it makes the type's
    /// initialiser throw. The size it gives leaves out the object header and the type pointer,
    /// which Walk adds back.
    /// </summary>
    private static readonly Func<object, nuint> DataSize = typeof(RuntimeHelpers)
        .GetMethod("GetRawObjectDataSize", BindingFlags.NonPublic | BindingFlags.Static)!
        .CreateDelegate<Func<object, nuint>>();

    public static void Run(int top, TextWriter output)
    {
        var board = new LateGameBoard(warmUpSeconds: 10f);
        board.Host.Context.MakeCurrent();
        for (int i = 0; i < 120; i++) board.Step();
        // Garbage is cleared first, so the heap size printed below is close to what the board
        // really holds.
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        var info = GC.GetGCMemoryInfo(GCKind.FullBlocking);
        output.WriteLine($"{LateGameBoard.CoinCount()} coins, {board.Workers.Count()} workers; heap after a full collection {info.HeapSizeBytes / 1048576.0:F1} MiB (GC.GetTotalMemory {GC.GetTotalMemory(true) / 1048576.0:F1} MiB)");

        var tally = new Dictionary<Type, (long count, long bytes)>();
        Walk(Roots(board.Host.Context), tally);
        long all = tally.Values.Sum(v => v.bytes);
        output.WriteLine($"reachable: {tally.Values.Sum(v => v.count):N0} objects, {all / 1048576.0:F1} MiB");
        foreach (var (type, (count, bytes)) in tally.OrderByDescending(kv => kv.Value.bytes).Take(top))
            output.WriteLine($"{bytes / 1024.0,10:F1} KiB {count,9:N0}  {Name(type)}");

        // One more coin: made from the pool's template as the board makes them.
        var world = FieldsMgr.Instance.GetFieldInfo(WorldEnumExt.All.First());
        // Passing true collects before reading, here and after the loop, so the difference is what
        // the coins keep alive and not what making them threw away.
        long held = GC.GetTotalMemory(true);
        // Averaging over many coins thins out one-off costs. The list that holds them is also in
        // both figures.
        const int extra = 200;
        var made = new List<GameObject>();
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < extra; i++)
        {
            var go = ObjectPool.Instance.Get("Interaction", "coin", false);
            go.transform.position = new System.Numerics.Vector3(i * 0.01f, 0f, 0f);
            FieldInfo.CoinOf(go).SetData(1, world);
            made.Add(go);
        }
        long a1 = GC.GetAllocatedBytesForCurrentThread();
        long held1 = GC.GetTotalMemory(true);
        output.WriteLine($"a coin: {(a1 - a0) / (double)extra:F0} bytes allocated, {(held1 - held) / (double)extra:F0} bytes held");
        var one = new Dictionary<Type, (long count, long bytes)>();
        // Objects of other hierarchies, the context, the scene, the world's record and delegates
        // are neither counted nor entered; through them the walk would reach much of the game and
        // charge it to one coin.
        Walk(new object[] { made[0] }, one, stopAt: o => o is GameObject g && !g.transform.IsChildOf(made[0].transform) || o is Component c && !c.transform.IsChildOf(made[0].transform) || o is RunContext or SceneGraph or FieldInfo or Delegate);
        foreach (var (type, (count, bytes)) in one.OrderByDescending(kv => kv.Value.bytes).Take(top))
            output.WriteLine($"  {bytes,8} B {count,5}  {Name(type)}");
        if (Environment.GetEnvironmentVariable("CENSUS_STRINGS") == "1")
            foreach (var str in strings) output.WriteLine($"  string \"{str}\"");
        // Keeps the coins reachable up to this point, so no collection can take them while they
        // are measured.
        GC.KeepAlive(made);
    }

    /// <summary>
    /// Reading a static field can run its type's initialiser, which may throw; such a field is
    /// skipped. Types with open generic parameters are passed over because their static fields
    /// can't be read.
    /// </summary>
    private static IEnumerable<object> Roots(RunContext ctx)
    {
        yield return ctx;
        foreach (var asm in new[] { typeof(RunContext).Assembly, typeof(FieldsMgr).Assembly })
            foreach (var t in asm.GetTypes())
            {
                if (t.ContainsGenericParameters) continue;
                foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                {
                    // Constants and plain struct or primitive statics are left out, while generic
                    // structs stay in, as their type arguments may be references.
                    if (f.FieldType.IsValueType && !f.FieldType.IsGenericType || f.IsLiteral) continue;
                    object? v;
                    try { v = f.GetValue(null); } catch { continue; }
                    if (v != null) yield return v;
                }
            }
    }

    /// <summary>
    /// Filled only by a walk with a stop rule, which is the single-coin one. Equal texts held in
    /// separate string objects are listed separately.
    /// </summary>
    private static readonly List<string> strings = new();
    private static readonly Dictionary<Type, System.Reflection.FieldInfo[]> FieldsOf = new();

    /// <summary>
    /// Climbs the base types one at a time because reflection doesn't return a base class's private
    /// fields when asked on the derived type. Fields that can't lead to an object, such as numbers
    /// and enums, are dropped; other structs stay because they may hold references.
    /// </summary>
    private static System.Reflection.FieldInfo[] Fields(Type t)
    {
        if (FieldsOf.TryGetValue(t, out var f)) return f;
        var list = new List<System.Reflection.FieldInfo>();
        for (var b = t; b != null; b = b.BaseType)
            foreach (var x in b.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!x.FieldType.IsPointer && !x.FieldType.IsPrimitive && !x.FieldType.IsEnum && !x.FieldType.IsByRefLike) list.Add(x);
        return FieldsOf[t] = list.ToArray();
    }

    /// <summary>
    /// Uses its own stack instead of recursion, so long chains of objects can't overflow the call
    /// stack.
    /// </summary>
    private static void Walk(IEnumerable<object> roots, Dictionary<Type, (long, long)> tally, Func<object, bool>? stopAt = null)
    {
        // Compares by identity, so equal but distinct objects both count, and cycles end when an
        // object comes up again.
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var stack = new Stack<object>(roots);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (!seen.Add(o)) continue;
            // The count is 1 for the first object taken, so the starting object is exempt from the
            // stop rule.
            if (stopAt != null && seen.Count > 1 && stopAt(o)) continue;
            var t = o.GetType();
            // Reflection objects are left out with all they lead to, since the census itself
            // brings many of them to life.
            if (o is MemberInfo or Assembly or Module || t.FullName?.StartsWith("System.Reflection", StringComparison.Ordinal) == true) continue;
            var (c, b) = tally.GetValueOrDefault(t);
            // On a 64-bit runtime the two pointers add 16 bytes, so an object with 8 bytes of
            // fields counts as 24.
            tally[t] = (c + 1, b + (long)DataSize(o) + 2 * IntPtr.Size);
            if (o is Array arr)
            {
                var et = t.GetElementType()!;
                if (et.IsPrimitive || et.IsEnum || et.IsPointer) continue;
                // Struct elements lie inside the array, whose size is already counted, so only the
                // references in them are followed.
                foreach (var e in arr) if (e != null) Push(stack, e, et.IsValueType);
                continue;
            }
            if (o is string str) { if (stopAt != null) strings.Add(str); continue; }
            foreach (var f in Fields(t))
            {
                var v = f.GetValue(o);
                // The declared type decides, not the value's: an int held in an object field is a
                // real box on the heap and is counted, while one in a struct field is part of its
                // owner.
                if (v != null) Push(stack, v, f.FieldType.IsValueType);
            }
        }
    }

    // A struct's value is walked for the references it holds, without counting the box GetValue made.
    private static void Push(Stack<object> stack, object v, bool isStruct)
    {
        // The recursion goes only as deep as structs are nested, because it stops at each
        // reference and leaves that to the stack.
        if (!isStruct) { stack.Push(v); return; }
        var t = v.GetType();
        if (t.IsPrimitive || t.IsEnum) return;
        foreach (var f in Fields(t))
        {
            var x = f.GetValue(v);
            if (x != null) Push(stack, x, f.FieldType.IsValueType);
        }
    }

    /// <summary>
    /// Cuts the arity mark off a generic name and names the arguments in the same way: List`1 of
    /// String prints as List&lt;String&gt;.
    /// </summary>
    private static string Name(Type t) =>
        t.IsGenericType ? $"{t.Name[..t.Name.IndexOf('`')]}<{string.Join(",", t.GetGenericArguments().Select(Name))}>" : t.Name;
}
