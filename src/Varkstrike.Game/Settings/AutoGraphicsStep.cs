namespace Varkstrike.Game.Settings;

/// <summary>One step of the automatic graphics setting: the detail drawn and the share of the window's resolution the 3-D view is drawn at.</summary>
public readonly record struct AutoGraphicsStep(GraphicsQuality Quality, float RenderScale);
