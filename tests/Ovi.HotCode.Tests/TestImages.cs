using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using System.Text;

namespace Ovi.HotCode.Tests;

/// <summary>The images the tests feed the loader: the built sample module and a few made on the spot.</summary>
internal static class TestImages
{
    private static readonly string FixtureFolder = Path.Combine(AppContext.BaseDirectory, "Fixtures");

    public static byte[] SampleModule { get; } = File.ReadAllBytes(Path.Combine(FixtureFolder, "SampleModule.dll"));

    public static byte[] SampleSymbols { get; } = File.ReadAllBytes(Path.Combine(FixtureFolder, "SampleModule.pdb"));

    /// <summary>Bytes that are no managed module, by kind: "empty", "text", "truncated" and "native".</summary>
    public static byte[] NotAModule(string kind) => kind switch
    {
        "empty" => [],
        "text" => Encoding.UTF8.GetBytes("this text asset holds no module at all"),
        "truncated" => SampleModule[..1024],
        "native" => NativeImage(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    /// <summary>A minimal assembly with only a name and a module version id: another build of a module.</summary>
    public static byte[] TinyAssembly(string name, Guid mvid)
    {
        var metadata = new MetadataBuilder();
        metadata.AddModule(0, metadata.GetOrAddString(name + ".dll"), metadata.GetOrAddGuid(mvid), default, default);
        metadata.AddAssembly(metadata.GetOrAddString(name), new Version(2, 0, 0, 0), default, default, 0,
            AssemblyHashAlgorithm.Sha1);
        metadata.AddTypeDefinition(default, default, metadata.GetOrAddString("<Module>"), default,
            MetadataTokens.FieldDefinitionHandle(1), MetadataTokens.MethodDefinitionHandle(1));
        var builder = new ManagedPEBuilder(PEHeaderBuilder.CreateLibraryHeader(), new MetadataRootBuilder(metadata),
            new BlobBuilder());
        var blob = new BlobBuilder();
        builder.Serialize(blob);
        return blob.ToArray();
    }

    /// <summary>A well-formed portable executable with one code section and no metadata.</summary>
    private static byte[] NativeImage()
    {
        var blob = new BlobBuilder();
        new NativeImageBuilder().Serialize(blob);
        return blob.ToArray();
    }

    private sealed class NativeImageBuilder() : PEBuilder(PEHeaderBuilder.CreateLibraryHeader(), null)
    {
        protected override ImmutableArray<Section> CreateSections() =>
            [new Section(".text", SectionCharacteristics.ContainsCode | SectionCharacteristics.MemRead | SectionCharacteristics.MemExecute)];

        protected override BlobBuilder SerializeSection(string name, SectionLocation location)
        {
            var section = new BlobBuilder();
            section.WriteBytes(0xC3, 16);
            return section;
        }

        protected override PEDirectoriesBuilder GetDirectories() => new();
    }
}
