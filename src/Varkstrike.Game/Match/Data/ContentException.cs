namespace Varkstrike.Game.Match.Data;

/// <summary>
/// A data file that cannot be used. Names the file, the record (with its index and label) and the field, so
/// whoever edits the file can go straight to the fault.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string record, string field, string problem, Exception? inner = null)
        : base(Format(file, record, field, problem), inner)
    {
        File = file;
        Record = record;
        Field = field;
        Problem = problem;
    }

    public string File { get; }
    public string Record { get; }
    public string Field { get; }
    public string Problem { get; }

    static string Format(string file, string record, string field, string problem)
    {
        var where = record.Length == 0 ? field : field.Length == 0 ? record : record + ": " + field;
        return where.Length == 0 ? $"{file}: {problem}" : $"{file}: {where}: {problem}";
    }
}
