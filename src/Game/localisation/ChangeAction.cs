namespace StackKnocker.Game;

/// <summary>Raised after a language has been loaded; texts redraw themselves.</summary>
public delegate void ChangeAction();
