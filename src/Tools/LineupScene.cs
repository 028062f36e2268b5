using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Content.Vehicles;

namespace Blinker.Tools;

/// <summary>
/// Every vehicle of the game parked on the apron in two rows of eight, noses turned a little toward the
/// camera, each with its index and name beneath it: one picture to check them all by.
/// </summary>
public static class LineupScene
{
    public const int PerRow = 8;
    public const float Spacing = 3.5f;
    public const float RowGap = 10f;
    public const float Angle = 152f;

    /// <summary>The back row stands further apart, so that it spans the picture as the nearer front row does.</summary>
    public const float BackRowSpread = 1.3f;

    private static readonly Vector3 CameraPosition = new(0, 15f, 18.5f);
    private static readonly Vector3 CameraLook = new(0, 0f, -5.4f);

    public static void Build(Scene scene)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 40f;
        cam.transform.position = CameraPosition;
        cam.transform.LookAt(CameraLook);

        var sun = new GameObject("Sun");
        var light = sun.AddComponent<Light>();
        light.intensity = 1.05f;
        sun.transform.eulerAngles = new Vector3(-55, 35, 0);
        RenderSettings.sun = light;
        RenderSettings.ambientLight = new Color(0.48f, 0.5f, 0.55f);

        TrackScene.Ground(new Vector3(0, 0, -RowGap / 2), new Vector2(PerRow * Spacing * BackRowSpread + 12, 2 * RowGap + 14));

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var title = Label(canvas.transform, "Title", "Blinker vehicles", 30);
        var titleRect = title.GetComponent<RectTransform>()!;
        titleRect.anchorMin = titleRect.anchorMax = titleRect.pivot = new Vector2(0.5f, 1);
        titleRect.anchoredPosition = new Vector2(0, -12);
        titleRect.sizeDelta = new Vector2(600, 44);

        var vehicles = new GameObject("Vehicles");
        for (var i = 0; i < VehicleBlueprints.Count; i++)
        {
            var bp = VehicleBlueprints.Get(i);
            var car = VehicleModels.Build(i, vehicles.transform);
            car.transform.localPosition = BayPosition(i);
            car.transform.localEulerAngles = new Vector3(0, Angle, 0);

            // A dark plate under each name keeps it readable on the pale apron.
            var plate = new GameObject($"Label{i:00}", canvas.transform);
            var rect = plate.AddComponent<RectTransform>();
            rect.pivot = new Vector2(0.5f, 1f);
            rect.sizeDelta = new Vector2(136, 22);
            plate.AddComponent<Image>().color = new Color(0.05f, 0.06f, 0.08f, 0.55f);
            var follow = plate.AddComponent<WorldLabel>();
            follow.target = car.transform;
            // On the ground just in front of the vehicle, toward the camera.
            follow.offset = new Vector3(0, 0, 2.4f);
            var text = Label(plate.transform, "Name", $"{i}  {bp.Name}", 15);
            text.GetComponent<RectTransform>()!.Stretch();
        }
    }

    /// <summary>Where vehicle <paramref name="index"/> parks: the first row nearer the camera.</summary>
    public static Vector3 BayPosition(int index)
    {
        var row = index / PerRow;
        var slot = index % PerRow;
        var spacing = row == 0 ? Spacing : Spacing * BackRowSpread;
        return new Vector3((slot - (PerRow - 1) / 2f) * spacing, 0.02f, -row * RowGap);
    }

    private static GameObject Label(Transform parent, string name, string text, float size)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>();
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.bold = true;
        t.color = Color.white;
        return go;
    }
}
