using Grove.Game;

namespace Grove.Game.Tests.InputTests;

/// <summary>A touchable board object that records which reactions ran, in order.</summary>
public sealed class Probe : Interaction
{
    public readonly List<string> Calls = new();
    public Lattice? landedOn;
    public PotProxy? fedTo;
    /// <summary>Refuse to be carried, as coins, trees and fruit do.</summary>
    public bool letGo;

    public override void ClickDown()
    {
        Calls.Add("down");
        if (letGo)
        {
            PlayerInputMgr.Instance.CurInteract = null;
            PlayerInputMgr.Instance.DragObj = null;
        }
    }

    public override bool ClickKeep() => false;
    public override void ClickUp_OnLattice(Lattice lattice) { Calls.Add("lattice"); landedOn = lattice; }
    public override void ClickUp_OnPot(PotProxy pot) { Calls.Add("pot"); fedTo = pot; }
    public override void NoEffectClickUp() { Calls.Add("none"); BackOri(); }
}
