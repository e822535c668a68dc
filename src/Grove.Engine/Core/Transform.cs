using System.Numerics;

namespace Grove.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the ordered children.
/// World values are derived through a cached matrix (row-vector convention: v * Scale * Rotation * Translation).
/// </summary>
public class Transform : Component
{
    private Vector3 localPos;
    private Quaternion localRot = Quaternion.Identity;
    private Vector3 localScl = Vector3.One;
    private Transform? parentTf;
    // Not readonly: the list is a struct changed in place.
    private InlineList<Transform> children;
    private Matrix4x4 worldMatrix;
    private Quaternion worldRot;
    private bool dirty = true;
    private bool worldIdentity;
    private int changedIn, movedIn, rebuiltIn;
    private int worldVersion;
    // The registered colliders on this object, told when its world matrix (or a parent's) changes.
    private InlineList<Collider> colliders;
    /// <summary>The interface whose last layout read this transform's world matrix (a canvas's or a camera's), told when it goes stale.</summary>
    internal UiSystem? layoutWatch;
    /// <summary>
    /// A slot in which a drawing layer keeps what it worked out for this object's subtree between frames (the
    /// desktop renderer's scan keeps its box there). The engine never reads it; a copy starts without it.
    /// </summary>
    public object? drawState;

    /// <summary>Counts the times the world matrix was worked out again: the same number, the same matrix.</summary>
    public int worldMatrixVersion { get { Clean(); return worldVersion; } }
    private static int changeEpoch = 1;

    /// <summary>
    /// The change epoch: every change to the scene is stamped with the epoch current when it happens, so a
    /// reader that starts a new epoch with <see cref="NextChangeEpoch"/> before looking at the scene can tell
    /// later whether a part of it changed since (a stamp at or above the epoch it started).
    /// </summary>
    public static int NextChangeEpoch() => Interlocked.Increment(ref changeEpoch);

    /// <summary>The latest epoch in which this object or anything below it moved, was re-parented, shown,
    /// hidden, or got or switched a component.</summary>
    public int subtreeChangedIn => changedIn;

    /// <summary>The latest epoch in which this object itself moved, was re-parented, shown or hidden (which
    /// moves or shows everything below it without stamping it).</summary>
    public int movedInEpoch => movedIn;

    /// <summary>The latest epoch in which anything in this subtree was re-parented, shown, hidden, put in another
    /// place among its siblings, or got or switched a component: what the subtree is made of, moves left out.</summary>
    public int subtreeRebuiltIn => rebuiltIn;

    /// <summary>
    /// Stamps a change of what this object is made of or where it hangs (a move as well when
    /// <paramref name="moved"/>) and of every parent's subtree.
    /// </summary>
    internal void NoteChange(bool moved)
    {
        int e = Volatile.Read(ref changeEpoch);
        if (moved && movedIn < e) movedIn = e;
        StampChanged(e);
        if (rebuiltIn < e) rebuiltIn = e;
        for (var p = parentTf; p != null && p.rebuiltIn < e; p = p.parentTf) p.rebuiltIn = e;
    }

    /// <summary>Stamps a move of this object alone (its place, turn or size) and the change of every parent's subtree.</summary>
    private void NoteMove()
    {
        int e = Volatile.Read(ref changeEpoch);
        if (movedIn < e) movedIn = e;
        StampChanged(e);
    }

    private void StampChanged(int e)
    {
        if (changedIn < e) changedIn = e;
        // Stamps only grow upwards, so the walk stops at the first parent already stamped this epoch.
        for (var p = parentTf; p != null && p.changedIn < e; p = p.parentTf) p.changedIn = e;
    }

