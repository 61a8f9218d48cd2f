/*
 * Pins how BasicStuff reads members of a parsed JSON message: Field gives a member's text, and
 * IntField and DoubleField give numbers. What cannot be read raises MessageFieldException instead
 * of yielding a default.
 */
using System.Text.Json.Nodes;
using Poker.Client.Core;

namespace Poker.Client.Tests.Core;

public class FieldTextTests
{
    private static readonly JsonNode Message = JsonNode.Parse("""
        {"name":"abc","chips":25,"big":1234567.5,"tbid":null,"quoted":"\"q\"","flag":true,"obj":{"a":1},"uni":"Jürgen ♠","neg":-3}
        """)!;

    /// <summary>
    /// A JSON null reads as the word null, not as an error. Quotes belonging to the value itself
    /// are trimmed too, so the quoted member arrives as a bare q.
    /// </summary>
    [Theory]
    [InlineData("name", "abc")]
    [InlineData("chips", "25")]
    [InlineData("big", "1234567.5")]
    [InlineData("tbid", "null")]
    [InlineData("quoted", "q")]
    [InlineData("flag", "true")]
    [InlineData("obj", "{\"a\":1}")]
    [InlineData("uni", "Jürgen ♠")]
    public void Field_reads_the_member_text_with_quotes_trimmed(string member, string expected) =>
        Assert.Equal(expected, BasicStuff.Field(Message, member));

    [Fact]
    public void Numbers_parse_from_the_field_text()
    {
        Assert.Equal(25, BasicStuff.IntField(Message, "chips"));
        Assert.Equal(-3, BasicStuff.IntField(Message, "neg"));
        Assert.Equal(1234567.5, BasicStuff.DoubleField(Message, "big"));
        Assert.Equal(25d, BasicStuff.DoubleField(Message, "chips"));
    }

    /// <summary>
    /// The rows fail for different reasons: absent, text, null, and 1234567.5, which is a number
    /// but not a whole one and so is refused, not truncated.
    /// </summary>
    [Theory]
    [InlineData("missing")]
    [InlineData("name")]
    [InlineData("tbid")]
    [InlineData("big")]
    public void IntField_of_a_missing_or_unreadable_member_throws_the_drop_signal(string member) =>
        Assert.Equal(member, Assert.Throws<MessageFieldException>(() => BasicStuff.IntField(Message, member)).FieldName);

    [Fact]
    public void A_message_that_is_not_an_object_has_no_fields()
    {
        Assert.Throws<MessageFieldException>(() => BasicStuff.Field(JsonNode.Parse("[1,2]"), "en"));
        Assert.Throws<MessageFieldException>(() => BasicStuff.Field(null, "en"));
    }
}
