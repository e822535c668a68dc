using System.Numerics;

namespace Grove.Engine;

/// <summary>
/// A board model shown in the interface: the window draws the template <see cref="template"/> as the board
/// draws it (lit, in 3D), seen from <see cref="viewEuler"/>, fitted into this element's rectangle. Where a
/// template holds alternatives side by side (one model per level), <see cref="only"/> names the one shown:
/// the path of a child whose siblings are left out. Nothing of it is drawn by the interface's own mesh.
/// </summary>
public sealed class ModelView : Graphic
{
    /// <summary>The template's path, as the resources load it ("Prefab/Pot").</summary>
    public string template = "";
    /// <summary>The path below the template's root of the one child shown among its siblings ("Pots/Pot_lv2"); all when empty.</summary>
    public string only = "";
    /// <summary>Direction of the view on the model, as Euler angles in degrees.</summary>
    public Vector3 viewEuler = new(28f, -35f, 0f);

    public ModelView() { raycastTarget = false; }

    public override bool HasCustomMesh => true;

    public override void PopulateMesh(UiMesh mesh) => mesh.Clear();

    /// <summary>Whether a node at <paramref name="path"/> (relative to the template's root, "" for the root) is drawn.</summary>
    public static bool Shows(string only, string path)
    {
        if (string.IsNullOrEmpty(only) || path.Length == 0) return true;
        int cut = only.LastIndexOf('/');
        string parent = cut < 0 ? "" : only[..cut];
        // Within the chosen child, everything; among its siblings, only it; elsewhere everything.
        if (path.StartsWith(only, StringComparison.Ordinal) && (path.Length == only.Length || path[only.Length] == '/')) return true;
        int pathCut = path.LastIndexOf('/');
        string pathParent = pathCut < 0 ? "" : path[..pathCut];
        if (pathParent == parent) return false;
        // Below a sibling that was left out: left out with it.
        string prefix = parent.Length == 0 ? "" : parent + "/";
        if (path.StartsWith(prefix, StringComparison.Ordinal))
        {
            string rest = path[prefix.Length..];
            int slash = rest.IndexOf('/');
            string top = slash < 0 ? rest : rest[..slash];
            return prefix + top == only;
        }
        return true;
    }
}
