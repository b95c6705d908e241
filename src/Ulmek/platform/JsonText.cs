using System.Text.Json;

namespace Ulmek.Platform;

/// <summary>
/// Reading hand-written JSON (content, preferences, bindings, sounds): a UTF-8 byte-order mark, as some
/// editors write, is skipped; error positions are counted from 1 (line and byte), the way editors show them.
/// </summary>
public static class JsonText
{
    static readonly byte[] Bom = [0xEF, 0xBB, 0xBF];

    /// <summary>The bytes of a file without its byte-order mark, if it has one.</summary>
    public static ReadOnlyMemory<byte> WithoutBom(byte[] bytes)
        => bytes.AsSpan().StartsWith(Bom) ? bytes.AsMemory(Bom.Length) : bytes;

    /// <summary>"line L, byte B: reason", counted from 1.</summary>
    public static string Describe(JsonException e)
    {
        // The reader's own message ends with its position counted from 0; it is given counted from 1 instead.
        var reason = e.Message.Split(" LineNumber:")[0].TrimEnd();
        return e.LineNumber is { } line
            ? $"line {line + 1}, byte {(e.BytePositionInLine ?? 0) + 1}: {reason}"
            : reason;
    }
}
