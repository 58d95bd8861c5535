namespace RooftopKites.Engine;

/// <summary>The primitives a <see cref="ShapeRenderer"/> draws, in the object's space.</summary>
public enum ShapeKind
{
    /// <summary>Unit cube about its centre.</summary>
    Cube,
    /// <summary>Unit square in the XY plane, facing -Z, seen from both sides.</summary>
    Quad,
    /// <summary>Sphere of diameter 1.</summary>
    Sphere,
    /// <summary>Cylinder along Y about its centre: radius 0.5, height 2.</summary>
    Cylinder,
    /// <summary>Kite diamond 1 wide and 1 tall in the XY plane, its wing tips bowed a little toward +Z.</summary>
    Diamond,
    /// <summary>10 × 10 square in the XZ plane, facing up, seen from both sides.</summary>
    Plane,
}

/// <summary>Something drawn with a list of materials; the desktop draws with the first.</summary>
public abstract class Renderer : Component
{
    Material[] materialsField = Array.Empty<Material>();
    bool ownsFirst;

    /// <summary>A disabled renderer is not drawn.</summary>
    public bool Enabled = true;

    /// <summary>The materials as shared with other renderers. Setting replaces the list; the next
    /// <see cref="Material"/> read copies the first one.</summary>
    public Material[] SharedMaterials { get => materialsField; set { materialsField = value ?? Array.Empty<Material>(); ownsFirst = false; } }

    /// <summary>The same list as <see cref="SharedMaterials"/>: reading copies nothing, so to change an entry for this
    /// renderer alone, set a changed copy. Setting replaces the list.</summary>
    public Material[] Materials
    {
        get => materialsField;
        set { materialsField = value ?? Array.Empty<Material>(); ownsFirst = false; }
    }

    /// <summary>
    /// The first material, as shared: a change to it shows on every renderer using it. Setting replaces the first
    /// entry; null empties the list.
    /// </summary>
    public Material? SharedMaterial
    {
        get => materialsField.Length > 0 ? materialsField[0] : null;
        set => SetFirst(value, false);
    }

    /// <summary>The first material, copied for this renderer on first use so a change does not reach other renderers.
    /// Setting makes the given material this renderer's own, uncopied; null empties the list.</summary>
    public Material? Material
    {
        get
        {
            if (materialsField.Length == 0) return null;
            if (!ownsFirst)
            {
                materialsField = (Material[])materialsField.Clone();
                materialsField[0] = new Material(materialsField[0]);
                ownsFirst = true;
            }
            return materialsField[0];
        }
        set => SetFirst(value, true);
    }

    void SetFirst(Material? m, bool owned)
    {
        if (m is null) { materialsField = Array.Empty<Material>(); return; }
        if (materialsField.Length == 0) materialsField = new[] { m };
        else { materialsField = (Material[])materialsField.Clone(); materialsField[0] = m; }
        ownsFirst = owned;
    }

    /// <summary>A copy gets its own list of the same materials; its first <see cref="Material"/> read copies the first one.</summary>
    protected internal override void OnCloned(Cloner.Map map)
    {
        materialsField = (Material[])materialsField.Clone();
        ownsFirst = false;
    }
}

/// <summary>A primitive shape drawn with the object's transform.</summary>
public sealed class ShapeRenderer : Renderer
{
    /// <summary>Which primitive, sized by the object's scale.</summary>
    public ShapeKind Shape = ShapeKind.Cube;
}
