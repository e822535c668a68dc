using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// The settings of a window, read from its template: its layer, its open and close animations and their
/// length, the empty-area close, the dimming mask, the off- and on-screen places of a sliding window and
/// its exclusion group (0: none).
/// </summary>
public sealed class WindowInfo : MonoBehaviour
{
    public WindowType windowType = WindowType.Normal;
    public OpenAnimType openAnimType = OpenAnimType.None;
    public OpenAnimType closeAnimType = OpenAnimType.None;
    /// <summary>Seconds of the open and of the close animation.</summary>
    public float animTime = 0.3f;
    public bool closeOnEmpty;
    public bool mask;
    /// <summary>Off-screen local position a <see cref="OpenAnimType.Position"/> animation starts or ends at.</summary>
    public Vector3 defaultPos;
    /// <summary>On-screen local position of a <see cref="OpenAnimType.Position"/> window.</summary>
    public Vector3 openPos;
    public int group;
}
