namespace RooftopKites.Engine;

public enum ShapeKind { Cube, Quad, Sphere, Cylinder, Diamond, Plane }

/// <summary>Something drawn with a list of materials.</summary>
public abstract class Renderer : Component
{
    Material[] materialsField = Array.Empty<Material>();
    bool ownsFirst;

    public bool Enabled = true;

    /// <summary>The materials as shared with other renderers.</summary>
    public Material[] SharedMaterials { get => materialsField; set { materialsField = value ?? Array.Empty<Material>(); ownsFirst = false; } }

    /// <summary>Setting replaces the list; reading gives this renderer's list, which it may change freely.</summary>
    public Material[] Materials
    {
        get => materialsField;
        set { materialsField = value ?? Array.Empty<Material>(); ownsFirst = false; }
    }

    public Material? SharedMaterial
    {
        get => materialsField.Length > 0 ? materialsField[0] : null;
        set => SetFirst(value, false);
    }

    /// <summary>The first material, copied for this renderer on first use so a change does not reach other renderers.</summary>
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

    protected internal override void OnCloned(Cloner.Map map)
    {
        materialsField = (Material[])materialsField.Clone();
        ownsFirst = false;
    }
}

/// <summary>A primitive shape drawn with the object's transform.</summary>
public sealed class ShapeRenderer : Renderer
{
    public ShapeKind Shape = ShapeKind.Cube;
}
