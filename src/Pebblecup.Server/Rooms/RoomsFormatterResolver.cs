using MessagePack;
using MessagePack.Formatters;
using Pebblecup.Protocol.Rooms;

namespace Pebblecup.Server.Rooms;

/// <summary>
/// SignalR's MessagePack resolver, with the enums and method names of every relayed call read without allocating
/// (see <see cref="EnumNameFormatter{T}"/> and <see cref="RemoteCallFormatter"/>).
/// </summary>
internal sealed class RoomsFormatterResolver(IFormatterResolver inner) : IFormatterResolver
{
    private readonly EnumNameFormatter<RemoteCallTarget> _target = new(inner.GetFormatterWithVerify<RemoteCallTarget>());
    private readonly EnumNameFormatter<RoomValueKind> _kind = new(inner.GetFormatterWithVerify<RoomValueKind>());
    private readonly RemoteCallFormatter _call = new(inner.GetFormatterWithVerify<RemoteCallMessage?>(), new CallNames(capacity: 64, maxBytes: 64));

    public IMessagePackFormatter<T>? GetFormatter<T>() =>
        typeof(T) == typeof(RemoteCallTarget) ? (IMessagePackFormatter<T>)(object)_target
        : typeof(T) == typeof(RoomValueKind) ? (IMessagePackFormatter<T>)(object)_kind
        : typeof(T) == typeof(RemoteCallMessage) ? (IMessagePackFormatter<T>)(object)_call
        : inner.GetFormatter<T>();
}
