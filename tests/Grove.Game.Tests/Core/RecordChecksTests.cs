/*
 * Tests RecordChecks, which holds pending comparisons between a record as stored and the same
 * record as the game would write it. A check is added with both texts and a callback, and it stays
 * pending until something touches its key or the whole store. Only then is it decided, and the
 * callback runs if the texts differ, while the original can still be copied.
 */
using Grove.Engine;

namespace Grove.Game.Tests.Core;

public class RecordChecksTests
{
    private const string Key = "fieldDataSave_1";
    /// <summary>
    /// Stored carries an "Extra" field that Written lacks, so saving over it would lose data and
    /// the check has a difference to report.
    /// </summary>
    private const string Stored = "{\"Extra\":[1,2],\"World\":1}";
    private const string Written = "{\"World\":1}";

    [Theory]
    [InlineData("the record saved over")]
    [InlineData("its bad copy looked for")]
    [InlineData("the store flushed")]
    [InlineData("the store cleared")]
    public void A_record_check_under_way_is_decided_before_its_key_or_the_whole_store_is_touched(string touch)
    {
        var run = new TestRun();
        run.Store.SetString(Key, Stored);
        run.Store.SetString("fieldDataSave_2", Written);
        string? heldWhenDecided = null;
        var checks = RecordChecks.Current;
        checks.Add(Key, Stored, Written, difference =>
        {
            heldWhenDecided = run.Store.GetString(Key);
            LocalSave.SetString(Key + LocalSave.BadSuffix, Stored);
        });
        // Another world's key leaves the check as it is.
        LocalSave.SetString("fieldDataSave_2", Written);
        Assert.Equal(1, checks.Pending);

        switch (touch)
        {
            case "the record saved over": LocalSave.SetString(Key, Written); break;
            // Even a lookup of the bad key must decide the check first, otherwise it would answer
            // that no copy exists just before one is made.
            case "its bad copy looked for": LocalSave.HasKey(Key + LocalSave.BadSuffix); break;
            case "the store flushed": LocalSave.SaveAll("test"); break;
            default: LocalSave.DeleteAll(); break;
        }

        Assert.Equal(0, checks.Pending);
        // The original was still stored when the check decided, and its copy was made before anything else.
        Assert.Equal(Stored, heldWhenDecided);
        // Clearing the store also removes the copy, so only the other three cases can find it
        // afterwards.
        if (touch != "the store cleared") Assert.Equal(Stored, run.Store.GetString(Key + LocalSave.BadSuffix));
    }

    [Fact]
    public void A_sound_record_is_left_alone()
    {
        var run = new TestRun();
        bool changed = false;
        RecordChecks.Current.Add(Key, Written, Written, _ => changed = true);
        RecordChecks.DecideAll();
        Assert.False(changed);
        Assert.Equal(0, RecordChecks.Current.Pending);
    }
}
