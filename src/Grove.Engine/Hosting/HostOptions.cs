namespace Grove.Engine;

/// <summary>How a <see cref="HeadlessHost"/> boots its run.</summary>
public sealed record HostOptions
{
    /// <summary>The store the run uses; when null, <see cref="StorePath"/> or else a fresh memory store.</summary>
    public IKeyValueStore? Store { get; init; }

    /// <summary>A store file to open when <see cref="Store"/> is null; it logs into the host's log.</summary>
    public string? StorePath { get; init; }

    /// <summary>Root folder of the packaged assets; null for the default next to the binaries.</summary>
    public string? AssetRoot { get; init; }

    /// <summary>Runs first on the fresh context: builds the scene, or registers scenes to load by name.</summary>
    public Action<RunContext>? Scene { get; init; }

    /// <summary>A registered scene to load after <see cref="Scene"/> has run.</summary>
    public string? SceneName { get; init; }

    public int ScreenWidth { get; init; } = 720;
    public int ScreenHeight { get; init; } = 1280;

    /// <summary>Seconds of one frame.</summary>
    public float FixedStep { get; init; } = 1f / 60f;
}
