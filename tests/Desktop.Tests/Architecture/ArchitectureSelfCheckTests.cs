using Marchline.Desktop.Tests.Architecture.WalkFixture;
using Mono.Cecil;
using Xunit;

namespace Marchline.Desktop.Tests.Architecture;

/// <summary>
/// The machinery behind <see cref="ArchitectureTests"/> sees what it claims to: every type gets its folder from
/// the PDB, the walk finds each kind of use, constants copied into IL are still found, cycles are named with
/// their folders, and the game's table judges single uses as written. Without these, a rule test could pass by
/// seeing nothing.
/// </summary>
public sealed class ArchitectureSelfCheckTests
{
    private static readonly CodeBase Code = CodeBase.Product;

    // Where the regular-expression source generator puts the matchers it writes.
    private const string GeneratedRegexNamespace = "System.Text.RegularExpressions.Generated.";

    private static readonly Lazy<ModuleDefinition> Tests = new(() =>
        ModuleDefinition.ReadModule(typeof(FixtureUser).Assembly.Location, new ReaderParameters { InMemory = true }));

    [Fact]
    public void Every_type_of_ours_gets_a_folder_and_the_uses_down_the_layers_are_seen()
    {
        // Only what the compiler and the source generators write has no source file of ours.
        Assert.All(Code.Unplaced, name => Assert.True(
            name.Split(": ")[1] is var type && (type.StartsWith('<') || type.StartsWith(GeneratedRegexNamespace, StringComparison.Ordinal)),
            $"{name} has no source file of ours"));
        Assert.All(Enum.GetValues<Layer>(), layer => Assert.Contains(Code.Types, t => t.Layer == layer));

        // The layer rule passes only if it sees the arrows that are allowed: each layer's use of the one below, and the window library's users.
        Assert.Contains(Code.Uses, u => u.From.Layer == Layer.Desktop && u.To?.Layer == Layer.Game);
        Assert.Contains(Code.Uses, u => u.From.Layer == Layer.Game && u.To?.Layer == Layer.Kit);
        Assert.Contains(Code.Uses, u => u.From.Layer == Layer.Kit && u.To?.Layer == Layer.Engine);
        Assert.Contains(Code.Uses, u => u.From.Layer == Layer.Desktop && u.ToAssembly == ArchitectureRules.WindowLibrary);
    }

    [Theory]
    [InlineData("Marchline.Engine.Scenes.Node", Layer.Engine, "Scenes", false)]
    [InlineData("Marchline.Engine.Animation.ConditionMode", Layer.Engine, "Animation", true)]
    [InlineData("ITowerHit", Layer.Game, "battle", true)]
    [InlineData("SoldierTeamType", Layer.Game, "match", true)]
    [InlineData("Velkor.EventManager", Layer.Kit, "", false)]
    [InlineData("Marchline.Desktop.Program", Layer.Desktop, "", false)]
    [InlineData("Marchline.Desktop.Audio.SoundSynth", Layer.Desktop, "Audio", false)]
    public void A_known_type_sits_in_its_known_folder(string name, Layer layer, string folder, bool withoutBodies)
    {
        var type = Code.Type(name);
        Assert.Equal((layer, folder), (type.Layer, type.Folder));

        // Interfaces and enums are placed by the PDB's list of type documents, not by any method's lines.
        Assert.Equal(withoutBodies, type.Definition.Methods.All(m => !m.HasBody));
    }

    [Fact]
    public void The_walk_finds_every_kind_of_use_and_constants_the_compiler_copied()
    {
        var sources = SourceFolders.Read(typeof(FixtureUser).Assembly.Location, "tests/Desktop.Tests");
        CodeType Fixture(string name)
        {
            var definition = Tests.Value.GetType(typeof(FixtureUser).Namespace + "." + name);
            var source = sources[definition.MetadataToken.ToInt32()];
            return new CodeType(Layer.Desktop, source.Folder, definition.FullName, definition, source.Files);
        }

        var user = Fixture(nameof(FixtureUser));
        Assert.Equal("Architecture", user.Folder);
        Assert.Equal("Architecture", Fixture(nameof(FixtureKind)).Folder);
        Assert.Equal("Architecture", Fixture(nameof(IFixtureContract)).Folder);

        var found = new Dictionary<string, string>();
        TypeUseWalker.Walk(user.Definition, (_, name, where) => found.TryAdd(name.Split('.')[^1], where));
        ConstantUses.Find([user, Fixture(nameof(FixtureConstants))], (_, to, where) => found.TryAdd(to.Definition.Name, where));

        var expected = new (string Type, string Where)[]
        {
            (nameof(FixtureBase), "base type"),
            (nameof(IFixtureContract), "interface"),
            (nameof(FixtureAttribute), "attribute"),
            (nameof(FixtureNamedInAttribute), "attribute"),
            (nameof(FixtureKind), "attribute"),
            (nameof(FixtureField), "field field"),
            (nameof(FixtureSignature), "signature of Signature"),
            (nameof(FixtureLocal), "body of Local"),
            (nameof(FixtureCast), "body of Cast"),
            (nameof(FixtureToken), "body of Token"),
            (nameof(FixtureTypeArgument), "body of TypeArgument"),
            (nameof(FixtureMethodArgument), "body of MethodArgument"),
            (nameof(FixtureCalled), "body of Call"),
            (nameof(FixtureConstants), "constant FixtureConstants.Answer"),
        };
        Assert.All(expected, e => Assert.StartsWith(e.Where, Assert.Contains(e.Type, found), StringComparison.Ordinal));

        // A lambda's body sits in a nested type of the compiler's; its use counts for the outer type, named by the lambda's method.
        Assert.Matches(@"^body of <>c\.<Lambda>b__", Assert.Contains(nameof(FixtureInLambda), found));
    }

