namespace Pebblecup.Game.MatchLocal;

/// <summary>A die off the table: a face and a hold flag, for replaying and producing recorded turns.</summary>
public sealed class ReplayDie : IAiDie
{
    /// <summary>No face yet this turn, as a die after its turn-end release.</summary>
    public const int NO_FACE = -1;

    public int faceValue { get; private set; } = NO_FACE;

    public bool isHeld { get; private set; }

    public static List<ReplayDie> newTable() => [.. Enumerable.Range(0, 5).Select(_ => new ReplayDie())];

    public void rollTo(int face) => faceValue = face;

    public void hold() => isHeld = true;

    public void release() => isHeld = false;
}
