/*
 * Exercises StoreTransfer, which copies a saved store out to a file and brings one back in. Each
 * test builds stores with SavedStore, runs Export or Import, and checks the result code, the
 * message and the files left behind. Done comes with a dated safety copy of the store that an
 * import replaced, while Refused must leave the store byte for byte as it was. HoldsWorld is
 * handed to some imports as the check that a well-formed store really contains a game.
 */
using Grove.Engine;

namespace Grove.Engine.Tests.Storage;

public class StoreTransferTests
{
    private readonly Logger log = new();

    /// <summary>
    /// Writes three values, the number the export message reports. The fieldDataSave_1 entry is
    /// what makes HoldsWorld accept the store. A separate logger keeps this preparation out of the
    /// test's own log.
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
        // Import takes the time as an argument, so the backup name is predictable: this moment
        // gives the suffix 20261224-053000.
        var now = new DateTime(2026, 12, 24, 5, 30, 0);
        Assert.Equal(StoreTransfer.Result.Done, StoreTransfer.Import(b, file, now, out var imported));

        var back = new FileStore(b, log);
        Assert.Equal("900", back.GetString("Gold"));
        Assert.Equal("{\"World\":1,\"UnclockProcess\":17}", back.GetString("fieldDataSave_1"));
        string backup = b + ".before-import-20261224-053000";
        Assert.Contains(backup, imported);
        Assert.Equal("5", new FileStore(backup, log).GetString("Gold"));