    [Fact]
    public void Cycles_are_found_with_exactly_their_folders_and_arrows()
    {
        var holder = Tests.Value.GetType(typeof(FixtureUser).FullName);
        var types = "abcdef".ToDictionary(c => c, c => new CodeType(Layer.Engine, c.ToString(), c.ToString(), holder, []));
        TypeUse Use(char from, char to) => new(types[from], "x", to.ToString(), types[to], "body");

        var cycles = FolderCycles.Find([Use('a', 'b'), Use('b', 'c'), Use('c', 'a'), Use('c', 'd'), Use('d', 'e'), Use('e', 'd'), Use('a', 'f')]);

        Assert.Equal(["a,b,c", "d,e"], cycles.Select(c => string.Join(",", c.Folders)));
        Assert.Equal(["a→b", "b→c", "c→a"], cycles[0].Arrows.Select(a => $"{a.From}→{a.To}").Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_game_table_frees_no_cycle_and_a_table_with_one_is_caught()
    {
        Assert.Null(GameTable.Cycle(ArchitectureRules.GameArrows));

        GameArrow[] looped =
        [
            new("a", "b/*", Through.Anything, ""),
            new("b/x", "c", Through.Anything, ""),
            new("c", "a", Through.Anything, ""),
            new("c", "b/x", Through.Contracts, ""),
        ];
        Assert.Equal(["a", "b/x", "c", "a"], GameTable.Cycle(looped));
        Assert.Null(GameTable.Cycle(looped[..2].Append(looped[3]).ToList()));
    }

    [Theory]
    [InlineData("presentation", "battle", "interface", null)]
    [InlineData("presentation", "battle", "delegate", null)]
    [InlineData("presentation", "battle", "struct", null)]
    [InlineData("presentation", "battle", "class", "only through interfaces")]
    [InlineData("battle", "presentation", "class", null)]
    [InlineData("battle", "ads", "class", "never: a reward reaches the tower")]
    [InlineData("battle", "match", "class", null)]
    [InlineData("match", "battle", "interface", "never")]
    [InlineData("content", "battle", "class", null)]
    [InlineData("content/scene", "content/models", "class", null)]
    [InlineData("content/models", "content/scene", "class", "no arrow content/models → content/scene")]
    [InlineData("sim", "presentation", "class", "no arrow")]
    [InlineData("editor", "battle", "class", "no arrow")]
    [InlineData("bots", "bots", "class", null)]
    public void The_game_table_judges_one_use_as_written(string from, string to, string kind, string? offence)
    {
        var judged = GameTable.Offence(from, to, Shape(kind));
        if (offence is null)
        {
            Assert.Null(judged);
        }
        else
        {
            Assert.StartsWith(offence, judged, StringComparison.Ordinal);
        }
    }

    // A type of each shape, made in memory so the verdicts do not hang on where the product's types sit today.
    private static TypeDefinition Shape(string kind)
    {
        var module = Tests.Value;
        TypeReference System(Type type) => module.ImportReference(type);
        return kind switch
        {
            "interface" => new TypeDefinition("", "IShape", TypeAttributes.Interface | TypeAttributes.Abstract),
            "delegate" => new TypeDefinition("", "Shaped", TypeAttributes.Sealed, System(typeof(MulticastDelegate))),
            "struct" => new TypeDefinition("", "Shape", TypeAttributes.Sealed, System(typeof(ValueType))),
            _ => new TypeDefinition("", "Shape", TypeAttributes.Class, System(typeof(object))),
        };
    }
}
