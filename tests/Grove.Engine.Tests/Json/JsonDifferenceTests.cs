/*
 * Compares a JSON text as read with the text as written and expects one line naming what changed
 * in content. Null means nothing changed; otherwise entries are joined by "; " and carry a path,
 * the old value and the new one.
 */
using Grove.Engine;

namespace Grove.Engine.Tests.Json;

public class JsonDifferenceTests
{
    /// <summary>
    /// The numbers 330.573 and 330.57297 differ by 0.00003 and pass as equal, while 1000000 against
    /// 1000001 is reported.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":1,\"b\":[1,2]}", "{ \"b\" : [1, 2], \"a\" : 1.0 }", null)]
    [InlineData("{\"x\":330.573}", "{\"x\":330.57297}", null)]
    [InlineData("{\"UnlockPoX\":[0],\"UnlockPot\":[]}", "{\"UnlockPot\":[]}", "UnlockPoX dropped")]
    [InlineData("{\"money\":1000000}", "{\"money\":1000001}", "money 1000000 → 1000001")]
    [InlineData("{\"Pots\":null}", "{\"Pots\":[]}", "Pots null → a list of 0")]
    [InlineData("{\"Pots\":[{\"LV\":7},{\"LV\":2}]}", "{\"Pots\":[{\"LV\":5}]}", "Pots[0].LV 7 → 5; Pots had 2 entries, now 1")]
    [InlineData("5", "{\"World\":1}", "the record 5 → an object")]
    [InlineData("{\"on\":true}", "{\"on\":false}", "on true → false")]
    [InlineData("{\"Coins\":[{\"pos\":{\"x\":1}},{\"pos\":{\"x\":1}},{\"pos\":{\"x\":2},\"n\":\"a\"}]}",
        "{\"Coins\":[{\"pos\":{\"x\":1}},{\"pos\":{\"x\":1}},{\"pos\":{\"x\":3},\"n\":\"b\"}]}", "Coins[2].pos.x 2 → 3; Coins[2].n \"a\" → \"b\"")]
    public void Content_differences_are_named_and_formatting_is_not(string read, string written, string? expected)
    {
        Assert.Equal(expected, JsonDifference.Between(read, written));
    }
}
