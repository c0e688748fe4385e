namespace Varkstrike.Engine.Rendering;

/// <summary>How many blob shadows are drawn: none, those of main casters, or all (props too, softer and a little larger).</summary>
public enum ShadowDetail { None, Main, All }
