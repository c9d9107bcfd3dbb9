namespace Pebblecup.Server.Storage;

/// <summary>When a committed write is safe on disk.</summary>
public enum WriteDurability
{
    /// <summary>On disk before the write's task completes.</summary>
    Durable,

    /// <summary>
    /// Committed and visible at once, on disk a moment later (PostgreSQL flushes within a second). A crash can
    /// lose the last of these writes, never a durable one, nor one that a later durable commit followed.
    /// </summary>
    Deferred,
}
