using System.Numerics;
using Blinker.Engine;

namespace Blinker.Game.Content.Vehicles;

/// <summary>
/// Pictures of the vehicles for the menus and the result screen, drawn from their 3D models the first time
/// each is asked for and kept for the run. Indices 0 to 15 are the cars (the vehicle index of the saved
/// state), then the bike and the helicopter. Where nothing can draw models (headless), each picture is a
/// plain silhouette in the vehicle's paint, so screens still show something of the right size.
/// </summary>
public static class VehiclePictures
{
    public const int BikeIndex = VehicleBlueprints.Count, HelicopterIndex = VehicleBlueprints.Count + 1;
    public const int Count = VehicleBlueprints.Count + 2;

    /// <summary>Picture size in pixels: wide enough for a menu card at 1080p.</summary>
    public const int Width = 480, Height = 270;

    // Made afresh in each run of the app (the host puts statics back to null), so no run shows another's pictures.
    private static Dictionary<int, Sprite>? _made;
    private static HashSet<int>? _fromModel;

    /// <summary>The picture of a vehicle index (0 to <see cref="Count"/> - 1).</summary>
    public static Sprite Get(int index)
    {
        if ((uint)index >= Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There is no vehicle picture {index}; they run from 0 to {Count - 1}.");
        _made ??= [];
        _fromModel ??= [];
        if (_made.TryGetValue(index, out var sprite)) return sprite;
        var texture = Draw(index);
        if (texture is not null) _fromModel.Add(index);
        else texture = Placeholder(index);
        sprite = new Sprite(texture, $"vehicle {index}");
        _made[index] = sprite;
        return sprite;
    }

    /// <summary>True when the picture is drawn from the model, not a stand-in.</summary>
    public static bool IsRendered(int index) => Get(index) is not null && _fromModel!.Contains(index);

    private static Texture2D? Draw(int index)
    {
        if (ModelPictures.renderer is null) return null;
        // Built, shot and thrown away at once, so no frame of the scene ever shows it.
        var model = Build(index);
        try
        {
            var texture = ModelPictures.TryRender(model, PictureShot.ThreeQuarter(Width, Height));
            if (texture is not null) texture.Name = $"Picture {NameOf(index)}";
            return texture;
        }
        finally
        {
            EngineObject.DestroyImmediate(model);
        }
    }

    private static GameObject Build(int index) => index switch
    {
        BikeIndex => VehicleModels.BuildBike(),
        HelicopterIndex => VehicleModels.BuildHelicopter(),
        _ => VehicleModels.Build(index),
    };

    private static string NameOf(int index) => index switch
    {
        BikeIndex => VehicleBlueprints.Bike.Name,
        HelicopterIndex => VehicleBlueprints.Helicopter.Name,
        _ => VehicleBlueprints.Get(index).Name,
    };

    private static Color PaintOf(int index) => index switch
    {
        BikeIndex => VehicleBlueprints.Bike.Paint.Body,
        HelicopterIndex => VehicleBlueprints.Helicopter.Paint.Body,
        _ => VehicleBlueprints.Get(index).Paint.Body,
    };

    /// <summary>A flat side view: body, cabin and two wheels, in the vehicle's paint on a clear ground.</summary>
    private static Texture2D Placeholder(int index)
    {
        var paint = PaintOf(index);
        var glass = new Color(0.16f, 0.2f, 0.26f);
        var tyre = new Color(0.1f, 0.1f, 0.11f);
        var wheelY = Height * 0.72f;
        var wheelR = Height * 0.12f;
        var wheels = new[] { new Vector2(Width * 0.28f, wheelY), new Vector2(Width * 0.72f, wheelY) };
        // Painted only if something looks at it (a run without a window never does).
        return new Texture2D(Width, Height, $"Placeholder {NameOf(index)}", pixels =>
        {
            var canvas = new Texture2D(Width, Height);
            canvas.Fill((x, y) =>
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                foreach (var w in wheels)
                    if (Vector2.Distance(p, w) <= wheelR) return tyre;
                if (p.X >= Width * 0.1f && p.X <= Width * 0.9f && p.Y >= Height * 0.45f && p.Y <= wheelY) return paint;
                if (p.X >= Width * 0.3f && p.X <= Width * 0.68f && p.Y >= Height * 0.26f && p.Y < Height * 0.45f) return glass;
                return new Color(0, 0, 0, 0);
            });
            canvas.Pixels.CopyTo(pixels);
        })
        { Repeat = false };
    }
}
