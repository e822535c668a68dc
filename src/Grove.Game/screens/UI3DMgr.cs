using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>The floating gain texts over the board. (Not built yet: the texts are not shown.)</summary>
public sealed class UI3DMgr : Singleton<UI3DMgr>
{
    /// <summary>Shows "+value" (and "x" with the multiplier during a boost) one unit above the place gold was earned.</summary>
    public void GetGoldView(int value, Vector3 WorldPos, int MulRate) { }
}
