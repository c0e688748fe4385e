namespace Varkstrike.Engine.Rendering;

/// <summary>Which detail step draws a <see cref="BlobShadow"/>: main casters (people, machines) or small ones (props) too.</summary>
public enum ShadowKind { Main, Detail }
