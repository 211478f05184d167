namespace Marchline.Engine.Storage;

/// <summary>
/// A stored entry the store cannot use (a fraction, a flag, a list, text that is not valid
/// UTF-8...): its JSON text exactly as it was in the file, written back unchanged so that a
/// newer build's or a hand edit's value is not lost.
/// </summary>
internal sealed record UnreadableValue(byte[] Json)
{
    public bool Equals(UnreadableValue? other) => other is not null && Json.AsSpan().SequenceEqual(other.Json);

    public override int GetHashCode() => Json.Length;
}
