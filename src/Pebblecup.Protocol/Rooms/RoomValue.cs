using MessagePack;

namespace Pebblecup.Protocol.Rooms;

/// <summary>
/// One typed value of a remote call or a room property. The kind travels with the value because
/// MessagePack keeps no type of its own and coerces nothing: a float 1 and an int 1 stay apart.
/// </summary>
[MessagePackObject]
public sealed class RoomValue : IEquatable<RoomValue>
{
    /// <summary>Longest string a value may carry, in UTF-16 units.</summary>
    public const int MaxStringLength = 4096;

    /// <summary>Longest integer array a value may carry.</summary>
    public const int MaxArrayLength = 1024;

    [SerializationConstructor]
    public RoomValue(RoomValueKind kind, bool boolValue, int intValue, float floatValue, string? text, int[]? ints)
    {
        Kind = kind;
        BoolValue = boolValue;
        IntValue = intValue;
        FloatValue = floatValue;
        Text = text;
        Ints = ints;
    }

    [Key(0)] public RoomValueKind Kind { get; }
    [Key(1)] public bool BoolValue { get; }
    [Key(2)] public int IntValue { get; }
    [Key(3)] public float FloatValue { get; }
    [Key(4)] public string? Text { get; }
    [Key(5)] public int[]? Ints { get; }

    /// <summary>A bool value.</summary>
    public static RoomValue Of(bool value) => new(RoomValueKind.Bool, value, 0, 0, null, null);

    /// <summary>A 32-bit integer value.</summary>
    public static RoomValue Of(int value) => new(RoomValueKind.Int, false, value, 0, null, null);

    /// <summary>A 32-bit float value.</summary>
    public static RoomValue Of(float value) => new(RoomValueKind.Float, false, 0, value, null, null);

    /// <summary>A string value.</summary>
    public static RoomValue Of(string value) =>
        new(RoomValueKind.String, false, 0, 0, value ?? throw new ArgumentNullException(nameof(value)), null);

    /// <summary>An array of 32-bit integers (copied, so later changes by the caller do not travel).</summary>
    public static RoomValue Of(int[] values) =>
        new(RoomValueKind.IntArray, false, 0, 0, null, (values ?? throw new ArgumentNullException(nameof(values))).ToArray());

    /// <summary>True when exactly the field of <see cref="Kind"/> is set and within the limits; untrusted input is checked with this.</summary>
    [IgnoreMember]
    public bool IsWellFormed => Kind switch
    {
        RoomValueKind.Bool or RoomValueKind.Int or RoomValueKind.Float => Text is null && Ints is null && HasOnlyOwnScalar(),
        RoomValueKind.String => Text is { Length: <= MaxStringLength } && Ints is null && HasNoScalar(),
        RoomValueKind.IntArray => Ints is { Length: <= MaxArrayLength } && Text is null && HasNoScalar(),
        _ => false,
    };

    /// <summary>True for the kinds a room property may hold: int, string or bool.</summary>
    [IgnoreMember]
    public bool IsPropertyKind => Kind is RoomValueKind.Int or RoomValueKind.String or RoomValueKind.Bool;

    /// <summary>Reads the value as a bool; throws when it holds another kind.</summary>
    public bool AsBool() => Kind == RoomValueKind.Bool ? BoolValue : throw WrongKind(RoomValueKind.Bool);

    /// <summary>Reads the value as an int; throws when it holds another kind.</summary>
    public int AsInt() => Kind == RoomValueKind.Int ? IntValue : throw WrongKind(RoomValueKind.Int);

    /// <summary>Reads the value as a float; throws when it holds another kind.</summary>
    public float AsFloat() => Kind == RoomValueKind.Float ? FloatValue : throw WrongKind(RoomValueKind.Float);

    /// <summary>Reads the value as a string; throws when it holds another kind.</summary>
    public string AsString() => Kind == RoomValueKind.String ? Text! : throw WrongKind(RoomValueKind.String);

    /// <summary>Reads the value as an int array; throws when it holds another kind.</summary>
    public IReadOnlyList<int> AsIntArray() => Kind == RoomValueKind.IntArray ? Ints! : throw WrongKind(RoomValueKind.IntArray);

    public bool Equals(RoomValue? other) =>
        other is not null && Kind == other.Kind && Kind switch
        {
            RoomValueKind.Bool => BoolValue == other.BoolValue,
            RoomValueKind.Int => IntValue == other.IntValue,
            RoomValueKind.Float => FloatValue.Equals(other.FloatValue),
            RoomValueKind.String => string.Equals(Text, other.Text, StringComparison.Ordinal),
            RoomValueKind.IntArray => (Ints ?? []).AsSpan().SequenceEqual(other.Ints ?? []),
            _ => false,
        };

    public override bool Equals(object? obj) => Equals(obj as RoomValue);

    public override int GetHashCode() => Kind switch
    {
        RoomValueKind.Bool => HashCode.Combine(Kind, BoolValue),
        RoomValueKind.Int => HashCode.Combine(Kind, IntValue),
        RoomValueKind.Float => HashCode.Combine(Kind, FloatValue),
        RoomValueKind.String => HashCode.Combine(Kind, Text is null ? 0 : StringComparer.Ordinal.GetHashCode(Text)),
        _ => HashCode.Combine(Kind, Ints?.Length ?? 0),
    };

    public override string ToString() => Kind switch
    {
        RoomValueKind.Bool => BoolValue ? "true" : "false",
        RoomValueKind.Int => IntValue.ToString(System.Globalization.CultureInfo.InvariantCulture),
        RoomValueKind.Float => FloatValue.ToString(System.Globalization.CultureInfo.InvariantCulture),
        RoomValueKind.String => $"\"{Text}\"",
        RoomValueKind.IntArray => $"[{string.Join(",", Ints ?? [])}]",
        _ => $"<kind {(int)Kind}>",
    };

    private bool HasOnlyOwnScalar() =>
        (Kind == RoomValueKind.Bool || !BoolValue)
        && (Kind == RoomValueKind.Int || IntValue == 0)
        && (Kind == RoomValueKind.Float || FloatValue == 0);

    private bool HasNoScalar() => !BoolValue && IntValue == 0 && FloatValue == 0;

    private InvalidOperationException WrongKind(RoomValueKind wanted) =>
        new($"The value is {Kind}, not {wanted}.");
}
