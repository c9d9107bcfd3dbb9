namespace Pebblecup.Engine.Input;

/// <summary>Where input comes from (the window, or a script in tests); polled once at the start of every frame.</summary>
public interface IInputSource
{
    /// <summary>Records everything that happened since the last poll into the (cleared) snapshot.</summary>
    void Poll(InputSnapshot snapshot);
}
