namespace Engine.Hosting;

/// <summary>How a headless host runs: its folders, frame step and screen.</summary>
public sealed record HeadlessOptions
{
    /// <summary>The data folder; a new temporary folder (deleted with the host) when not given.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The authored data; the output's resources folder when not given.</summary>
    public string? ResourcesDirectory { get; init; }

    public float FrameTime { get; init; } = 1f / 60f;

    public int ScreenWidth { get; init; } = 1920;

    public int ScreenHeight { get; init; } = 1080;

    /// <summary>Runs as a debug build (the debug overlay shows); off unless asked for.</summary>
    public bool DebugBuild { get; init; }
}
