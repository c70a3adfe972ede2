namespace VolleyRun.UI;

/// <summary>How the card was opened: over a level (pause) or from the menu's settings button.</summary>
public enum PauseCardMode { Pause, Settings }
