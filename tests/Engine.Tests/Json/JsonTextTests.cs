/*
 * Pins down how JsonText.Parse treats repeated member names, byte order marks and reader options.
 * Each rule is checked on the byte overload and the string overload, which must agree.
 */
using System.Text;
using System.Text.Json;
using Engine;
using Xunit;

namespace Engine.Tests.Json;

public class JsonTextTests
{
    [Theory]
    [InlineData("""{"a":1,"a":2}""")]
    [InlineData("""{"a":{"b":1,"c":{"d":1,"d":1}}}""")]
    [InlineData("""[{"x":1},{"y":1,"y":2}]""")]
    [InlineData("\uFEFF{\"a\":1,\"a\":1}")]
    public void MemberNamedTwice_IsRefusedAtOnce_FromBytesAndText(string json)
    {
        // Assert.Throws accepts only JsonException itself, not a derived type, and the throw must
        // come from Parse, since no member is read afterwards.
        var e = Assert.Throws<JsonException>(() => JsonText.Parse(Encoding.UTF8.GetBytes(json)));
        Assert.Throws<JsonException>(() => JsonText.Parse(json));
        Assert.Contains("Duplicate", e.Message, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void ByteOrderMark_IsSkipped_OptionsAreKept()
    {
        // The line break must come before the closing brace, or the brace would belong to the
        // comment and the object would never close.
        var bytes = Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes("""{"a": [1, 2] // note""" + "\n}")).ToArray();
        var skip = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip };

        Assert.Equal(2, JsonText.Parse(bytes, skip)!["a"]!.AsArray().Count);
        Assert.Equal(2, JsonText.Parse(Encoding.UTF8.GetString(bytes), skip)!["a"]!.AsArray().Count);
        Assert.ThrowsAny<JsonException>(() => JsonText.Parse(bytes));
        // Names that differ only in case are two members, not a repeat, and both stay in their
        // order.
        Assert.Equal("{\"A\":1,\"a\":2}", JsonText.Parse("{\"A\":1,\"a\":2}")!.ToJsonString());
    }
}
