/*
 * Builds one fixed test world that gives the renderer and the UI painter something of each kind to
 * draw. Register hands Build to the scene manager, so the world comes into being only when the
 * scene is loaded by name. Build makes the camera, sun, fog, solids, textured faces, a hand-made
 * mesh and particles, then calls BuildUi for the canvas. Place and UiElement do the repeated
 * positioning. The window test looks for these colours at set places in its screenshot, so a
 * change of colour, size or position here can break its numbers.
 */
using System.Numerics;
using Blinker.Engine;

namespace Blinker.Tests;

/// <summary>
/// A small world that uses every kind of thing the renderer and the UI painter draw, laid out so a
/// screenshot can be checked by colour: red on the right (+X), blue on the left, UI in the corners.
/// </summary>
internal static class SampleScene
{
    public const string Name = "sample";

    /// <summary>
    /// At full light this is about 230, 26, 26 in bytes. The screenshot test takes red above 120
    /// with green and blue below 60 as red, which leaves room for shading.
    /// </summary>
    public static readonly Engine.Color Red = new(0.9f, 0.1f, 0.1f);
    public static readonly Engine.Color Blue = new(0.1f, 0.2f, 0.95f);
    public static readonly Engine.Color PanelGreen = new(0.1f, 0.8f, 0.2f);
    public static readonly Engine.Color Magenta = new(1f, 0f, 1f);
    public static readonly Engine.Color Cyan = new(0f, 1f, 1f);

    public static void Register() => SceneManager.Register(200, Name, Build);

