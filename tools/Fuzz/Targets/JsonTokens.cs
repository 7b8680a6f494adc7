namespace Lumen.Fuzz.Targets;

/// <summary>Pieces of JSON that have broken readers before: names given twice, lone surrogates, odd numbers, deep nesting.</summary>
internal static class JsonTokens
{
    public static readonly IReadOnlyList<string> All =
    [
        "{", "}", "[", "]", ",", ":", "\"", "null", "true", "false", "-1", "0", "1e39", "-1e39", "1e-46", "NaN",
        "\"\\ud800\"", "\"\\udc00\"", "\\ud800", "\\u0000", "\"\\u00e9\"", "/* c */", "// c\n", "[[[[[[[[[[[[[[[[",
        "\"rates\"", "\"rates\":5,", "\"rates\":{\"USD\":1},", "\"USD\":1,", "\"USD\":", "\"EUR\":0.9,",
        "\"review\":{},", "\"consent\":{\"status\":\"Required\"},", "\"firebase\":{\"remoteValues\":{\"x\":true}},",
    ];
}
