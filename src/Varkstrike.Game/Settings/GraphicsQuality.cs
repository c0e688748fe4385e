namespace Varkstrike.Game.Settings;

/// <summary>
/// How much the renderer draws: anti-aliasing, shadows, particle detail and lighting, in four fixed steps (see
/// <see cref="GraphicsDetail"/>), or <see cref="Auto"/>: the game picks a step and the 3-D view's resolution from
/// how long frames take (<see cref="AdaptiveGraphics"/>). Saved as its number, so Auto comes last.
/// </summary>
public enum GraphicsQuality { Low, Medium, High, Ultra, Auto }
