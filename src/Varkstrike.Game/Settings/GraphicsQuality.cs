namespace Varkstrike.Game.Settings;

/// <summary>How much the renderer draws: anti-aliasing, particle detail and blob shadows, in four steps.</summary>
public enum GraphicsQuality { Low, Medium, High, Ultra }
