namespace RooftopKites.Engine;

/// <summary>Something drawn with a list of materials; the desktop draws with the first.</summary>
public abstract class Renderer : Component
{
    Material[] materialsField = Array.Empty<Material>();
    bool ownsFirst;

    /// <summary>A disabled renderer is not drawn.</summary>
    public bool Enabled = true;

    /// <summary>The materials as shared with other renderers: reading copies nothing, so to change an entry for this
    /// renderer alone, set a changed copy. Setting replaces the list; the next <see cref="Material"/> read copies the
    /// first one.</summary>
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
