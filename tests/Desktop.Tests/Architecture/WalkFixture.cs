/*
 * Supplies small types whose uses in FixtureUser land in different places in metadata or IL: base
 * type, interface, attribute, field, signature, body or nested type. Changing how a member uses
 * its type changes which part of a walk can find it.
 */
namespace Marchline.Desktop.Tests.Architecture.WalkFixture;

// Each type below is used by FixtureUser in exactly one way, so the self-checks can tell which kind of use the walk sees.
internal interface IFixtureContract;

internal enum FixtureKind
{
    Plain,
    Marked,
}

internal static class FixtureConstants
{
    /// <summary>
    /// The compiler copies a const into the code that reads it, so Constant holds just the number
    /// 42 and its IL has no reference to this class.
    /// </summary>
    public const int Answer = 42;
}

internal class FixtureBase;

[AttributeUsage(AttributeTargets.All)]
internal sealed class FixtureAttribute(Type type, FixtureKind kind) : Attribute
{
    public Type Type { get; } = type;

    public FixtureKind Kind { get; } = kind;
}

internal sealed class FixtureNamedInAttribute;

internal sealed class FixtureField;

internal sealed class FixtureSignature;

internal sealed class FixtureLocal;

internal sealed class FixtureCast;

internal sealed class FixtureToken;

internal sealed class FixtureTypeArgument;

internal sealed class FixtureMethodArgument;

internal sealed class FixtureInLambda;

internal sealed class FixtureCalled
{
    public static int Call() => 1;
}

[Fixture(typeof(FixtureNamedInAttribute), FixtureKind.Marked)]
internal sealed class FixtureUser : FixtureBase, IFixtureContract
{
    private readonly FixtureField? field = null;

    public static int Constant() => FixtureConstants.Answer;

    public static int Signature(FixtureSignature? value) => value is null ? 0 : 1;

    public static int Local()
    {
        // The type is also the type argument of Array.Empty, so the call names it even if no local
        // is kept.
        var local = Array.Empty<FixtureLocal>();
        return local.Length;
    }

    public static bool Cast(object value) => value is FixtureCast;

    public static Type Token() => typeof(FixtureToken);

    public static int TypeArgument() => new List<FixtureTypeArgument>().Count;

    public static bool MethodArgument() => Activator.CreateInstance<FixtureMethodArgument>() is not null;

    /// <summary>
    /// The lambda's body is compiled into a nested type, so this use is reached only by recursing
    /// there.
    /// </summary>
    public static Func<object> Lambda() => static () => new FixtureInLambda();

    public static int Call() => FixtureCalled.Call();

    public bool HasField() => field is not null;
}
