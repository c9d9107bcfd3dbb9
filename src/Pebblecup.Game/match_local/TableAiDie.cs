using Pebblecup.Engine.Core;
using Pebblecup.Game.Table;

namespace Pebblecup.Game.MatchLocal;

/// <summary>A table die moved by the computer opponent: rolls run as routines of the controller, holds raise no event.</summary>
sealed class TableAiDie(Dice dice, Component controller) : IAiDie
{
    public int faceValue => dice.mFaceValue;

    public bool isHeld => dice.mSelected;

    public void rollTo(int face) => controller.StartCoroutine(dice.forceAnimate(face));

    public void hold() => dice.forceLock();

    public void release() => dice.forceRelease();
}
