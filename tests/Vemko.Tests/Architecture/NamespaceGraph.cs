/*
 * Builds a namespace dependency graph from compiled code and finds the cycles in it. Of reads a
 * module and walks its types; Uses lists the types each one touches, with OperandTypes covering
 * instructions and Flatten breaking compound types into plain ones. NamespaceOf turns both ends
 * into namespaces, and a pair that differs becomes an entry in Edges. Cycles then works on Edges
 * alone, so it reports nothing until Of has filled them.
 */
using Mono.Cecil;
using Mono.Cecil.Cil;

namespace Vemko.Tests.Architecture;

/// <summary>
/// Which namespaces of an assembly use which, read from its compiled code (signatures, attributes and method bodies), so
/// a dependency hidden in a lambda or a local counts as much as one in a field.
/// </summary>
internal sealed class NamespaceGraph
{
    /// <summary>namespace → namespace it uses → the first few uses, "Type.Member → Target".</summary>
    public Dictionary<string, Dictionary<string, List<string>>> Edges { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// The prefix is compared as text with both ends of a use, so framework and library namespaces
    /// drop out. The graph keeps only strings and stays usable after the module is disposed.
    /// </summary>
    public static NamespaceGraph Of(string assemblyPath, string prefix)
    {
        var graph = new NamespaceGraph();
        using var module = ModuleDefinition.ReadModule(assemblyPath);
        foreach (var type in module.GetTypes())
        {
            var from = NamespaceOf(type);
            if (!from.StartsWith(prefix, StringComparison.Ordinal)) continue;
            // Gives a namespace its key even if it uses nothing, which the lookups by key below
            // rely on.
            graph.Edges.TryAdd(from, new(StringComparer.Ordinal));
            foreach (var (target, where) in Uses(type))
            {
                var to = NamespaceOf(target);
                if (to == from || !to.StartsWith(prefix, StringComparison.Ordinal)) continue;
                var uses = graph.Edges[from].TryGetValue(to, out var l) ? l : graph.Edges[from][to] = [];
                // Only the examples stop at five; the edge already exists by then, so the cap
                // never hides a dependency.
                if (uses.Count < 5) uses.Add($"{type.Name}.{where} → {target.Name}");
            }
        }
        return graph;
    }

    /// <summary>Groups of namespaces that reach each other (strongly connected components of two or more).</summary>
    public List<List<string>> Cycles()
    {
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        var low = new Dictionary<string, int>(StringComparer.Ordinal);
        var stack = new Stack<string>();
        var onStack = new HashSet<string>(StringComparer.Ordinal);
        var result = new List<List<string>>();
        int next = 0;

        // Tarjan's algorithm: index is the order of first visit, low the smallest index known to
        // be reachable through namespaces still on the stack. With A → B and B → A, A gets 0 and B
        // gets 1; B sees A on the stack and its low drops to 0, so B returns without closing a
        // group. Back in A low equals index, and B and A are popped together.
        void Visit(string v)
        {
            index[v] = low[v] = next++;
            stack.Push(v); onStack.Add(v);
            // A namespace can be a target without having a key, when its types live in another
            // assembly; it then counts as having no uses.
            foreach (var w in Edges.TryGetValue(v, out var e) ? e.Keys : Enumerable.Empty<string>())
            {
                if (!index.TryGetValue(w, out var wi)) { Visit(w); low[v] = Math.Min(low[v], low[w]); }
                else if (onStack.Contains(w)) low[v] = Math.Min(low[v], wi);
            }
            if (low[v] != index[v]) return;
            var group = new List<string>();
            string x;
            do { x = stack.Pop(); onStack.Remove(x); group.Add(x); } while (x != v);
            // A group of one is no cycle, since Of drops uses within a namespace. Sorting gives
            // callers a fixed order to compare against.
            if (group.Count > 1) { group.Sort(StringComparer.Ordinal); result.Add(group); }
        }

        foreach (var v in Edges.Keys.Order(StringComparer.Ordinal)) if (!index.ContainsKey(v)) Visit(v);
        return result;
    }

    /// <summary>
    /// Metadata leaves the namespace of a nested type empty, so the outermost type supplies it.
    /// This also credits lambda closures and iterators to the class they were written in.
    /// </summary>
    private static string NamespaceOf(TypeReference t)
    {
        while (t.IsNested) t = t.DeclaringType;
        return t.Namespace;
    }

    private static IEnumerable<(TypeReference Type, string Where)> Uses(TypeDefinition type)
    {
        if (type.BaseType != null) foreach (var t in Flatten(type.BaseType)) yield return (t, "base");
        foreach (var i in type.Interfaces) foreach (var t in Flatten(i.InterfaceType)) yield return (t, "interface");
        foreach (var a in type.CustomAttributes) foreach (var t in Flatten(a.AttributeType)) yield return (t, "attribute");
        foreach (var f in type.Fields) foreach (var t in Flatten(f.FieldType)) yield return (t, f.Name);
        foreach (var p in type.Properties) foreach (var t in Flatten(p.PropertyType)) yield return (t, p.Name);
        foreach (var m in type.Methods)
        {
            foreach (var t in Flatten(m.ReturnType)) yield return (t, m.Name);
            foreach (var p in m.Parameters) foreach (var t in Flatten(p.ParameterType)) yield return (t, m.Name);
            // Abstract and extern methods have no instructions; their signatures have been counted
            // by now.
            if (!m.HasBody) continue;
            foreach (var v in m.Body.Variables) foreach (var t in Flatten(v.VariableType)) yield return (t, m.Name);
            foreach (var ins in m.Body.Instructions)
                foreach (var t in OperandTypes(ins)) yield return (t, m.Name);
        }
    }

    private static IEnumerable<TypeReference> OperandTypes(Instruction ins)
    {
        switch (ins.Operand)
        {
            case TypeReference t:
                foreach (var x in Flatten(t)) yield return x;
                break;
            case MethodReference mr:
                foreach (var x in Flatten(mr.DeclaringType)) yield return x;
                foreach (var x in Flatten(mr.ReturnType)) yield return x;
                foreach (var p in mr.Parameters) foreach (var x in Flatten(p.ParameterType)) yield return x;
                // In a call such as Make<Foo>() the type Foo appears only among the generic
                // arguments, because the signature still speaks of T.
                if (mr is GenericInstanceMethod g) foreach (var a in g.GenericArguments) foreach (var x in Flatten(a)) yield return x;
                break;
            case FieldReference fr:
                foreach (var x in Flatten(fr.DeclaringType)) yield return x;
                foreach (var x in Flatten(fr.FieldType)) yield return x;
                break;
        }
    }

    // Arrays, by-refs, pointers and generic instances stand for the types they are made of.
    private static IEnumerable<TypeReference> Flatten(TypeReference? t)
    {
        // A type parameter such as T belongs to no namespace; the real type is counted where it is
        // supplied.
        if (t == null || t is GenericParameter) yield break;
        switch (t)
        {
            // Must precede TypeSpecification, its base class, or the arguments would be lost.
            // Dictionary<string, Foo[]> yields Dictionary, string and Foo.
            case GenericInstanceType g:
                foreach (var x in Flatten(g.ElementType)) yield return x;
                foreach (var a in g.GenericArguments) foreach (var x in Flatten(a)) yield return x;
                break;
            case TypeSpecification s:
                foreach (var x in Flatten(s.ElementType)) yield return x;
                break;
            default:
                yield return t;
                break;
        }
    }
}
