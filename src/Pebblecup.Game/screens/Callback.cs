namespace Pebblecup.Game.Screens;

/// <summary>The answer of a dialog: true for its only or first button, false for the second or a close.</summary>
public delegate void Callback(bool response);
