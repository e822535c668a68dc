namespace Grove.Game;

/// <summary>The progress reports sent to the analytics layer.</summary>
public sealed class UploadMesMGR : Singleton<UploadMesMGR>
{
    public void init() { }
}