        // A second import in the same second keeps the first backup too.
        Assert.Equal(StoreTransfer.Result.Done, StoreTransfer.Import(b, file, now, out _));
        // The dated name is already taken, so the second copy gets "-2" and the first keeps the
        // original store with "5".
        Assert.True(File.Exists(backup + "-2"));
        Assert.Equal("5", new FileStore(backup, log).GetString("Gold"));
    }

    /// <summary>
    /// The cases cover text that is not JSON, a bare game record without the store's wrapper,
    /// missing values, version 9, an "i" entry whose text is no number, text after the closing
    /// brace, an empty file, and null for no file at all.
    /// </summary>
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
        if (content != null) File.WriteAllText(file, content);

        Assert.Equal(StoreTransfer.Result.Refused, StoreTransfer.Import(store, file, DateTime.Now, out var message));

        Assert.Contains(Path.GetFullPath(file), message);
        Assert.Equal(before, File.ReadAllBytes(store));
        // A refusal comes before any writing, so there is not even a safety copy beside the store.
        Assert.Equal(new[] { "grove-store.json" }, Directory.GetFiles(dir.File("save")).Select(Path.GetFileName));
    }

    [Fact]
    public void The_store_cannot_be_exported_over_itself_and_an_empty_folder_has_nothing_to_export()
    {
        using var dir = new TempFolder();
        string store = dir.File("grove-store.json");
        // An absent store gives Failed, while a request that must not be carried out, such as
        // exporting a store onto itself, gives Refused.
        Assert.Equal(StoreTransfer.Result.Failed, StoreTransfer.Export(store, dir.File("x.json"), log, out var none));
        Assert.Contains("no saved game", none);
        SavedStore(store, "1");
        byte[] before = File.ReadAllBytes(store);
        Assert.Equal(StoreTransfer.Result.Refused, StoreTransfer.Export(store, store, log, out _));
        Assert.Equal(StoreTransfer.Result.Refused, StoreTransfer.Import(store, store + ".bak", DateTime.Now, out _));
        Assert.Equal(before, File.ReadAllBytes(store));
    }

    /// <summary>
    /// Passed to Import to judge the decoded content. A file holding just Gold parses well but
    /// returns false here, and the import is refused.
    /// </summary>
    private static bool HoldsWorld(IKeyValueStore s) => s.HasKey("fieldDataSave_1");

    [Theory]
    [InlineData("folder", "is a folder")]
    [InlineData("fifo", "is not a regular file")]
    [InlineData("device", "is not a regular file")]
    [InlineData("link to a device", "is not a regular file")]
    [InlineData("too large", "larger than 256 MB")]
    [InlineData("no values", "holds no Grove game")]
    [InlineData("unrelated keys", "holds no Grove game")]
    [InlineData("missing", "does not exist")]
    public void an_import_that_is_no_game_in_a_regular_file_is_refused_quickly_and_the_store_is_untouched(string what, string says)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempFolder();
        string store = dir.File("grove-store.json"), file = dir.File("import.json");
        SavedStore(store, "5");
        byte[] before = File.ReadAllBytes(store);
        switch (what)
        {
            case "folder": Directory.CreateDirectory(file); break;
            // Opening a pipe for reading blocks until someone writes to it, so an import that
            // opened the file before checking its kind would hang here.
            case "fifo": System.Diagnostics.Process.Start("mkfifo", file)!.WaitForExit(); break;
            // Reading this device has no end, so it cannot be caught by reading first and
            // measuring afterwards.
            case "device": file = "/dev/zero"; break;
            case "link to a device": File.CreateSymbolicLink(file, "/dev/zero"); break;
            case "too large":
                // SetLength stretches the file to one byte over the limit without writing the
                // data, so the test stays quick while the reported length is too large.
                using (var fs = File.Create(file)) { fs.Write("{\"version\":1,\"values\":{}}"u8); fs.SetLength(StoreTransfer.MaxImportBytes + 1); }
                break;
            case "no values": File.WriteAllText(file, "{\"version\":1,\"values\":{}}"); break;
            case "unrelated keys": File.WriteAllText(file, "{\"version\":1,\"values\":{\"Gold\":{\"t\":\"s\",\"v\":\"9\"}}}"); break;
        }

        var result = StoreTransfer.Import(store, file, DateTime.Now, out var message, HoldsWorld);

        Assert.Equal(StoreTransfer.Result.Refused, result);
        Assert.Contains(says, message);
        Assert.Equal(before, File.ReadAllBytes(store));
        // Neither a safety copy nor a temporary file may remain after a refusal.
        Assert.DoesNotContain(dir.Names(), n => n.Contains("before-import", StringComparison.Ordinal) || n.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("link")]
    [InlineData("fifo")]
    public void an_export_never_replaces_what_is_not_a_regular_file(string what)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempFolder();
        string store = dir.File("grove-store.json"), target = dir.File("out.json"), elsewhere = dir.File("elsewhere.json");
        SavedStore(store, "5");
        File.WriteAllText(elsewhere, "mine");
        if (what == "link") File.CreateSymbolicLink(target, elsewhere);
        else System.Diagnostics.Process.Start("mkfifo", target)!.WaitForExit();

        Assert.Equal(StoreTransfer.Result.Refused, StoreTransfer.Export(store, target, log, out var message));
        Assert.Contains(what == "link" ? "is a symbolic link" : "is not a regular file", message);
        // Links are not followed here, because following one would report the regular file behind
        // it and hide whether the link is still in place.
        Assert.Equal(what == "link" ? FileKindOf.Link : FileKindOf.Other, FileKind.Of(target, followLinks: false));
        // In the link case, writing through the link would have overwritten this file.
        Assert.Equal("mine", File.ReadAllText(elsewhere));
    }

    [Fact]
    public void an_import_into_a_store_that_is_a_link_writes_through_and_keeps_a_safety_copy()
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir.File("synced"));
        string target = dir.File("synced/real.json"), store = dir.File("grove-store.json"), file = dir.File("import.json");
        SavedStore(target, "5");
        // A saved store file has the same format as an export, so it can be imported directly.
        SavedStore(file, "900");
        File.CreateSymbolicLink(store, target);

        Assert.Equal(StoreTransfer.Result.Done, StoreTransfer.Import(store, file, new DateTime(2026, 1, 2, 3, 4, 5), out _, HoldsWorld));

        // LinkTarget is null for a regular file, so this fails if the import replaced the link.
        Assert.NotNull(new FileInfo(store).LinkTarget);
        Assert.Equal("900", new FileStore(target, log).GetString("Gold"));
        // The safety copy takes its name from the link's path, not the target's, and holds the
        // value from before the import.
        Assert.Equal("5", new FileStore(store + ".before-import-20260102-030405", log).GetString("Gold"));
    }
}
