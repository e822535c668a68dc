/*
 * Builds short parent chains, takes an epoch number from Transform.NextChangeEpoch, edits one
 * object and compares the stamps on the transforms with that number. A stamp at or above it was
 * written after the call, a lower one before it. So the objects have to be built before the call
 * and edited after it. A last test checks that a copied tree begins without the source's stamps
 * and drawState.
 */
using System.Numerics;
using Grove.Engine;

namespace Grove.Engine.Tests.Core;

/// <summary>
/// The change stamps a renderer uses to skip unchanged parts of the scene: a change stamps its object and every
/// parent, setting a value it already has is no change, a move (not a content change) marks the object moved,
/// and a parent is not moved by its child.
/// </summary>
public class ChangeStampTests
{
    /// <summary>
    /// The flag tells whether the edit must also raise movedInEpoch on the object. Hiding counts as
    /// a move here, switching a component off does not.
    /// </summary>
    public static TheoryData<string, bool> Changes() => new()
    {
        { "position", true }, { "rotation", true }, { "scale", true }, { "hidden", true }, { "re-parented", true },
        { "component added", false }, { "component switched off", false }, { "burst played", false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_stamps_the_object_and_every_parent(string change, bool isMove)
    {
        new RunContext().MakeCurrent();
        var root = new GameObject("root").transform;
        var mid = new GameObject("mid").transform;
        mid.SetParent(root, false);
        var leaf = new GameObject("leaf");
        leaf.transform.SetParent(mid, false);
        var other = new GameObject("other").transform;
        var burst = leaf.AddComponent<ParticleBurst>();
        int e = Transform.NextChangeEpoch();
        // Building the chain already wrote stamps, so this confirms that they lie below e.
        // Otherwise the checks after the edit could pass without the edit stamping anything.
        Assert.True(root.subtreeChangedIn < e && leaf.transform.subtreeChangedIn < e);
        switch (change)
        {
            case "position": leaf.transform.localPosition = new Vector3(1, 0, 0); break;
            case "rotation": leaf.transform.localRotation = Rot.Euler(0, 30, 0); break;
            case "scale": leaf.transform.localScale = new Vector3(2, 2, 2); break;
            case "hidden": leaf.SetActive(false); break;
            // The old chain through mid and root must be stamped as well as the new parent.
            case "re-parented": leaf.transform.SetParent(other, true); break;
            case "component added": leaf.AddComponent<MeshRenderer>(); break;
            case "component switched off": burst.enabled = false; break;
            case "burst played": burst.Play(); break;
        }
        Assert.True(leaf.transform.subtreeChangedIn >= e);
        Assert.Equal(isMove, leaf.transform.movedInEpoch >= e);
        Assert.True(mid.subtreeChangedIn >= e);
        Assert.True(root.subtreeChangedIn >= e);
        Assert.True(mid.movedInEpoch < e, "a parent is not moved by its child");
        if (change == "re-parented") Assert.True(other.subtreeChangedIn >= e);
    }

    [Fact]
    public void Setting_what_is_already_there_is_no_change()
    {
        new RunContext().MakeCurrent();
        var root = new GameObject("root").transform;
        var leaf = new GameObject("leaf").transform;
        leaf.SetParent(root, false);
        leaf.localPosition = new Vector3(1, 2, 3);
        int e = Transform.NextChangeEpoch();
        leaf.localPosition = new Vector3(1, 2, 3);
        leaf.localRotation = leaf.localRotation;
        leaf.localScale = leaf.localScale;
        leaf.gameObject.SetActive(true);
        Assert.True(root.subtreeChangedIn < e);
        // With root at the origin, unturned and unscaled, the world position equals the local one.
        Assert.Equal(new Vector3(1, 2, 3), leaf.position);
    }

    [Fact]
    public void A_copy_starts_without_its_originals_stamps_or_drawing_state()
    {
        new RunContext().MakeCurrent();
        var root = new GameObject("root");
        var leaf = new GameObject("leaf").transform;
        leaf.SetParent(root.transform, false);
        Transform.NextChangeEpoch();
        // Moved after the epoch advanced, so the leaf carries a recent stamp that a plain field
        // copy would hand on. The copy's leaf must read 0 instead.
        leaf.localPosition = Vector3.One;
        root.transform.drawState = new object();
        leaf.drawState = new object();
        var copy = EngineObject.Instantiate(root);
        Assert.Null(copy.transform.drawState);
        Assert.Null(copy.transform.GetChild(0).drawState);
        Assert.Equal(0, copy.transform.GetChild(0).movedInEpoch);
    }
}
