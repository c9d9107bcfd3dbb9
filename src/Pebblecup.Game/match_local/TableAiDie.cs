using Pebblecup.Game.Table;

namespace Pebblecup.Game.MatchLocal;

/// <summary>A table die moved by the computer opponent: its rolls and holds raise no event.</summary>
sealed class TableAiDie(Dice dice) : IAiDie
{
    public int faceValue => dice.mFaceValue;

    public bool isHeld => dice.mSelected;

    public void rollTo(int face) => dice.forceAnimate(face);

    public void hold() => dice.forceLock();

    public void release() => dice.forceRelease();
}
