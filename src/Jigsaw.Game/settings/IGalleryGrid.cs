namespace Jigsaw.Game.Settings;

/// <summary>
/// The layout grid that arranges the gallery tiles, as <see cref="Podesavanja.SetAspectRatio"/> sees it.
/// A component on the gallery object named "Grid" implements it.
/// </summary>
public interface IGalleryGrid
{
    /// <summary>Sets the spacing between tiles, the same on both axes.</summary>
    void SetSpacing(float spacing);

    /// <summary>Fixes the number of columns.</summary>
    void SetFixedColumnCount(int columns);
}
