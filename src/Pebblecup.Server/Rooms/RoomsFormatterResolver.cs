using MessagePack;
using MessagePack.Formatters;
using Pebblecup.Protocol.Rooms;

namespace Pebblecup.Server.Rooms;

/// <summary>SignalR's MessagePack resolver, with the enums of every relayed call read without allocating (see <see cref="EnumNameFormatter{T}"/>).</summary>
internal sealed class RoomsFormatterResolver(IFormatterResolver inner) : IFormatterResolver
{
    private readonly EnumNameFormatter<RemoteCallTarget> _target = new(inner.GetFormatterWithVerify<RemoteCallTarget>());
    private readonly EnumNameFormatter<RoomValueKind> _kind = new(inner.GetFormatterWithVerify<RoomValueKind>());

    public IMessagePackFormatter<T>? GetFormatter<T>() =>
        typeof(T) == typeof(RemoteCallTarget) ? (IMessagePackFormatter<T>)(object)_target
        : typeof(T) == typeof(RoomValueKind) ? (IMessagePackFormatter<T>)(object)_kind
        : inner.GetFormatter<T>();
}
