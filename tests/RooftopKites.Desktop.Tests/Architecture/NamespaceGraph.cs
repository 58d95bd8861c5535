/*
 * Builds a graph of namespace uses by reflection and by walking the IL of method bodies, then
 * finds the cycles in it. The constructor does all the reading: it takes each type of the
 * assembly, collects the types it uses, breaks those into their parts and records an edge wherever
 * a part lies in another namespace of the same assembly. Cycles and Describe only read the
 * finished graph. Sorted collections with ordinal comparison keep the results in the same order
 * from run to run.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace RooftopKites.Desktop.Tests.Architecture;

/// <summary>
/// Which namespaces of one assembly use which others, read from the compiled code: signatures, attributes and the
/// types and members that method bodies name. A nested or compiler-made type counts as its outermost declaring type's
/// namespace, so a lambda's closure or an iterator speaks for the method that wrote it.
/// </summary>
sealed class NamespaceGraph
{
    /// <summary>
    /// DeclaredOnly leaves inherited members to the type that declares them, so a base class's uses
    /// are not charged to its subclasses.
    /// </summary>
    const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance |
                                  BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Keyed by the signed 16-bit value that OpCode reports. Two-byte instructions come out
    /// negative: ceq is 0xFE01, which is -511 as a short.
    /// </summary>
    static readonly Dictionary<short, OpCode> OpCodeByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    readonly Assembly assembly;

    /// <summary>From namespace → to namespace → the types of the target named on the way (for the message).</summary>
    public SortedDictionary<string, SortedDictionary<string, SortedSet<string>>> Edges { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Holds namespaces without any edge as well, so callers can compare the full set with a list
    /// of their own.
    /// </summary>
    public SortedSet<string> Namespaces { get; } = new(StringComparer.Ordinal);

    public NamespaceGraph(Assembly assembly)
    {
        this.assembly = assembly;
        foreach (var type in assembly.GetTypes())
        {
            var from = NamespaceOf(type);
            // Types outside any namespace, such as helpers the compiler adds at the top level,
            // have no node in the graph, so their uses are dropped.
            if (from == null) continue;
            Namespaces.Add(from);
            foreach (var used in UsedBy(type)) Add(from, used);
        }
    }

    /// <summary>The namespace a type is written in, or null for one outside this assembly or of no namespace.</summary>
    string? NamespaceOf(Type type)
    {
        while (type.HasElementType) type = type.GetElementType()!;
        // A generic parameter must be turned away before the climb below: T reports the type that
        // declares it, and would otherwise count as a use of that type.
        if (type.IsGenericParameter || type.Assembly != assembly) return null;
        while (type.DeclaringType != null) type = type.DeclaringType;
        return type.Namespace;
    }

    /// <summary>
    /// Takes any type, foreign or repeated: parts from other assemblies or from the same namespace
    /// are dropped, and the sets absorb repeats. Since no namespace gets an edge to itself, Cycles
    /// need not look for self-loops.
    /// </summary>
    void Add(string from, Type used)
    {
        foreach (var t in Parts(used))
        {
            var to = NamespaceOf(t);
            if (to == null || to == from) continue;
            // Records the outermost type's name, so a closure or nested type shows up in messages
            // under the class it was written in.
            var outer = t;
            while (outer.DeclaringType != null) outer = outer.DeclaringType;
            if (!Edges.TryGetValue(from, out var targets)) Edges[from] = targets = new(StringComparer.Ordinal);
            if (!targets.TryGetValue(to, out var names)) targets[to] = names = new(StringComparer.Ordinal);
            names.Add(outer.Name);
        }
    }

    /// <summary>A type with its element type and generic arguments, each taken apart in turn.</summary>
    static IEnumerable<Type> Parts(Type type)
    {
        // Arrays, references and pointers are peeled and not returned themselves.
        // Dictionary<string, Foo[]> thus yields the dictionary type, string and Foo.
        if (type.HasElementType)
        {
            foreach (var t in Parts(type.GetElementType()!)) yield return t;
            yield break;
        }
        yield return type;
        // An open definition is left whole because its arguments are merely its own parameters.
        if (type.IsGenericType && !type.IsGenericTypeDefinition)
            foreach (var arg in type.GetGenericArguments())
                foreach (var t in Parts(arg)) yield return t;
    }

    /// <summary>
    /// Yields raw uses with repeats and foreign types among them, and leaves the filtering to Add.
    /// </summary>
    IEnumerable<Type> UsedBy(Type type)
    {
        if (type.BaseType != null) yield return type.BaseType;
        // GetInterfaces also returns inherited interfaces, so a class counts as using those its
        // base class implements.
        foreach (var i in type.GetInterfaces()) yield return i;
        foreach (var a in type.CustomAttributes) yield return a.AttributeType;
        if (type.IsGenericTypeDefinition)
            foreach (var p in type.GetGenericArguments())
                foreach (var c in p.GetGenericParameterConstraints()) yield return c;

        foreach (var f in type.GetFields(Declared))
        {
            yield return f.FieldType;
            foreach (var a in f.CustomAttributes) yield return a.AttributeType;
        }
        foreach (var p in type.GetProperties(Declared)) yield return p.PropertyType;
        foreach (var e in type.GetEvents(Declared))
            if (e.EventHandlerType != null) yield return e.EventHandlerType;

        // GetMethods leaves constructors out, so they are added here. Field initialisers are
        // compiled into constructors and would be missed without them.
        var methods = type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared));
        foreach (var m in methods)
        {
            if (m is MethodInfo mi) yield return mi.ReturnType;
            foreach (var p in m.GetParameters()) yield return p.ParameterType;
            foreach (var a in m.CustomAttributes) yield return a.AttributeType;
            foreach (var used in UsedInBody(m)) yield return used;
        }
    }

    /// <summary>Locals, and every type, field or method token the body's instructions carry.</summary>
    static IEnumerable<Type> UsedInBody(MethodBase method)
    {
        // Null for methods without IL, such as abstract ones.
        var body = method.GetMethodBody();
        if (body == null) yield break;
        foreach (var local in body.LocalVariables) yield return local.LocalType;
        var il = body.GetILAsByteArray();
        if (il == null) yield break;

        // Inside generic code a token may refer to a type parameter by position, and ResolveMember
        // needs these arguments to tell which one is meant.
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        var module = method.Module;
        // Must move on by exactly the size of each operand. One wrong step and the next operand
        // byte would be read as an instruction.
        var at = 0;
        while (at < il.Length)
        {
            short value = il[at++];
            // 0xFE announces a two-byte instruction: FE 01 becomes 0xFE01, matching the key in the
            // table.
            if (value == 0xFE) value = (short)(0xFE00 | il[at++]);
            var op = OpCodeByValue[value];
            switch (op.OperandType)
            {
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar:
                    at += 1;
                    break;
                case OperandType.InlineVar:
                    at += 2;
                    break;
                case OperandType.InlineI8:
                case OperandType.InlineR:
                    at += 8;
                    break;
                case OperandType.InlineSwitch:
                    var count = BitConverter.ToInt32(il, at);
                    // A switch carries its count and then four bytes per target, so three targets
                    // take 4 + 12 = 16 bytes.
                    at += 4 + 4 * count;
                    break;
                case OperandType.InlineType:
                case OperandType.InlineTok:
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                    var token = BitConverter.ToInt32(il, at);
                    at += 4;
                    foreach (var t in Resolve(module, token, typeArgs, methodArgs)) yield return t;
                    break;
                default:
                    // The remaining kinds, such as long branches, 32-bit integers, floats and
                    // string tokens, all take four bytes and name no type that is followed here.
                    at += 4;
                    break;
            }
        }
    }

    /// <summary>
    /// Turns a token into the types it names. The lookup stands apart from the yields because C#
    /// allows no yield return inside a try that has a catch. A token that cannot be resolved adds
    /// nothing.
    /// </summary>
    static IEnumerable<Type> Resolve(Module module, int token, Type[]? typeArgs, Type[]? methodArgs)
    {
        MemberInfo? member;
        try
        {
            member = module.ResolveMember(token, typeArgs, methodArgs);
        }
        catch (ArgumentException)
        {
            yield break;
        }
        switch (member)
        {
            case Type t:
                yield return t;
                break;
            case FieldInfo f:
                if (f.DeclaringType != null) yield return f.DeclaringType;
                yield return f.FieldType;
                break;
            case MethodBase m:
                if (m.DeclaringType != null) yield return m.DeclaringType;
                if (m is MethodInfo mi)
                {
                    // A call counts its return and parameter types too, even where the caller
                    // ignores the result. The type arguments are needed for calls like Get<Foo>(),
                    // where Foo may appear nowhere else.
                    yield return mi.ReturnType;
                    if (mi.IsGenericMethod)
                        foreach (var a in mi.GetGenericArguments()) yield return a;
                }
                foreach (var p in m.GetParameters()) yield return p.ParameterType;
                break;
        }
    }

    /// <summary>Every set of two or more namespaces that reach each other, each sorted, found by Tarjan's method.</summary>
    public List<List<string>> Cycles()
    {
        // The index is the order of first visit; low is the smallest index known to be reachable
        // among nodes still on the stack. With A -> B, B -> A and B -> C, A gets 0 and B gets 1,
        // then B's low drops to 0. C closes alone as a single node, and back at A both B and A are
        // popped, giving [A, B].
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var onStack = new HashSet<string>();
        var found = new List<List<string>>();

        void Visit(string v)
        {
            // The count is read before the new entry goes in, so the first node gets 0.
            index[v] = low[v] = index.Count;
            stack.Push(v);
            onStack.Add(v);
            if (Edges.TryGetValue(v, out var targets))
                foreach (var w in targets.Keys)
                {
                    if (!index.ContainsKey(w))
                    {
                        Visit(w);
                        low[v] = Math.Min(low[v], low[w]);
                    }
                    else if (onStack.Contains(w)) low[v] = Math.Min(low[v], index[w]);
                }
            // A lower value means v belongs to a component begun earlier, so it stays on the stack
            // until that component's first node pops it.
            if (low[v] != index[v]) return;
            var component = new List<string>();
            string top;
            do
            {
                top = stack.Pop();
                onStack.Remove(top);
                component.Add(top);
            } while (top != v);
            if (component.Count > 1)
            {
                component.Sort(StringComparer.Ordinal);
                found.Add(component);
            }
        }

        // One start may not reach everything, so each namespace not yet visited starts a search of
        // its own.
        foreach (var v in Namespaces)
            if (!index.ContainsKey(v)) Visit(v);
        return found;
    }

    /// <summary>The edges inside one set of namespaces, one line each with the types named.</summary>
    public string Describe(IReadOnlyCollection<string> within) =>
        string.Join("\n", Edges
            .Where(e => within.Contains(e.Key))
            .SelectMany(e => e.Value.Where(t => within.Contains(t.Key))
                .Select(t => $"  {e.Key} -> {t.Key} ({string.Join(", ", t.Value.Take(6))})")));
}
