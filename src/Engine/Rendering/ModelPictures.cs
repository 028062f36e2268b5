using System.Numerics;

namespace Blinker.Engine;

/// <summary>
/// How a model is shot for its picture: the way the camera looks at it (from the model's centre towards the
/// camera, in the model root's own axes), the lens, the picture's size and how much room is left round it.
/// </summary>
public readonly record struct PictureShot(int Width, int Height, Vector3 FromDirection, float FieldOfView = 30f, float Margin = 0.08f)
{
    /// <summary>A three-quarter view from the front left and a little above, the way vehicles are shown for sale.</summary>
    public static PictureShot ThreeQuarter(int width, int height) => new(width, height, new Vector3(-0.85f, 0.42f, -1f));
}

/// <summary>Draws the renderers under a root object, and nothing else, into a picture.</summary>
public interface IModelPictureRenderer
{
    /// <summary>
    /// A picture of everything <paramref name="root"/> draws, lit by a steady studio light and framed to fill
    /// the picture; transparent where nothing is drawn.
    /// </summary>
    Texture2D Render(GameObject root, PictureShot shot);
}

/// <summary>
/// Where pictures of models come from. The window host installs a renderer that draws them on the GPU;
/// without one (headless runs, tests) there are none, and callers use a plain stand-in picture.
/// </summary>
public static class ModelPictures
{
    public static IModelPictureRenderer? renderer { get; set; }

    /// <summary>The picture of <paramref name="root"/>, or null when nothing can draw it here.</summary>
    public static Texture2D? TryRender(GameObject root, PictureShot shot)
    {
        if (renderer is null) return null;
        try
        {
            return renderer.Render(root, shot);
        }
        catch (Exception e)
        {
            Log.Warning($"The picture of {root.Name} could not be drawn: {e.Message}");
            return null;
        }
    }
}
