/*
 * Starts the save folder probe on a usable store path and on one taken by a folder, with a
 * capturing log sink to count what it reports.
 */
using Grove.Engine;

namespace Grove.Desktop.Tests;

public class SaveFolderCheckTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_probe_beside_the_start_answers_once_and_names_a_problem_in_the_log_once(bool storeIsFolder)
    {
        var tmp = Directory.CreateTempSubdirectory("grove-check-");
        try
        {
            string file = Path.Combine(tmp.FullName, SavePaths.StoreFileName);
            // A folder under the store's own name makes it impossible to write a file there.
            if (storeIsFolder) Directory.CreateDirectory(file);
            var log = new Logger();
            var lines = new CaptureLogSink();
            log.AddSink(lines);
            var check = SaveFolderCheck.Start(new FileStore(file, log), log, tmp.FullName);

            // Problem is read twice before the log is counted, so a second read that reported the
            // problem again would give two entries where one is expected.
            string? first = check.Problem, again = check.Problem;

            Assert.Equal(first, again);
            Assert.Equal(storeIsFolder, first != null);
            if (storeIsFolder) Assert.Contains("is a folder", first);
            Assert.Equal(storeIsFolder ? 1 : 0, lines.Entries.Count(e => e.Message.StartsWith("Progress will not be saved", StringComparison.Ordinal)));
            // The probe leaves nothing behind.
            Assert.False(File.Exists(file + ".probe"));
        }
        finally
        {
            tmp.Delete(true);
        }
    }
}
