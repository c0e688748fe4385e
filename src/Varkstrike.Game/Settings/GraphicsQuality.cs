namespace Varkstrike.Game.Settings;

/// <summary>How much the renderer draws: anti-aliasing, shadows, particle detail and lighting, in four steps (see <see cref="GraphicsDetail"/>).</summary>
public enum GraphicsQuality { Low, Medium, High, Ultra }
