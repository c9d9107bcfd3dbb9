namespace Pebblecup.Engine.Routines;

/// <summary>Base for yield values that decide themselves, once a frame, whether the routine keeps waiting.</summary>
public abstract class CustomYieldInstruction
{
    public abstract bool KeepWaiting { get; }
}
