using Jigsaw.Game.Screens;

namespace Jigsaw.Game.Gallery;

public sealed partial class LoaderSlicica
{
    /// <summary>Tile buttons hand their names to the gallery scene's dispatch.</summary>
    public void ClickedOnImage(string imageName) =>
        World.Find("Main Camera")?.GetComponent<GalleryScene>()?.ClickOn(imageName);
}
