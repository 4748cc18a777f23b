using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;

namespace Griddle.Tests;

/// <summary>
/// The source folder each compiled type of an assembly was written in, read from the assembly's
/// portable PDB: the files of its methods' bodies, or for a type without bodies (an enum, a
/// record of fields) the files the compiler lists for it. Folders are paths under the project
/// folder ("levels/track"); code a source generator wrote under obj/ has none.
/// </summary>
internal static class SourceFolders
{
    private const BindingFlags Declared =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    // The C# compiler's record of the documents of types that have no method bodies of their own.
    private static readonly Guid TypeDefinitionDocuments = new("932E74BC-DBA9-4478-8D46-0F32A7BAB3D3");

    /// <summary>Each type of <paramref name="assembly"/> with the folders under <paramref name="projectFolder"/> ("src/Griddle/") it was written in.</summary>
    public static Dictionary<Type, HashSet<string>> Read(Assembly assembly, string projectFolder)
    {
        string pdbPath = Path.ChangeExtension(assembly.Location, ".pdb");
        if (!File.Exists(pdbPath)) throw new InvalidOperationException($"no portable PDB beside {assembly.Location}: the folders come from it");
        using var provider = MetadataReaderProvider.FromPortablePdbStream(File.OpenRead(pdbPath));
        var pdb = provider.GetMetadataReader();

        var folders = new Dictionary<Type, HashSet<string>>();
        foreach (var type in assembly.GetTypes())
        {
            var found = new HashSet<string>();
            foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
            {
                var handle = (MethodDefinitionHandle)MetadataTokens.EntityHandle(method.MetadataToken);
                var info = pdb.GetMethodDebugInformation(handle);
                var document = info.Document;
                if (document.IsNil)
                    foreach (var point in info.GetSequencePoints()) { document = point.Document; break; }
                AddFolder(pdb, document, projectFolder, found);
            }
            if (found.Count == 0)
            {
                var typeHandle = (TypeDefinitionHandle)MetadataTokens.EntityHandle(type.MetadataToken);
                foreach (var cdiHandle in pdb.GetCustomDebugInformation(typeHandle))
                {
                    var cdi = pdb.GetCustomDebugInformation(cdiHandle);
                    if (pdb.GetGuid(cdi.Kind) != TypeDefinitionDocuments) continue;
                    var blob = pdb.GetBlobReader(cdi.Value);
                    while (blob.RemainingBytes > 0)
                        AddFolder(pdb, MetadataTokens.DocumentHandle(blob.ReadCompressedInteger()), projectFolder, found);
                }
            }
            folders[type] = found;
        }
        // A nested type without files of its own (a compiler's closure) was written where its outer type was.
        foreach (var (type, found) in folders)
        {
            for (var outer = type.DeclaringType; found.Count == 0 && outer is not null; outer = outer.DeclaringType)
                found.UnionWith(folders[outer]);
        }
        return folders;
    }

    private static void AddFolder(MetadataReader pdb, DocumentHandle document, string projectFolder, HashSet<string> into)
    {
        if (document.IsNil) return;
        string path = pdb.GetString(pdb.GetDocument(document).Name).Replace('\\', '/');
        int at = path.LastIndexOf(projectFolder, StringComparison.Ordinal);
        if (at < 0) return;
        string rest = path[(at + projectFolder.Length)..];
        if (rest.StartsWith("obj/", StringComparison.Ordinal)) return;
        int slash = rest.LastIndexOf('/');
        into.Add(slash < 0 ? "" : rest[..slash]);
    }
}
