namespace Pebblecup.Game.Screens;

/// <summary>Layouts of the dialog; the layout shown is decided by the Show form called.</summary>
public enum DialogType
{
    OKCancel = 0,
    Ok = 1,
}
