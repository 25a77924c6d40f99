namespace RPGEngine;

/// <summary>The one completion type of the game: whoever receives one calls it once when its work is done.</summary>
public delegate void ActionCallback();
