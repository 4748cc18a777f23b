namespace Griddle.Art.Models;

/// <summary>
/// How finely the burger parts are built. Close-up pictures and the display stage show a part a few
/// hundred pixels across; in the run it is 40-60 pixels across, drawn many times a frame, where
/// fewer segments and flat flecks look the same and cost a third of the triangles.
/// </summary>
public enum PartDetail
{
    /// <summary>Full detail, for pictures and close-ups.</summary>
    Close,

    /// <summary>Lighter meshes for the run, where the parts are small on screen.</summary>
    Run,
}
