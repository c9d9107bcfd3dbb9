using MessagePack;
using MessagePack.Formatters;
using Pebblecup.Protocol.Rooms;

namespace Pebblecup.Server.Rooms;

/// <summary>
/// SignalR's MessagePack resolver, with the enums, method names and small values of every relayed call read without
/// allocating (see <see cref="EnumNameFormatter{T}"/>, <see cref="RemoteCallFields"/> and <see cref="RoomValueFields"/>).
/// </summary>
internal sealed class RoomsFormatterResolver(IFormatterResolver inner) : IFormatterResolver
{
    private readonly EnumNameFormatter<RemoteCallTarget> _target = new(inner.GetFormatterWithVerify<RemoteCallTarget>());
    private readonly EnumNameFormatter<RoomValueKind> _kind = new(inner.GetFormatterWithVerify<RoomValueKind>());
    private readonly FieldsFormatter<RoomValue> _value = new(inner.GetFormatterWithVerify<RoomValue?>(), new RoomValueFields());
    private readonly FieldsFormatter<RemoteCallMessage> _call = new(inner.GetFormatterWithVerify<RemoteCallMessage?>(), new RemoteCallFields(new CallNames(capacity: 64, maxBytes: 64)));

    public IMessagePackFormatter<T>? GetFormatter<T>() =>
        typeof(T) == typeof(RemoteCallTarget) ? (IMessagePackFormatter<T>)(object)_target
        : typeof(T) == typeof(RoomValueKind) ? (IMessagePackFormatter<T>)(object)_kind
        : typeof(T) == typeof(RemoteCallMessage) ? (IMessagePackFormatter<T>)(object)_call
        : typeof(T) == typeof(RoomValue) ? (IMessagePackFormatter<T>)(object)_value
        : inner.GetFormatter<T>();
}
