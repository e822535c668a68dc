namespace Grove.Engine;

/// <summary>Something with an opacity that a fade tween can drive (a canvas group, for one).</summary>
public interface IAlphaTarget
{
    float alpha { get; set; }
}
