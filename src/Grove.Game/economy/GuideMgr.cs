namespace Grove.Game;

/// <summary>
/// The tutorial: the completed steps (stored under "HasGuide") and the handlers that start and end each
/// step. The start-up reads the completed steps here.
/// </summary>
public sealed class GuideMgr : Singleton<GuideMgr>
{
    public const string HasGuideKey = SaveKey.HasGuide;

    public List<GuideType> HasGuide = new();

    public void init() => HasGuide = LocalSave.GetList<GuideType>(HasGuideKey);
}
