/*
 * Tests moving a saved store between folders through an exported file. SavedStore puts a known
 * store on disk, Export and Import then work on paths, and new FileStore instances read the
 * outcome back. Both calls report through a Result and a message instead of throwing. The refusal
 * tests also compare the bytes of the store before and after, since a refused call must change
 * nothing.
 */
using Grove.Engine;

namespace Grove.Engine.Tests.Storage;

public class StoreTransferTests
{
    private readonly Logger log = new();

    /// <summary>
    /// Stores exactly three values, which the export message is expected to count. It saves once,
    /// so no .bak file appears beside the store, and the folder listing in the refusal test relies
    /// on that.
    /// </summary>
    private static FileStore SavedStore(string path, string gold)
    {
        var s = new FileStore(path, new Logger());
        s.SetString("Gold", gold);
        s.SetInt("HasInit", 1);
        s.SetString("fieldDataSave_1", "{\"World\":1,\"UnclockProcess\":17}");
        s.Save();
        return s;
    }

    [Fact]
    public void An_export_imported_elsewhere_gives_the_same_store_and_the_replaced_store_is_kept_with_a_date()
    {
        using var dir = new TempFolder();
        string a = dir.File("a/grove-store.json"), b = dir.File("b/grove-store.json"), file = dir.File("export.json");
        SavedStore(a, "900");
        SavedStore(b, "5");

        Assert.Equal(StoreTransfer.Result.Done, StoreTransfer.Export(a, file, log, out var exported));
        Assert.Contains("3 saved values", exported);
        // A fixed time makes the name of the backup predictable, and passing it twice forces two
        // backups to compete for one name.
        var now = new DateTime(2026, 12, 24, 5, 30, 0);
        Assert.Equal(StoreTransfer.Result.Done, StoreTransfer.Import(b, file, now, out var imported));

        var back = new FileStore(b, log);
        Assert.Equal("900", back.GetString("Gold"));
        Assert.Equal("{\"World\":1,\"UnclockProcess\":17}", back.GetString("fieldDataSave_1"));
        string backup = b + ".before-import-20261224-053000";
        Assert.Contains(backup, imported);
        // The backup holds the "5" that b had before the import, and it opens as a normal store.
        Assert.Equal("5", new FileStore(backup, log).GetString("Gold"));

        // A second import in the same second keeps the first backup too.
        Assert.Equal(StoreTransfer.Result.Done, StoreTransfer.Import(b, file, now, out _));
        Assert.True(File.Exists(backup + "-2"));
        // At the second import b already holds "900", so reusing the name would have replaced the
        // "5" with it.
        Assert.Equal("5", new FileStore(backup, log).GetString("Gold"));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"World\":1,\"UnclockProcess\":17}")]
    [InlineData("{\"version\":1}")]
    [InlineData("{\"version\":9,\"values\":{}}")]
    [InlineData("{\"version\":1,\"values\":{\"Gold\":{\"t\":\"i\",\"v\":\"x\"}}}")]
    [InlineData("{\"version\":1,\"values\":{}} trailing")]
    [InlineData("")]
    [InlineData(null)]
    public void Anything_but_a_store_is_refused_and_the_current_store_is_untouched(string? content)
    {
        using var dir = new TempFolder();
        string store = dir.File("save/grove-store.json"), file = dir.File("import.json");
        SavedStore(store, "42");
        byte[] before = File.ReadAllBytes(store);
        // For null no file is written, so that case tests an import file that does not exist.
        if (content != null) File.WriteAllText(file, content);

        Assert.Equal(StoreTransfer.Result.Refused, StoreTransfer.Import(store, file, DateTime.Now, out var message));

        Assert.Contains(Path.GetFullPath(file), message);
        Assert.Equal(before, File.ReadAllBytes(store));
        // The store is still alone in its folder, so the refusal came before any backup was made.
        Assert.Equal(new[] { "grove-store.json" }, Directory.GetFiles(dir.File("save")).Select(Path.GetFileName));
    }

    [Fact]
    public void The_store_cannot_be_exported_over_itself_and_an_empty_folder_has_nothing_to_export()
    {
        using var dir = new TempFolder();
        string store = dir.File("grove-store.json");
        // No store has been saved yet. Having nothing to export gives Failed, whereas a path that
        // may not be used gives Refused.
        Assert.Equal(StoreTransfer.Result.Failed, StoreTransfer.Export(store, dir.File("x.json"), log, out var none));
        Assert.Contains("no saved game", none);
        SavedStore(store, "1");
        byte[] before = File.ReadAllBytes(store);
        Assert.Equal(StoreTransfer.Result.Refused, StoreTransfer.Export(store, store, log, out _));
        // The store's own backup path is not accepted as a source either.
        Assert.Equal(StoreTransfer.Result.Refused, StoreTransfer.Import(store, store + ".bak", DateTime.Now, out _));
        Assert.Equal(before, File.ReadAllBytes(store));
    }
}
