using System.Globalization;
using System.Xml;

namespace Varkstrike.Kit.Localisation;

/// <summary>
/// Reads language files: a root "Language" with the attributes "ID" (decimal number) and "LANG" (the language's
/// name), and children of any element name, each with an attribute "key" and the text as its content. The reader
/// refuses document type declarations (so no entity can expand or reach outside), resolves nothing external and
/// caps the size. A malformed file is refused whole; a duplicate or missing key ends the reading at that element
/// and keeps what came before.
/// </summary>
public static class LanguageFileReader
{
    /// <summary>Largest language file read, in bytes (or characters of a text).</summary>
    public const int MaxSize = 512 * 1024;

    public static LanguageFile ReadFile(string path)
    {
        var name = Path.GetFileName(path);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return LanguageFile.Refuse(name, $"{name}: file not found");
            if (info.Length > MaxSize) return LanguageFile.Refuse(name, $"{name}: {info.Length} bytes, larger than the {MaxSize} allowed");
            using var stream = info.OpenRead();
            return Read(stream, name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return LanguageFile.Refuse(name, $"{name}: cannot be read ({e.Message})");
        }
    }

    public static LanguageFile ReadText(string xml, string source)
    {
        if (xml.Length > MaxSize) return LanguageFile.Refuse(source, $"{source}: {xml.Length} characters, larger than the {MaxSize} allowed");
        using var reader = new StringReader(xml);
        return Read(XmlReader.Create(reader, Settings()), source);
    }

    static LanguageFile Read(Stream stream, string source) => Read(XmlReader.Create(stream, Settings()), source);

    static XmlReaderSettings Settings() => new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        MaxCharactersInDocument = MaxSize,
        MaxCharactersFromEntities = 0,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
        IgnoreWhitespace = true,
        CloseInput = true,
    };

    static LanguageFile Read(XmlReader xml, string source)
    {
        var entries = new List<KeyValuePair<string, string>>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        int id;
        string lang;
        string? error = null;
        try
        {
            using (xml)
            {
                if (xml.MoveToContent() != XmlNodeType.Element || xml.Name != "Language")
                    return LanguageFile.Refuse(source, $"{source}{At(xml)}: the root element must be \"Language\"");
                var idText = xml.GetAttribute("ID");
                lang = xml.GetAttribute("LANG") ?? "";
                if (!int.TryParse(idText, NumberStyles.None, CultureInfo.InvariantCulture, out id))
                    return LanguageFile.Refuse(source, $"{source}{At(xml)}: \"ID\" must be a decimal number, not \"{idText}\"");
                if (string.IsNullOrWhiteSpace(lang))
                    return LanguageFile.Refuse(source, $"{source}{At(xml)}: \"LANG\" is missing");
                if (xml.IsEmptyElement) return new LanguageFile(source, id, lang, entries, null);
                xml.Read();
                while (xml.MoveToContent() == XmlNodeType.Element)
                {
                    var at = At(xml);
                    var key = xml.GetAttribute("key");
                    var text = xml.ReadElementContentAsString();
                    if (error != null) continue; // read on to the end: a malformed rest still refuses the file
                    if (string.IsNullOrEmpty(key)) error = $"{source}{at}: an element has no \"key\"; the texts after it are not read";
                    else if (!seen.Add(key)) error = $"{source}{at}: the key \"{key}\" occurs twice; the texts after it are not read";
                    else entries.Add(new(key, text));
                }
                if (xml.NodeType != XmlNodeType.EndElement)
                    return LanguageFile.Refuse(source, $"{source}{At(xml)}: unexpected {xml.NodeType} in \"Language\"");
                xml.Read();
                while (xml.Read()) { } // anything after the root is checked too
            }
        }
        catch (XmlException e)
        {
            int line = e.LineNumber > 0 ? e.LineNumber : Math.Max(1, (xml as IXmlLineInfo)?.LineNumber ?? 1);
            return LanguageFile.Refuse(source, $"{source} line {line}: {e.Message}");
        }
        return new LanguageFile(source, id, lang, entries, error);
    }

    static string At(XmlReader xml) => xml is IXmlLineInfo li && li.HasLineInfo() ? $" line {li.LineNumber}" : "";
}
