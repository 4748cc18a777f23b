namespace Griddle.Engine.Rendering;

/// <summary>Holds the mesh that the object's <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? _mesh;

    // A clone starts without ownership, so editing its Mesh copies the shared one first.
    [NotCloned]
    private bool _ownsMesh;

    /// <summary>The mesh as given, possibly shared with other objects (clones of a template share it).</summary>
    public Mesh? SharedMesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            _ownsMesh = false;
        }
    }

    /// <summary>
    /// A lighter mesh with the same outline (shared, never copied), drawn in place of the mesh
    /// where the fog covers the whole object: there every pixel is the fog's colour and only the
    /// outline shows. Null: the mesh is drawn at every distance.
    /// </summary>
    public Mesh? FarMesh { get; set; }

    /// <summary>
    /// This object's own mesh: reading it the first time makes a private copy of a shared mesh, so
    /// edits change this object alone. Setting it makes the given mesh this object's own.
    /// </summary>
    public Mesh? Mesh
    {
        get
        {
            if (_mesh is not null && !_ownsMesh)
            {
                _mesh = _mesh.Clone();
                _ownsMesh = true;
            }
            return _mesh;
        }
        set
        {
            _mesh = value;
            _ownsMesh = value is not null;
        }
    }
}
