namespace Rumbleyard.Desktop.Tests.Text;

// The font check is only as good as this scanner: a literal it misses is a glyph nobody checks.
public class CSharpLiteralsTests
{
    [Theory]
    [InlineData("var a = \"é\"; // \"ж\"", "é")]
    [InlineData("/* \"ä\" */ var b = \"ß\";", "ß")]
    [InlineData("var url = \"http://x/é\"; var c = \"ü\";", "http://x/é|ü")]
    [InlineData("var v = @\"a\"\"é\"; var w = \"z\";", "a\"é|z")]
    [InlineData("var i = $\"{(ok ? \"是\" : \"否\")} ж\";", "是|否| ж")]
    [InlineData("var j = $\"{{ä}}\";", "{ä}")]
    [InlineData("var r = \"\"\"\n  raw \"quoted\" ü\n  \"\"\"; var s = \"ok\";", "\n  raw \"quoted\" ü\n  |ok")]
    [InlineData("var k = $$\"\"\"{ {{n}} 吗 }\"\"\";", "{  吗 }")]
    [InlineData("char c = 'ö'; char q = '\"'; var t = \"ы\";", "ö|\"|ы")]
    [InlineData("var e = \"\\u00e9\\x41\\\"\";", "éA\"")]
    public void Finds_the_text_of_every_literal_and_nothing_in_comments(string source, string expected)
    {
        Assert.Equal(expected.Split('|'), CSharpLiterals.Of(source));
    }
}
