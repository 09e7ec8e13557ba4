/*
 * Fails when folders of one assembly depend on each other in a circle. FolderGraph.Read opens the
 * assembly and its symbols, and its Reader first places types in folders, then walks signatures
 * and method bodies and adds an edge for each use it finds. A shared Collector gathers the types
 * used by one member at a time and is cleared before the next. Circles then groups the folders
 * that reach each other and describes each group as text, so an empty result means a pass.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using Xunit;

namespace Stampede.Game.Tests;

/// <summary>
/// Inside each of our assemblies the folders use each other one way only: read from the compiled code (every
/// method body's and signature's references to the assembly's own types, each placed in the folder of the
/// source file the debug symbols name, sub-folders on their own), so a short name, a using or a fully written one all count.
/// </summary>
public class FolderGraphTests
{
    /// <summary>
    /// One type from each assembly is enough to find its file on disk; the .pdb must lie beside it,
    /// or Read throws.
    /// </summary>
    public static TheoryData<string> Assemblies() => new()
    {
        typeof(Stampede.Host.Core.AppRun).Assembly.Location,
        typeof(Stampede.Packages.Tweening.Tween).Assembly.Location,
        typeof(AudioPlayer).Assembly.Location,
        typeof(Stampede.Content.Scenes.GameScenes).Assembly.Location,
    };

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void No_folder_of_the_assembly_uses_itself_round_a_circle(string path)
    {
        var graph = FolderGraph.Read(path);
        // Without this check, symbols that place everything in one folder, or in none, would give
        // a graph with no circle and a pass that proves nothing.
        Assert.True(graph.Folders.Count > 1, $"{Path.GetFileName(path)}: the symbols name fewer than two folders");
        string circles = string.Join("\n", graph.Circles());
        Assert.True(circles.Length == 0, $"{Path.GetFileName(path)}:\n{circles}");
    }

    [Fact]
    public void A_circle_is_found_and_shown_with_the_uses_that_close_it()
    {
        var g = new FolderGraph();
        g.Add("A", "B", "A.One uses B.Two");
        g.Add("B", "C", "B.Two uses C.Three");
        g.Add("C", "A", "C.Three uses A.One");
        g.Add("C", "D", "C.Three uses D.Four");
        // A use within a folder makes D known but adds no edge. D is reached from C and leads
        // nowhere, so neither it nor the C to D use may appear in the report.
        g.Add("D", "D", "within a folder");
        string found = string.Join("\n", g.Circles());
        Assert.Contains("A -> B -> C -> A", found);
        Assert.Contains("C -> A: C.Three uses A.One", found);
        Assert.DoesNotContain("D", found);
    }
}

/// <summary>Which folder of one assembly uses which, with one example use per pair.</summary>
internal sealed class FolderGraph
{
    /// <summary>
    /// The outer key is the using folder, the inner key the used one, and the value the first
    /// example given. Ordinal sorting keeps reports the same from run to run. Add makes each target
    /// an outer key too, so the walks below can index any folder they meet.
    /// </summary>
    private readonly SortedDictionary<string, SortedDictionary<string, string>> _uses = new(StringComparer.Ordinal);

    public ICollection<string> Folders => _uses.Keys;

    public void Add(string from, string to, string example)
    {
        // The target gets a node even if it uses nothing; otherwise the lookups in Visit and
        // CircleThrough would throw on it.
        Node(to);
        if (from != to)
        {
            // TryAdd keeps the first example for a pair and drops later ones.
            Node(from).TryAdd(to, example);
        }
        else
        {
            Node(from);
        }
    }

    private SortedDictionary<string, string> Node(string f) =>
        _uses.TryGetValue(f, out var s) ? s : _uses[f] = new SortedDictionary<string, string>(StringComparer.Ordinal);

    /// <summary>Each group of folders that reach each other (a strongly connected part of two or more), with one circle through it and the use behind each step.</summary>
    public IEnumerable<string> Circles()
    {
        foreach (var group in Groups())
        {
            // A group of one is no circle, as uses within a folder are never stored.
            if (group.Count < 2)
            {
                continue;
            }
            var path = CircleThrough(group);
            var lines = new List<string> { $"{group.Count} folders reach each other: {string.Join(", ", group)}; {string.Join(" -> ", path)}" };
            for (int i = 0; i + 1 < path.Count; i++)
            {
                // The lookup can't miss, because each step of the path was found as an edge in
                // _uses.
                lines.Add($"  {path[i]} -> {path[i + 1]}: {_uses[path[i]][path[i + 1]]}");
            }
            foreach (var from in group)
            {
                foreach (var (to, example) in _uses[from])
                {
                    // Lists the uses inside the group that the shown circle leaves out. With A ->
                    // B, B -> A, B -> C and C -> A, the circle is A -> B -> A, and B -> C and C ->
                    // A follow as "also" lines. Breaking the shown circle alone may not be enough.
                    if (group.Contains(to) && !Steps(path).Contains((from, to)))
                    {
                        lines.Add($"  also {from} -> {to}: {example}");
                    }
                }
            }
            yield return string.Join("\n", lines);
        }
    }

    private static HashSet<(string, string)> Steps(List<string> path)
    {
        var s = new HashSet<(string, string)>();
        for (int i = 0; i + 1 < path.Count; i++)
        {
            s.Add((path[i], path[i + 1]));
        }
        return s;
    }

    // The shortest way from the group's first folder back to it, inside the group.
    private List<string> CircleThrough(SortedSet<string> group)
    {
        string start = group.Min!;
        // Maps each folder reached to the one it was reached from, and doubles as the record of
        // visited folders through TryAdd.
        var back = new Dictionary<string, string>();
        var queue = new Queue<string>();
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            // Folders leave the queue in order of distance from the start, so the first edge found
            // back to it closes a shortest circle.
            var at = queue.Dequeue();
            foreach (var next in _uses[at].Keys)
            {
                if (!group.Contains(next))
                {
                    continue;
                }
                if (next == start)
                {
                    var path = new List<string> { start };
                    for (var p = at; p != start; p = back[p])
                    {
                        // Walking back gives the folders in reverse, and inserting at 1 turns them
                        // round: from C with back C to B and B to A, the list goes A, then A C,
                        // then A B C, and the start is added last.
                        path.Insert(1, p);
                    }
                    path.Add(start);
                    return path;
                }
                if (back.TryAdd(next, at))
                {
                    queue.Enqueue(next);
                }
            }
        }
        // Circles passes groups of two or more, where a way back exists, so the loop returns
        // before this point.
        return new List<string> { start };
    }

    // Tarjan's strongly connected parts.
    private List<SortedSet<string>> Groups()
    {
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var onStack = new HashSet<string>();
        var groups = new List<SortedSet<string>>();
        // Gives v a number and follows its uses. low[v] is the smallest number v is known to reach
        // among folders still on the stack; when it stays v's own, v is the first visited folder
        // of its group.
        void Visit(string v)
        {
            // The count is read before v is added, so numbers start at 0 and follow the order of
            // visits.
            index[v] = low[v] = index.Count;
            stack.Push(v);
            onStack.Add(v);
            foreach (var w in _uses[v].Keys)
            {
                if (!index.ContainsKey(w))
                {
                    Visit(w);
                    low[v] = Math.Min(low[v], low[w]);
                }
                else if (onStack.Contains(w))
                {
                    // A folder already off the stack belongs to a finished group. Counting it
                    // would join folders that it cannot reach back to.
                    low[v] = Math.Min(low[v], index[w]);
                }
            }
            // In A -> B -> C -> A with C -> D, the numbers are 0 to 3. D keeps low 3 and comes off
            // alone; C and B take low 0 from A, so all three come off together when A is done.
            if (low[v] == index[v])
            {
                var g = new SortedSet<string>(StringComparer.Ordinal);
                string w;
                do
                {
                    w = stack.Pop();
                    onStack.Remove(w);
                    g.Add(w);
                }
                while (w != v);
                groups.Add(g);
            }
        }
        // One start may not reach every folder, so each one not yet visited starts a walk of its
        // own.
        foreach (var v in _uses.Keys)
        {
            if (!index.ContainsKey(v))
            {
                Visit(v);
            }
        }
        return groups;
    }

    /// <summary>
    /// Reads the assembly at <paramref name="path"/> and its portable debug symbols beside it: each type's folder
    /// is that of its source files (the whole path below the folder holding the project file, so a backend's
    /// sub-folder such as Ui/Backend is a folder of its own), and each use
    /// of one of the assembly's own types in a method body, a signature, a base type or an interface is an edge.
    /// </summary>
    public static FolderGraph Read(string path)
    {
        // The metadata readers look into memory owned by this reader and the symbol provider, so
        // both stay open until Run has finished. The graph holds plain strings and outlives them.
        using var pe = new PEReader(File.OpenRead(path));
        var md = pe.GetMetadataReader();
        using var pdbProvider = MetadataReaderProvider.FromPortablePdbStream(File.OpenRead(Path.ChangeExtension(path, ".pdb")));
        var pdb = pdbProvider.GetMetadataReader();
        var reader = new Reader(md, pdb, pe);
        reader.Run();
        return reader.Graph;
    }

    private sealed class Reader
    {
        /// <summary>
        /// Marks documents outside the project folder or under obj. It is compared against but
        /// never placed, so it doesn't become a folder in the graph.
        /// </summary>
        private const string Generated = "(generated)";
        /// <summary>
        /// The kind of symbol record that lists a type's documents. It places types that have no
        /// method bodies to go by, such as enums and many interfaces.
        /// </summary>
        private static readonly Guid s_typeDocuments = new("932E74BC-DBA9-4478-8D46-0F32A7BAB3D3");
        /// <summary>
        /// Gives the operand layout for an opcode value, which ReadBody needs to step over
        /// operands. Two-byte opcodes have negative keys, since their values start with 0xFE and
        /// are held in a short.
        /// </summary>
        private static readonly Dictionary<short, OperandType> s_operands = typeof(OpCodes)
            .GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(f => (OpCode)f.GetValue(null)!)
            .ToDictionary(o => o.Value, o => o.OperandType);

        private readonly MetadataReader _md;
        private readonly MetadataReader _pdb;
        private readonly PEReader _pe;
        /// <summary>
        /// Keyed by outermost type. The value is a set because a partial type can have source files
        /// in several folders.
        /// </summary>
        private readonly Dictionary<TypeDefinitionHandle, SortedSet<string>> _typeFolders = new();
        private readonly Dictionary<MethodDefinitionHandle, string> _methodFolder = new();
        private readonly Dictionary<DocumentHandle, string> _docFolder = new();
        /// <summary>
        /// Shared by all decoding, so Found must be cleared before each new member, or its uses
        /// would be charged to the next one.
        /// </summary>
        private readonly Collector _collector = new();
        private string? _projectDir;

        public readonly FolderGraph Graph = new();

        public Reader(MetadataReader md, MetadataReader pdb, PEReader pe)
        {
            _md = md;
            _pdb = pdb;
            _pe = pe;
        }

        public void Run()
        {
            // All types must be placed before any use is read, as a type may use one that comes
            // later in the metadata.
            PlaceTypes();
            foreach (var th in _md.TypeDefinitions)
            {
                var type = _md.GetTypeDefinition(th);
                var folders = FoldersOf(th);
                string name = TypeName(th);
                // Types without a hand-written source document, such as helpers the compiler adds
                // at the top level, have no folder to be judged by.
                if (folders.Count == 0)
                {
                    continue;
                }
                // The type's own shape: base type, interfaces, fields.
                _collector.Found.Clear();
                Collect(type.BaseType);
                foreach (var ih in type.GetInterfaceImplementations())
                {
                    Collect(_md.GetInterfaceImplementation(ih).Interface);
                }
                foreach (var fh in type.GetFields())
                {
                    _md.GetFieldDefinition(fh).DecodeSignature(_collector, null);
                }
                // The shape of a type spread over several folders counts as a use from each of
                // them.
                foreach (var from in folders)
                {
                    AddFound(from, name);
                }
                foreach (var mh in type.GetMethods())
                {
                    var method = _md.GetMethodDefinition(mh);
                    // Methods without a document of their own, such as abstract ones, fall back to
                    // the type's first folder in ordinal order. The set isn't empty here, as such
                    // types were skipped above.
                    string from = _methodFolder.TryGetValue(mh, out var f) ? f : folders.Min!;
                    _collector.Found.Clear();
                    method.DecodeSignature(_collector, null);
                    // An address of 0 means there is no body to read, as for abstract and
                    // interface methods.
                    if (method.RelativeVirtualAddress != 0)
                    {
                        var body = _pe.GetMethodBody(method.RelativeVirtualAddress);
                        if (!body.LocalSignature.IsNil)
                        {
                            _md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(_collector, null);
                        }
                        ReadBody(body.GetILReader());
                    }
                    AddFound(from, $"{name}.{_md.GetString(method.Name)}");
                }
            }
        }

        /// <summary>
        /// Adds an edge to each folder of each type found; a type with no folder adds none. A type
        /// split over folders A and B that uses itself from A therefore gives A -&gt; B.
        /// </summary>
        private void AddFound(string from, string user)
        {
            foreach (var used in _collector.Found)
            {
                var to = FoldersOf(used);
                foreach (var t in to)
                {
                    Graph.Add(from, t, $"{user} uses {TypeName(used)}");
                }
            }
        }

        /// <summary>
        /// Walks the instructions in order. Each operand must be passed by its exact size, or the
        /// next byte would be taken for an opcode. Those without an operand match no case and need
        /// no step.
        /// </summary>
        private void ReadBody(BlobReader il)
        {
            while (il.RemainingBytes > 0)
            {
                short code = il.ReadByte();
                if (code == 0xFE)
                {
                    // 0xFE announces a two-byte opcode. The bytes FE 01 become 0xFE01, which as a
                    // short is -511, the key under which the table holds ceq.
                    code = unchecked((short)(0xFE00 | il.ReadByte()));
                }
                switch (s_operands[code])
                {
                    case OperandType.InlineField:
                    case OperandType.InlineMethod:
                    case OperandType.InlineTok:
                    case OperandType.InlineType:
                        Token(MetadataTokens.EntityHandle(il.ReadInt32()));
                        break;
                    case OperandType.InlineSig:
                        // An indirect call carries only a signature, so the types it names are the
                        // uses to record.
                        _md.GetStandaloneSignature((StandaloneSignatureHandle)MetadataTokens.EntityHandle(il.ReadInt32())).DecodeMethodSignature(_collector, null);
                        break;
                    case OperandType.InlineSwitch:
                        int targets = il.ReadInt32();
                        // A switch holds a count and then that many 4-byte targets: with 3
                        // targets, 12 bytes are skipped after the count.
                        il.Offset += 4 * targets;
                        break;
                    case OperandType.InlineI8:
                    case OperandType.InlineR:
                        il.Offset += 8;
                        break;
                    case OperandType.InlineBrTarget:
                    case OperandType.InlineI:
                    // A string token points into the string heap and names no type, so it is
                    // skipped like a number.
                    case OperandType.InlineString:
                    case OperandType.ShortInlineR:
                        il.Offset += 4;
                        break;
                    case OperandType.InlineVar:
                        il.Offset += 2;
                        break;
                    case OperandType.ShortInlineBrTarget:
                    case OperandType.ShortInlineI:
                    case OperandType.ShortInlineVar:
                        il.Offset += 1;
                        break;
                }
            }
        }

        private void Token(EntityHandle h)
        {
            switch (h.Kind)
            {
                case HandleKind.MethodDefinition:
                    _collector.Found.Add(_md.GetMethodDefinition((MethodDefinitionHandle)h).GetDeclaringType());
                    break;
                case HandleKind.FieldDefinition:
                    _collector.Found.Add(_md.GetFieldDefinition((FieldDefinitionHandle)h).GetDeclaringType());
                    break;
                // Covers members of other assemblies and of generic types. The parent and the
                // signature are both read, since either can name one of our own types as a type
                // argument.
                case HandleKind.MemberReference:
                    var member = _md.GetMemberReference((MemberReferenceHandle)h);
                    Collect(member.Parent);
                    if (member.GetKind() == MemberReferenceKind.Method)
                    {
                        member.DecodeMethodSignature(_collector, null);
                    }
                    else
                    {
                        member.DecodeFieldSignature(_collector, null);
                    }
                    break;
                case HandleKind.MethodSpecification:
                    var generic = _md.GetMethodSpecification((MethodSpecificationHandle)h);
                    // The method itself is recorded first, then its type arguments: a call of
                    // Make<Item>() uses both Make's owner and Item.
                    Token(generic.Method);
                    generic.DecodeSignature(_collector, null);
                    break;
                default:
                    Collect(h);
                    break;
            }
        }

        private void Collect(EntityHandle h)
        {
            if (h.IsNil)
            {
                return;
            }
            // A reference to another assembly's type matches no case and is dropped, which keeps
            // the graph to this assembly.
            switch (h.Kind)
            {
                case HandleKind.TypeDefinition:
                    _collector.Found.Add((TypeDefinitionHandle)h);
                    break;
                case HandleKind.TypeSpecification:
                    _md.GetTypeSpecification((TypeSpecificationHandle)h).DecodeSignature(_collector, null);
                    break;
                case HandleKind.MethodDefinition:
                case HandleKind.MemberReference:
                    // Token handles both of these kinds itself, so the two methods can't call each
                    // other without end.
                    Token(h);
                    break;
            }
        }

        // Each method's folder from its first document; each type's folders from its methods' and its own documents.
        private void PlaceTypes()
        {
            foreach (var mh in _md.MethodDefinitions)
            {
                var info = _pdb.GetMethodDebugInformation(mh);
                var doc = info.Document;
                // The document is nil when a method has no sequence points or when they span
                // several files. In the second case the first point's file stands for the whole
                // method.
                if (doc.IsNil)
                {
                    foreach (var sp in info.GetSequencePoints())
                    {
                        doc = sp.Document;
                        break;
                    }
                }
                if (doc.IsNil)
                {
                    continue;
                }
                string folder = Folder(doc);
                if (folder == Generated)
                {
                    // Code the build generates (native calls, regular expressions) belongs where its type is written.
                    continue;
                }
                _methodFolder[mh] = folder;
                // The method keeps its own folder, while the type's folder goes to the outermost
                // type, so closures and state machines nested by the compiler count with the class
                // they were written in.
                var owner = Outermost(_md.GetMethodDefinition(mh).GetDeclaringType());
                Place(owner, folder);
            }
            foreach (var ch in _pdb.CustomDebugInformation)
            {
                var info = _pdb.GetCustomDebugInformation(ch);
                if (info.Parent.Kind != HandleKind.TypeDefinition || _pdb.GetGuid(info.Kind) != s_typeDocuments)
                {
                    continue;
                }
                var blob = _pdb.GetBlobReader(info.Value);
                // The value is a run of compressed integers, each the row number of one document,
                // read until the blob is used up.
                while (blob.RemainingBytes > 0)
                {
                    string folder = Folder(MetadataTokens.DocumentHandle(blob.ReadCompressedInteger()));
                    if (folder != Generated)
                    {
                        Place(Outermost((TypeDefinitionHandle)info.Parent), folder);
                    }
                }
            }
        }

        private void Place(TypeDefinitionHandle t, string folder)
        {
            if (!_typeFolders.TryGetValue(t, out var s))
            {
                _typeFolders[t] = s = new SortedSet<string>(StringComparer.Ordinal);
            }
            s.Add(folder);
        }

        private TypeDefinitionHandle Outermost(TypeDefinitionHandle t)
        {
            while (true)
            {
                // Nested types climb one level per turn: A.B.C gives A.B, then A, whose declaring
                // type is nil.
                var outer = _md.GetTypeDefinition(t).GetDeclaringType();
                if (outer.IsNil)
                {
                    return t;
                }
                t = outer;
            }
        }

        /// <summary>
        /// A type that was never placed gives an empty set, so callers can loop over it without a
        /// null check.
        /// </summary>
        private SortedSet<string> FoldersOf(TypeDefinitionHandle t) =>
            _typeFolders.TryGetValue(Outermost(t), out var s) ? s : new SortedSet<string>();

        private string Folder(DocumentHandle h)
        {
            if (_docFolder.TryGetValue(h, out var known))
            {
                return known;
            }
            string file = _pdb.GetString(_pdb.GetDocument(h).Name);
            // Found once, from the first document asked for, and used for all later ones, so the
            // assembly's sources are taken to share one project folder.
            _projectDir ??= ProjectDir(file);
            string rel = Path.GetRelativePath(_projectDir, file);
            int cut = rel.LastIndexOfAny(new[] { '/', '\\' });
            // Ui/Backend/X.cs gives Ui/Backend, X.cs beside the project file gives (top), and
            // ../Shared/X.cs or obj/Debug/X.cs gives the generated mark.
            string folder = rel.StartsWith("..", StringComparison.Ordinal) || rel.StartsWith("obj", StringComparison.Ordinal) ? Generated : cut < 0 ? "(top)" : rel[..cut];
            _docFolder[h] = folder;
            return folder;
        }

        private static string ProjectDir(string file)
        {
            // Searches the real disk upwards from the path the symbols recorded, so the sources
            // must be present there when the test runs.
            for (var d = new FileInfo(file).Directory; d != null; d = d.Parent)
            {
                if (d.EnumerateFiles("*.csproj").Any())
                {
                    return d.FullName;
                }
            }
            throw new DirectoryNotFoundException("no project file above " + file);
        }

        private string TypeName(TypeDefinitionHandle h)
        {
            // A nested type is reported under its outermost type's name, matching the type whose
            // folder was used.
            var t = _md.GetTypeDefinition(Outermost(h));
            return _md.GetString(t.Name);
        }
    }

    // Gathers the assembly's own types a signature names; the decoded shape itself is not needed.
    private sealed class Collector : ISignatureTypeProvider<object?, object?>
    {
        public readonly HashSet<TypeDefinitionHandle> Found = new();

        public object? GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind)
        {
            Found.Add(handle);
            return null;
        }

        public object? GetTypeFromSpecification(MetadataReader reader, object? genericContext, TypeSpecificationHandle handle, byte rawTypeKind)
        {
            // A specification wraps a further signature; decoding it with this same collector adds
            // the types inside it to Found.
            reader.GetTypeSpecification(handle).DecodeSignature(this, genericContext);
            return null;
        }

        /// <summary>
        /// Returning null loses nothing: the decoder visits the inner types before the shape around
        /// them, so for an array of Item, Item is already in Found.
        /// </summary>
        public object? GetArrayType(object? elementType, ArrayShape shape) => null;
        public object? GetByReferenceType(object? elementType) => null;
        public object? GetFunctionPointerType(MethodSignature<object?> signature) => null;
        public object? GetGenericInstantiation(object? genericType, System.Collections.Immutable.ImmutableArray<object?> typeArguments) => null;
        public object? GetGenericMethodParameter(object? genericContext, int index) => null;
        public object? GetGenericTypeParameter(object? genericContext, int index) => null;
        public object? GetModifiedType(object? modifier, object? unmodifiedType, bool isRequired) => null;
        public object? GetPinnedType(object? elementType) => null;
        public object? GetPointerType(object? elementType) => null;
        public object? GetPrimitiveType(PrimitiveTypeCode typeCode) => null;
        public object? GetSZArrayType(object? elementType) => null;
        /// <summary>
        /// Types of other assemblies aren't recorded, since they have no folder here.
        /// </summary>
        public object? GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => null;
    }
}
