using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using MessagePack;
using Microsoft.AspNetCore.SignalR.Protocol;
using Pebblecup.Protocol.Rooms;

namespace Pebblecup.Server.Rooms;

/// <summary>
/// Reads the message that makes up nearly all of a room's traffic, a SendCalls invocation with no headers, no
/// invocation id and no streams, as SignalR's parser would, but into an invocation message kept for reuse on the
/// reading thread. The kept message is taken again only once its invocation has ended, when the hub filter marks
/// its argument free (<see cref="Release"/>); SignalR reads nothing of an invocation's arguments after that, and
/// the rest of the message is the same for every such invocation. Anything else, and anything this cannot read,
/// is left to SignalR's parser, so every other message and every refusal reads as before.
/// </summary>
internal sealed class SendCallsReader(MessagePackSerializerOptions options)
{
    private const int MaxLengthPrefixBytes = 5;

    /// <summary>The argument of a kept message whose invocation has ended.</summary>
    private static readonly object Free = new();

    private static readonly byte[] Target = "SendCalls"u8.ToArray();

    [ThreadStatic]
    private static InvocationMessage? _kept;

    /// <summary>Reads one SendCalls invocation no larger than <paramref name="maxMessageBytes"/> from the front of <paramref name="input"/>; false, leaving the input as it was, for anything else.</summary>
    public bool TryRead(ref ReadOnlySequence<byte> input, int maxMessageBytes, [NotNullWhen(true)] out InvocationMessage? message)
    {
        message = null;
        if (!TryReadLengthPrefix(input, out var prefixBytes, out var length) || prefixBytes + length > maxMessageBytes || prefixBytes + length > input.Length)
        {
            return false;
        }
        var payload = input.Slice(prefixBytes, length);
        if (!TryReadCalls(payload, out var calls))
        {
            return false;
        }
        message = Take(calls);
        input = input.Slice(payload.End);
        return true;
    }

    /// <summary>Marks the argument of an ended SendCalls invocation free, so its message may be read into again.</summary>
    public static void Release(IReadOnlyList<object?> arguments)
    {
        if (arguments is object?[] { Length: 1 } array)
        {
            Volatile.Write(ref array[0], Free);
        }
    }

    private static InvocationMessage Take(RemoteCallMessage[]? calls)
    {
        if (_kept is { } kept && Volatile.Read(ref kept.Arguments[0]) == Free)
        {
            kept.Arguments[0] = calls;
            return kept;
        }
        // The kept one is still in use: this one is kept from now on, and the other is left to its invocation.
        _kept = new InvocationMessage(RoomsHubMethods.SendCalls, [calls]);
        return _kept;
    }

    /// <summary>The binary framing of SignalR: the length in 7-bit groups, lowest first, the high bit marking that more follow.</summary>
    private static bool TryReadLengthPrefix(ReadOnlySequence<byte> input, out int prefixBytes, out int length)
    {
        Span<byte> prefix = stackalloc byte[MaxLengthPrefixBytes];
        var available = (int)Math.Min(input.Length, MaxLengthPrefixBytes);
        input.Slice(0, available).CopyTo(prefix);
        long value = 0;
        for (prefixBytes = 0; prefixBytes < available; prefixBytes++)
        {
            value |= (long)(prefix[prefixBytes] & 0x7f) << (7 * prefixBytes);
            if ((prefix[prefixBytes] & 0x80) == 0)
            {
                prefixBytes++;
                length = value <= int.MaxValue ? (int)value : -1;
                return length >= 0;
            }
        }
        length = 0;
        return false;
    }

    /// <summary>Reads [1, {}, nil, "SendCalls", [calls], []] (the streams field may be missing) and nothing else.</summary>
    private bool TryReadCalls(ReadOnlySequence<byte> payload, out RemoteCallMessage[]? calls)
    {
        calls = null;
        var reader = new MessagePackReader(payload);
        try
        {
            var fields = reader.ReadArrayHeader();
            if (fields is not (5 or 6)
                || reader.NextMessagePackType != MessagePackType.Integer || reader.ReadInt32() != HubProtocolConstants.InvocationMessageType
                || reader.NextMessagePackType != MessagePackType.Map || reader.ReadMapHeader() != 0
                || !reader.TryReadNil()
                || reader.NextMessagePackType != MessagePackType.String || !IsTarget(reader.ReadStringSequence())
                || reader.NextMessagePackType != MessagePackType.Array || reader.ReadArrayHeader() != 1)
            {
                return false;
            }
            calls = MessagePackSerializer.Deserialize<RemoteCallMessage[]?>(ref reader, options);
            return (fields == 5 || (reader.NextMessagePackType == MessagePackType.Array && reader.ReadArrayHeader() == 0)) && reader.End;
        }
        catch (Exception exception) when (exception is MessagePackSerializationException or EndOfStreamException)
        {
            return false;
        }
    }

    private static bool IsTarget(ReadOnlySequence<byte>? name)
    {
        if (name is not { } bytes || bytes.Length != Target.Length)
        {
            return false;
        }
        Span<byte> copy = stackalloc byte[Target.Length];
        bytes.CopyTo(copy);
        return copy.SequenceEqual(Target);
    }
}
