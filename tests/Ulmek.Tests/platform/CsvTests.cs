/*
 * Pins how Csv.Parse turns text into records and reports quoting problems in a list. Each test
 * goes through the Parse helper, which supplies an empty problem list and returns it beside the
 * rows, so a test can check both what was kept and what was reported.
 */
using Ulmek.Platform;

namespace Ulmek.Tests.Platform;

public class CsvTests
{
    static (List<CsvRow> rows, List<string> problems) Parse(string text)
    {
        var problems = new List<string>();
        return (Csv.Parse(text, problems), problems);
    }

    /// <summary>
    /// Line breaks inside quotes come out as \n, a doubled quote as one quote, and a leading byte
    /// order mark is dropped. The last record needs no line break after it.
    /// </summary>
    [Theory]
    [InlineData("a,b\n", new[] { "a", "b" })]
    [InlineData("a,\"b, with comma\"\n", new[] { "a", "b, with comma" })]
    [InlineData("a,\"say \"\"hi\"\"\"\n", new[] { "a", "say \"hi\"" })]
    [InlineData("a,\"two\r\nlines\"\r\n", new[] { "a", "two\nlines" })]
    [InlineData("a,\"\"", new[] { "a", "" })]
    [InlineData(",x", new[] { "", "x" })]
    [InlineData("\uFEFFa,b", new[] { "a", "b" })]
    public void OneRecordIsSplitIntoItsFields(string text, string[] fields)
    {
        var (rows, problems) = Parse(text);
        Assert.Empty(problems);
        var row = Assert.Single(rows);
        Assert.Equal(fields, row.Fields);
    }

    [Fact]
    public void RecordsKeepTheLineTheyStartOnAcrossQuotedLineBreaksAndBlankLines()
    {
        var (rows, problems) = Parse("key,en\r\n\r\nA,\"one\ntwo\"\nB,three\rC,four");
        Assert.Empty(problems);
        Assert.Equal(new[] { 1, 3, 5, 6 }, rows.Select(r => r.Line));
        Assert.Equal(new[] { "key", "A", "B", "C" }, rows.Select(r => r.Fields[0]));
    }

    [Theory]
    [InlineData("A,ok\nB,bad\"quote\nC,ok", "line 2: a quote inside an unquoted field")]
    [InlineData("A,ok\nB,\"closed\"junk\nC,ok", "line 2: text follows a closing quote")]
    public void ARecordWithAQuotingProblemIsLeftOutAndTheOthersKept(string text, string problem)
    {
        var (rows, problems) = Parse(text);
        Assert.Equal(new[] { problem }, problems);
        Assert.Equal(new[] { "A", "C" }, rows.Select(r => r.Fields[0]));
    }

    [Fact]
    public void AnUnclosedQuoteEndsTheTextWithAProblem()
    {
        // The open quote swallows "C,lost", so that record never appears, and the problem names
        // the line where the quote opened.
        var (rows, problems) = Parse("A,ok\nB,\"never closed\nC,lost");
        Assert.Equal(new[] { "line 2: a quoted field is never closed" }, problems);
        Assert.Equal(new[] { "A" }, rows.Select(r => r.Fields[0]));
    }
}
