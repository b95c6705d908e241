using System.Text;

namespace Ulmek.Platform;

/// <summary>One record of a CSV text and the line it starts on (1-based).</summary>
internal readonly record struct CsvRow(int Line, string[] Fields);

/// <summary>
/// Reads comma-separated text as RFC 4180 describes it: quoted fields may hold commas, doubled quotes and
/// line breaks. Line ends may be CRLF, LF or CR; a line break inside a quoted field is kept as "\n".
/// Blank lines are skipped. A record with a quoting problem is left out and the problem is reported with
/// its line, so one bad row costs only that row; an unclosed quote swallows the rest of the text.
/// </summary>
internal static class Csv
{
    public static List<CsvRow> Parse(string text, List<string> problems)
    {
        var rows = new List<CsvRow>();
        var fields = new List<string>();
        var field = new StringBuilder();
        int i = text.Length > 0 && text[0] == '\uFEFF' ? 1 : 0;
        int line = 1, rowLine = 1;
        bool rowBad = false;

        void Problem(int at, string what)
        {
            if (!rowBad) problems.Add($"line {at}: {what}");
            rowBad = true;
        }

        while (true)
        {
            if (i < text.Length && text[i] == '"')
            {
                int quoteLine = line;
                bool closed = false;
                i++;
                while (i < text.Length)
                {
                    char c = text[i];
                    if (c == '"')
                    {
                        if (i + 1 < text.Length && text[i + 1] == '"') { field.Append('"'); i += 2; continue; }
                        i++;
                        closed = true;
                        break;
                    }
                    if (c == '\r' || c == '\n')
                    {
                        i += c == '\r' && i + 1 < text.Length && text[i + 1] == '\n' ? 2 : 1;
                        field.Append('\n');
                        line++;
                        continue;
                    }
                    field.Append(c);
                    i++;
                }
                if (!closed)
                {
                    Problem(quoteLine, "a quoted field is never closed");
                    return rows;
                }
                if (i < text.Length && !IsFieldEnd(text[i]))
                {
                    Problem(line, "text follows a closing quote");
                    while (i < text.Length && !IsFieldEnd(text[i])) i++;
                }
            }
            else
            {
                while (i < text.Length && !IsFieldEnd(text[i]))
                {
                    if (text[i] == '"') Problem(line, "a quote inside an unquoted field");
                    field.Append(text[i]);
                    i++;
                }
            }

            fields.Add(field.ToString());
            field.Clear();

            if (i < text.Length && text[i] == ',') { i++; continue; }

            bool atEnd = i >= text.Length;
            if (!atEnd)
            {
                i += text[i] == '\r' && i + 1 < text.Length && text[i + 1] == '\n' ? 2 : 1;
                line++;
            }
            bool blank = fields.Count == 1 && fields[0].Length == 0;
            if (!rowBad && !blank) rows.Add(new CsvRow(rowLine, fields.ToArray()));
            fields.Clear();
            rowBad = false;
            rowLine = line;
            if (atEnd) return rows;
        }
    }

    static bool IsFieldEnd(char c) => c == ',' || c == '\r' || c == '\n';
}
