namespace Pebblecup.Engine.UI;

/// <summary>An item to draw in ascending order, ties kept in the order they were found.</summary>
internal readonly record struct SortEntry<T>(int Order, int Sequence, T Item)
{
    public static IComparer<SortEntry<T>> Comparer { get; } = Comparer<SortEntry<T>>.Create(
        static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence));
}
