/*
 * Roots a RunContext in a uniquely named temporary folder and captures its log, so tests can write
 * assets, load them through Store and inspect Errors. The write methods return the instance for
 * chaining, and Dispose deletes the folder.
 */
using Grove.Engine;

namespace Grove.Engine.Tests.Resources;

/// <summary>A throw-away resource folder with its own run context and captured log.</summary>
internal sealed class TempAssets : IDisposable
{
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "grove-assets-" + Guid.NewGuid().ToString("N"));
    public RunContext Ctx { get; }
    public CaptureLogSink Log { get; } = new();
    public ResourceStore Store => Ctx.Resources;

    public TempAssets()
    {
        Directory.CreateDirectory(Root);
        Ctx = new RunContext(assetRoot: Root);
        Ctx.Log.AddSink(Log);
    }

    public TempAssets Write(string relative, string text)
    {
        var full = Path.Combine(Root, relative);
        // Creates nested folders such as Prefab on demand; an existing one is no error.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    public TempAssets WriteBytes(string relative, byte[] bytes)
    {
        var full = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return this;
    }

    public string[] Errors => Log.Messages(LogLevel.Error).ToArray();

    public void Dispose()
    {
        // An IOException during clean-up is ignored so that a leftover folder does not fail the
        // test.
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
