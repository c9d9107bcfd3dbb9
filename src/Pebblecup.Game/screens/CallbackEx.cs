namespace Pebblecup.Game.Screens;

/// <summary>The answer of a dialog's third button; always called with false.</summary>
public delegate void CallbackEx(bool response);
