namespace Varkstrike.Kit.Effects;

/// <summary>Kinds of surface an impact can show; picked from the tag of the object hit.</summary>
public enum ImpactSurface
{
    Default = 0,
    Flesh = 1,
    Water = 2,
    Metal = 3,
    Wood = 4,
    Dirt = 5,
    Glass = 6,
}