    public Transform? parent
    {
        get => parentTf;
        set => SetParent(value, true);
    }

    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    internal void CopyChildrenTo(List<Transform> into)
    {
        into.Clear();
        foreach (var c in children) into.Add(c);
    }
    internal Transform[] ChildrenSnapshot() => children.Count == 0 ? Array.Empty<Transform>() : children.ToArray();
    public InlineList<Transform> Children => children;

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentTf != null) t = t.parentTf;
            return t;
        }
    }

    // Setting the same value again (an animation resting on a pose) counts as no change.
    public Vector3 localPosition { get => localPos; set { bool same = localPos == value; localPos = value; MarkDirty(); if (!same) NoteMove(); OnLocalPositionSet(); } }
    public Quaternion localRotation { get => localRot; set { bool same = localRot == value; localRot = value; MarkDirty(); if (!same) NoteMove(); } }
    public Vector3 localScale { get => localScl; set { bool same = localScl == value; localScl = value; MarkDirty(); if (!same) NoteMove(); } }

    public Vector3 localEulerAngles { get => Rot.ToEuler(localRot); set => localRotation = Rot.Euler(value); }
    public Vector3 eulerAngles { get => Rot.ToEuler(rotation); set => rotation = Rot.Euler(value); }

    public Matrix4x4 localToWorldMatrix
    {
        get { Clean(); return worldMatrix; }
    }

    /// <summary>True when the world matrix is the identity (at the origin, unturned, unscaled, as is every parent).</summary>
    internal bool IsIdentityInWorld
    {
        get { Clean(); return worldIdentity; }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Clean();
            if (worldIdentity) return Matrix4x4.Identity;
            // The inverse is kept for the world matrix it was worked out from: a parent that stays where it is
            // (a pot a fruit flies into) is inverted once, not on every write of a child's world position.
            var kept = inverse ??= new KeptInverse { version = worldVersion - 1 };
            if (kept.version != worldVersion)
            {
                Matrix4x4.Invert(worldMatrix, out kept.matrix);
                kept.version = worldVersion;
            }
            return kept.matrix;
        }
    }

    private sealed class KeptInverse
    {
        public Matrix4x4 matrix;
        public int version;
    }

    private KeptInverse? inverse;

    public Vector3 position
    {
        get
        {
            // At the root or under a parent at the identity the world position is the local one (with a negative
            // zero turned positive, as in the matrix): a walker reading where it is works out no matrix.
            if (dirty && (parentTf == null || parentTf.IsIdentityInWorld))
                return new Vector3(localPos.X + 0f, localPos.Y + 0f, localPos.Z + 0f);
            Clean();
            return worldMatrix.Translation;
        }
        // Under a parent that sits at the origin unturned and unscaled the local position is the world one: the
        // inverse of an identity matrix is the identity, so nothing is inverted for it.
        set => localPosition = parentTf == null || parentTf.IsIdentityInWorld ? value : parentTf.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get { Clean(); return worldRot; }
        set => localRotation = parentTf == null ? value
            : parentTf.IsIdentityInWorld ? Quaternion.Normalize(value)
            : Quaternion.Normalize(Quaternion.Inverse(parentTf.rotation) * value);
    }

    /// <summary>Product of the scales up the chain (exact without rotated non-uniform parents).</summary>
    public Vector3 lossyScale => parentTf == null ? localScl : parentTf.lossyScale * localScl;

    public Vector3 forward => Vector3.Transform(V3.forward, rotation);
    public Vector3 right => Vector3.Transform(V3.right, rotation);
    public Vector3 up => Vector3.Transform(V3.up, rotation);

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    public void SetPositionAndRotation(Vector3 p, Quaternion r) { position = p; rotation = r; }

    /// <summary>Moves along this object's own axes (its rotation, not its scale).</summary>
    public void Translate(Vector3 d) => position += TransformDirection(d);

    /// <summary>Turns about this object's own axes.</summary>
    public void Rotate(Vector3 eulers) => localRotation = localRot * Rot.Euler(eulers);

    public void LookAt(Vector3 target) => rotation = Rot.LookRotation(target - position, V3.up);
    public void LookAt(Transform target) => LookAt(target.position);

    private void MarkDirty()
    {
        if (dirty) return;
        dirty = true;
        layoutWatch?.PlacementChanged();
        // A clean transform below a dirty one cannot exist (cleaning works up the parents), so every move
        // reaches the colliders whose boxes were last read from a clean matrix.
        for (int i = 0; i < colliders.Count; i++) colliders[i].NoteMoved();
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    private void Clean()
    {
        if (!dirty) return;
        var local = LocalMatrix(localPos, localRot, localScl);
        var p = parentTf;
        if (p == null)
        {
            worldMatrix = local;
            worldRot = localRot;
        }
        else
        {
            p.Clean();
            // Under a parent at the identity the product would be the local matrix itself, to the bit.
            worldMatrix = p.worldIdentity ? local : local * p.worldMatrix;
            worldRot = p.worldRot * localRot;
        }
        worldIdentity = worldMatrix.IsIdentity;
        dirty = false;
        worldVersion++;
    }

    /// <summary>
    /// Scale, then rotation, then translation: the product CreateScale(s) * CreateFromQuaternion(r) *
    /// CreateTranslation(t) to the bit, written out (the product's other terms are zeros, which leave each entry as
    /// it is but turn a negative zero positive; adding 0 does the same).
    /// </summary>
    internal static Matrix4x4 LocalMatrix(Vector3 t, Quaternion r, Vector3 s)
    {
        var m = Matrix4x4.CreateFromQuaternion(r);
        m.M11 = m.M11 * s.X + 0f; m.M12 = m.M12 * s.X + 0f; m.M13 = m.M13 * s.X + 0f; m.M14 = 0f;
        m.M21 = m.M21 * s.Y + 0f; m.M22 = m.M22 * s.Y + 0f; m.M23 = m.M23 * s.Y + 0f; m.M24 = 0f;
        m.M31 = m.M31 * s.Z + 0f; m.M32 = m.M32 * s.Z + 0f; m.M33 = m.M33 * s.Z + 0f; m.M34 = 0f;
        m.M41 = t.X + 0f; m.M42 = t.Y + 0f; m.M43 = t.Z + 0f; m.M44 = 1f;
        return m;
    }

    internal void TrackCollider(Collider c) => colliders.Add(c);

    // The list stays when its last collider goes: a pooled object's colliders leave and come back with it.
    internal void UntrackCollider(Collider c) => colliders.Remove(c);

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    /// <summary>Moves this object under <paramref name="newParent"/> (or to the scene root), last among its siblings.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (newParent == parentTf) return;
        for (var t = newParent; t != null; t = t.parentTf)
            if (t == this) throw new InvalidOperationException("cannot parent an object under its own child");

        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }

        var go = gameObject;
        var scene = RunContext.Current.Scene;
        // The old parents' subtrees lose this object.
        NoteChange(true);
        if (parentTf != null) parentTf.RemoveChild(this);
        else scene.RemoveRoot(go);

        parentTf = newParent;
        if (newParent != null)
        {
            newParent.children.Add(this);
            go.SetInSceneRecursive(newParent.gameObject.inScene);
        }
        else
        {
            scene.AddRoot(go);
        }
        MarkDirty();
        NoteChange(true);
        OnParentChanged();
        if (worldPositionStays)
        {
            position = wp;
            rotation = wr;
            var ps = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
        }
        go.RefreshActive();
    }

    /// <summary>Links a detached copy under a detached parent, without scene bookkeeping.</summary>
    internal void SetParentDetached(Transform p)
    {
        parentTf = p;
        p.children.Add(this);
        dirty = true;
        OnParentChanged();
    }

    internal void RemoveChildForDestroy(Transform c)
    {
        c.NoteChange(true);
        RemoveChild(c);
        c.parentTf = null;
    }

    // A child is looked for from the end: objects come and go at the end of a long list (the pool's thousands of
    // idle and shown objects), so the one leaving is usually among the last.
    private void RemoveChild(Transform c)
    {
        for (int i = children.Count - 1; i >= 0; i--)
            if (ReferenceEquals(children[i], c)) { children.RemoveAt(i); return; }
    }

    private static float Div(float a, float b) => b == 0f ? a : a / b;

    public int GetSiblingIndex()
    {
        if (parentTf != null) return parentTf.children.IndexOf(this);
        return RunContext.Current.Scene.RootIndex(gameObject);
    }

    public void SetSiblingIndex(int index)
    {
        if (parentTf == null) { RunContext.Current.Scene.SetRootIndex(gameObject, index); return; }
        ref var list = ref parentTf.children;
        int was = list.IndexOf(this);
        if (was >= 0) list.RemoveAt(was);
        int now = Math.Clamp(index, 0, list.Count);
        list.Insert(now, this);
        // A new place among the siblings changes the order things are drawn in (interface graphics).
        if (now != was) NoteChange(false);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a slash-separated path of child names ("a/b/c"), or none.</summary>
    public Transform? Find(string path)
    {
        Transform? cur = this;
        // The parts are compared where they lie in the path, so a lookup allocates nothing.
        var rest = path.AsSpan();
        while (true)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            if (part.Length > 0)
            {
                Transform? next = null;
                for (int i = 0; i < cur!.children.Count; i++)
                    if (part.SequenceEqual(cur.children[i].gameObject.name)) { next = cur.children[i]; break; }
                if (next == null) return null;
                cur = next;
            }
            if (slash < 0) return cur;
            rest = rest[(slash + 1)..];
        }
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parentTf) if (t == other) return true;
        return false;
    }

    /// <summary>Takes over the place, local values and children of <paramref name="old"/> (adding a RectTransform).</summary>
    internal void ReplaceWith(Transform next)
    {
        next.localPos = localPos; next.localRot = localRot; next.localScl = localScl;
        next.parentTf = parentTf;
        if (parentTf != null) parentTf.children.Set(parentTf.children.IndexOf(this), next);
        foreach (var c in children) { c.parentTf = next; next.children.Add(c); }
        children.Clear();
        next.colliders = colliders;
        colliders = default;
        next.layoutWatch = layoutWatch;
        layoutWatch?.PlacementChanged();
        foreach (var c in next.colliders) { c.trackedBy = next; c.NoteMoved(); }
        next.dirty = true;
        next.NoteChange(true);
        // A dirty transform must have dirty children, or moving it later would not reach them.
        foreach (var c in next.children) c.MarkDirty();
        next.OnReplacedTransform(this);
    }

    protected virtual void OnReplacedTransform(Transform old) { }

    /// <summary>Someone assigned the local (or world) position.</summary>
    protected virtual void OnLocalPositionSet() { }

    /// <summary>The parent changed; runs before a kept world placement is restored.</summary>
    protected virtual void OnParentChanged() { }

    /// <summary>Copies local values, without parent or children, onto a fresh transform of the same type.</summary>
    internal Transform CloneDetached()
    {
        var t = (Transform)MemberwiseClone();
        t.parentTf = null;
        t.children = default;
        t.colliders = default;
        t.inverse = null;
        t.layoutWatch = null;
        t.drawState = null;
        t.dirty = true;
        // A copy has changed in no epoch of its own (a stamp copied from its template would break the
        // rule that stamps only grow towards the root).
        t.changedIn = t.movedIn = t.rebuiltIn = 0;
        return t;
    }
}
