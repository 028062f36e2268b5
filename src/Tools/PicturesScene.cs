/*
 * Lays out the vehicle pictures as a sheet of captioned cards on a dark background. Build makes
 * the camera, canvas and title, then one card per picture index, filling six columns before it
 * starts a new row. The same index picks the sprite and, through NameOf, the caption.
 */
using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Content.Vehicles;
using static Blinker.Engine.UiControls;

namespace Blinker.Tools;

/// <summary>A tool scene for looking at the vehicle pictures: every one of them on cards, with its name.</summary>
public static class PicturesScene
{
    public const string Name = "pictures";
    private const int Columns = 6;
    private static readonly Vector2 Card = new(196, 150);

    private static readonly Color Background = Color.FromHex("#141A23");

    public static void Build(Scene scene)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.clearFlags = CameraClear.SolidColor;
        camera.backgroundColor = Background;

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var root = Element(canvas.transform, "Pictures");
        var title = Label(root.transform, "Title", "Vehicle Pictures", 36, bold: true, TextAnchor.MiddleCenter);
        Place(title.gameObject, Top, new Vector2(0, -16), new Vector2(800, 52));

        var rows = (VehiclePictures.Count + Columns - 1) / Columns;
        var gap = new Vector2(12, 14);
        var grid = (Card + gap) * new Vector2(Columns, rows) - gap;
        for (var i = 0; i < VehiclePictures.Count; i++)
        {
            var (column, row) = (i % Columns, i / Columns);
            var card = Panel(root.transform, $"Card {i}", Card, radius: 12);
            // This x is the card's left edge: six columns of 196 with gaps of 12 span 1236, so
            // column 0 starts at -618. The half card added below gives its centre, -520, mirroring
            // column 5 at 520.
            var at = new Vector2(-grid.X / 2 + column * (Card.X + gap.X), -84 - row * (Card.Y + gap.Y));
            Place(card.gameObject, Top, at + new Vector2(Card.X / 2, 0), Card);
            var picture = new GameObject("Picture", card.transform).AddComponent<Image>();
            picture.sprite = VehiclePictures.Get(i);
            picture.preserveAspect = true;
            // Height follows width at 16:9: 184 gives 103.5, so the picture ends 109.5 down the
            // card, above the caption that starts at 116.
            Place(picture.gameObject, Top, new Vector2(0, -6), new Vector2(Card.X - 12, (Card.X - 12) * 9 / 16));
            var label = Label(card.transform, "Name", NameOf(i), 18, bold: true, TextAnchor.MiddleCenter);
            Place(label.gameObject, Bottom, new Vector2(0, 6), new Vector2(Card.X - 12, 28));
        }
    }

    /// <summary>
    /// The bike and helicopter have picture indices of their own; any other picture index doubles
    /// as the blueprint index and is shown before the name.
    /// </summary>
    private static string NameOf(int index) => index switch
    {
        VehiclePictures.BikeIndex => VehicleBlueprints.Bike.Name,
        VehiclePictures.HelicopterIndex => VehicleBlueprints.Helicopter.Name,
        _ => $"{index} {VehicleBlueprints.Get(index).Name}",
    };
}
