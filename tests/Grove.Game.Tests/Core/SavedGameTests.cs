/*
 * Checks that a store counts as holding a game only when a "fieldDataSave_N" record parses to an
 * object whose World is N.
 */
using Grove.Engine;

namespace Grove.Game.Tests.Core;

public class SavedGameTests
{
    [Theory]
    [InlineData("fieldDataSave_1", "{\"World\":1,\"UnclockProcess\":3}", true)]
    [InlineData("fieldDataSave_5", "{\"World\":5}", true)]
    [InlineData("fieldDataSave_1", "{}", false)]
    [InlineData("fieldDataSave_1", "{\"World\":2}", false)]
    [InlineData("fieldDataSave_1", "5", false)]
    [InlineData("fieldDataSave_1", "{\"World\":1", false)]
    [InlineData("Gold", "{\"World\":1}", false)]
    public void A_store_holds_a_game_when_a_world_record_reads_as_its_world(string key, string text, bool holds)
    {
        var store = new MemoryStore { Log = new Logger() };
        store.SetString(key, text);
        // Every store has a Gold entry, so the false rows also show that gold alone is no game.
        store.SetString("Gold", store.HasKey("Gold") ? store.GetString("Gold") : "100");
        Assert.Equal(holds, SavedGame.HoldsGame(store));
    }
}