    public static void Build(Scene scene)
    {
        var cam = new GameObject("Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        // The camera stands on the +Z side at x = 0 and looks towards the origin, so x = 0 falls
        // on the middle column of the picture and +X on its right half.
        cam.transform.position = new Vector3(0, 2, 10);
        cam.transform.LookAt(new Vector3(0, 1, 0));

        var sun = new GameObject("Sun");
        RenderSettings.sun = sun.AddComponent<Light>();
        sun.transform.eulerAngles = new Vector3(-45, -30, 0);

        RenderSettings.fog = true;
        RenderSettings.fogDensity = 0.02f;
        RenderSettings.fogColor = new Engine.Color(0.75f, 0.8f, 0.85f);

        Primitive.Create(PrimitiveType.Plane, "Ground", new Engine.Color(0.5f, 0.5f, 0.45f)).transform.localScale = new Vector3(3, 1, 3);
        // The cube and the sphere stand 3.5 units either side of the centre line, so each stays in
        // its own half. The test counts red and blue pixels per half, so another object in a
        // strong red or blue would upset it.
        Place(PrimitiveType.Cube, "Red cube", Red, new Vector3(3.5f, 1, 0));
        Place(PrimitiveType.Sphere, "Blue sphere", Blue, new Vector3(-3.5f, 1, 0), 1.5f);
        Place(PrimitiveType.Cylinder, "Cylinder", new Engine.Color(0.9f, 0.85f, 0.2f), new Vector3(0, 1, -3));
        Place(PrimitiveType.Capsule, "Capsule", new Engine.Color(0.8f, 0.3f, 0.8f), new Vector3(-1.5f, 1, 2), 0.6f);
        Place(PrimitiveType.Wedge, "Ramp", new Engine.Color(0.95f, 0.55f, 0.2f), new Vector3(1.5f, 0.5f, 2));

        var sign = Place(PrimitiveType.Quad, "Sign", Engine.Color.white, new Vector3(0, 2.6f, -1), 1.5f);
        // Green on top, checks below: shows which way up pictures land on faces.
        var checker = new Engine.Texture2D(8, 8, "checker") { Smooth = false };
        // Three of the eight rows are green. Below them an even x + y is white and an odd one
        // black, so row 3 starts with black at x = 0.
        checker.Fill((x, y) => y < 3 ? new Engine.Color(0.2f, 0.9f, 0.3f) : (x + y) % 2 == 0 ? Engine.Color.white : Engine.Color.black);
        sign.GetComponent<MeshRenderer>()!.sharedMaterial!.mainTexture = checker;
        // The crate carries the same texture object as the sign, so a change to the checker shows
        // on both.
        var crate = Place(PrimitiveType.Cube, "Crate", Engine.Color.white, new Vector3(-3, 0.5f, 4), 1f);
        crate.GetComponent<MeshRenderer>()!.sharedMaterial!.mainTexture = checker;

        // The sphere's own colour is black, so any yellow seen on it has to come from the emission
        // colour.
        var lamp = Place(PrimitiveType.Sphere, "Lamp", Engine.Color.black, new Vector3(1.5f, 3.2f, 0), 0.5f);
        var glow = lamp.GetComponent<MeshRenderer>()!.sharedMaterial!;
        glow.EnableKeyword(Engine.Material.EmissionKeyword);
        glow.emissionColor = new Engine.Color(1, 0.9f, 0.3f);

        var custom = new GameObject("Custom triangle");
        custom.transform.position = new Vector3(-1.5f, 2.8f, 0);
        // The corners run anticlockwise as seen from the camera's side (+Z). Swapping two indices
        // would turn the face away.
        var mesh = new Mesh("triangle")
        {
            vertices = [new(-0.5f, 0, 0), new(0.5f, 0, 0), new(0, 0.8f, 0)],
            triangles = [0, 1, 2],
        };
        // Called after both arrays are filled, so the change it reports is the complete triangle.
        mesh.MarkChanged();
        var cr = custom.AddComponent<MeshRenderer>();
        cr.mesh = mesh;
        cr.sharedMaterial = Engine.Material.Colored(new Engine.Color(0.2f, 0.9f, 0.9f));

        var sparks = new GameObject("Sparks");
        sparks.transform.position = new Vector3(0, 0.2f, 3);
        var ps = sparks.AddComponent<ParticleSystem>();
        ps.playOnAwake = true;
        // At 60 a second, half a second of frames gives about 30 sparks, enough for the test's
        // check that some particle was drawn.
        ps.emissionRate = 60;
        ps.startColor = new Engine.Color(1, 0.6f, 0.1f);

        BuildUi();
    }

    /// <summary>
    /// Scales all three axes alike: a size of 1.5 becomes (1.5, 1.5, 1.5). The object is returned
    /// so that the caller can go on to change its material.
    /// </summary>
    private static GameObject Place(PrimitiveType type, string name, Engine.Color color, Vector3 position, float size = 1f)
    {
        var go = Primitive.Create(type, name, color);
        go.transform.position = position;
        go.transform.localScale = new Vector3(size);
        return go;
    }

    /// <summary>
    /// Each group hangs from a corner of the canvas, and its offset points inwards: (-20, -20) at
    /// the top right means 20 units left and 20 down. The screenshot test repeats these distances
    /// as plain numbers, so the two must change together.
    /// </summary>
    private static void BuildUi()
    {
        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<RectTransform>();
        canvasGo.AddComponent<Canvas>();

        // Top-left: a dark panel with white text on it.
        var panel = UiElement("Panel", canvasGo.transform, new Vector2(0, 1), new Vector2(20, -20), new Vector2(420, 90));
        panel.AddComponent<Image>().color = new Engine.Color(0.05f, 0.05f, 0.1f, 0.9f);
        var label = UiElement("Label", panel.transform, new Vector2(0, 1), Vector2.Zero, new Vector2(420, 90));
        var text = label.AddComponent<Text>();
        text.text = "Blinker sample: text that is long enough to wrap";
        text.fontSize = 28;
        text.color = Engine.Color.white;

        // Top-right: a plain green square.
        var square = UiElement("Square", canvasGo.transform, new Vector2(1, 1), new Vector2(-20, -20), new Vector2(100, 100));
        square.GetComponent<RectTransform>()!.pivot = new Vector2(1, 1);
        square.AddComponent<Image>().color = PanelGreen;

        // Under it: a bar filled a quarter of the way from its right end.
        var bar = UiElement("Bar", canvasGo.transform, new Vector2(1, 1), new Vector2(-20, -140), new Vector2(200, 20));
        bar.GetComponent<RectTransform>()!.pivot = new Vector2(1, 1);
        var barImage = bar.AddComponent<Image>();
        barImage.color = Cyan;
        barImage.type = ImageType.Filled;
        barImage.fillMethod = FillMethod.Horizontal;
        barImage.fillOrigin = 1;
        // A quarter of 200 units is 50, so the cyan part lies between 20 and 70 units from the
        // right edge of the canvas.
        barImage.fillAmount = 0.25f;

        // Bottom-left: a half radial fill, and a sliced frame beside it.
        var dial = UiElement("Dial", canvasGo.transform, new Vector2(0, 0), new Vector2(20, 20), new Vector2(120, 120));
        dial.GetComponent<RectTransform>()!.pivot = Vector2.Zero;
        var dialImage = dial.AddComponent<Image>();
        dialImage.color = new Engine.Color(1, 0.8f, 0);
        dialImage.type = ImageType.Filled;
        dialImage.fillMethod = FillMethod.Radial360;
        // 0.6 of a full turn is 216 degrees, a little over half.
        dialImage.fillAmount = 0.6f;

        var frameTexture = new Engine.Texture2D(32, 32, "frame");
        // The opaque edge is 8 pixels wide on each side (0 to 7 and 24 to 31), round a 16 x 16
        // middle of alpha 0.3.
        frameTexture.Fill((x, y) => x < 8 || y < 8 || x >= 24 || y >= 24 ? Engine.Color.white : new Engine.Color(1, 1, 1, 0.3f));
        var frame = UiElement("Frame", canvasGo.transform, new Vector2(0, 0), new Vector2(160, 20), new Vector2(300, 120));
        frame.GetComponent<RectTransform>()!.pivot = Vector2.Zero;
        var frameImage = frame.AddComponent<Image>();
        // The border of 8 matches the opaque edge of the texture, so the slices are cut just where
        // the edge meets the middle.
        frameImage.sprite = new Sprite(frameTexture, "frame") { border = new Vector4(8) };
        frameImage.type = ImageType.Sliced;
        frameImage.color = new Engine.Color(0.3f, 0.6f, 1f);

        // Bottom-right: two magenta squares under faders, one shown, one faded out.
        foreach (var (name, x, alpha) in new[] { ("Shown", -140f, 1f), ("Faded", -20f, 0f) })
        {
            var holder = UiElement(name, canvasGo.transform, new Vector2(1, 0), new Vector2(x, 20), new Vector2(100, 100));
            holder.GetComponent<RectTransform>()!.pivot = new Vector2(1, 0);
            holder.AddComponent<Fader>().alpha = alpha;
            // The picture sits on a child and not on the fader's own object, so the fade has to
            // reach down the tree. It is centred and as big as its holder, so it covers it
            // exactly.
            var inner = UiElement("Square", holder.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
            inner.AddComponent<Image>().color = Magenta;
        }
    }

    /// <summary>Fades what is under it, the way a canvas group does.</summary>
    public sealed class Fader : Behaviour
    {
        /// <summary>
        /// Only holds the number; the painting is done elsewhere. 1 shows the children in full and
        /// 0 hides them.
        /// </summary>
        public float alpha { get; set; } = 1f;
    }

    /// <summary>
    /// Both anchors are the same point, so sizeDelta is the size itself, and the pivot is that
    /// point too, so the offset runs from the parent's corner to the element's matching corner. The
    /// frame, at (160, 20) with size (300, 120), covers 160 to 460 across and 20 to 140 up from the
    /// bottom left.
    /// </summary>
    private static GameObject UiElement(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return go;
    }
}
