namespace Pebblecup.Engine.Input;

/// <summary>The keys the game tests by name.</summary>
public enum KeyCode
{
    Escape,
    Backspace,
    Return,
}
