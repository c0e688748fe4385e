namespace Varkstrike.Game.Match.Data;

/// <summary>
/// Marks a field a data file may set. A type with marked fields is read (and written) through those alone, so a
/// component can be its own record: its fields and their defaults are declared once, and the file lists what differs.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class DataFieldAttribute : Attribute;
