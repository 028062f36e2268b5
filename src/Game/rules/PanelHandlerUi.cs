/*
 * Assembles the rule part of the HUD in code and returns the PanelHandler whose fields point at
 * the finished pieces. Build makes one full-size root, then runs a builder per panel; each lays
 * out its objects and stores the ones to be switched or rewritten later in the handler. Only the
 * speed sign is left active; the rest start hidden until PanelHandler.Show or similar code turns
 * them on. Offsets count from the named anchor with y upwards, so a place below the top edge has a
 * negative y. The continue button leads back into the handler through SaveButton.
 */
using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Content;
using static Blinker.Engine.UiControls;

namespace Blinker.Game.Rules;

/// <summary>
/// Builds the HUD's rule panels under the gameplay canvas (laid out on the 1280 x 720 reference): the speed-limit
/// sign top right with the HUD traffic light under it, the stop countdown and the pedestrian warning at the top,
/// and the instruction pop-up in the middle with the indicator prompts either side of it.
/// </summary>
public static class PanelHandlerUi
{
    private static readonly Color Dim = new(0f, 0f, 0f, 0.5f);
    private static readonly Color Card = new(0.1f, 0.14f, 0.22f, 0.97f);
    private static readonly Color Header = Color.FromHex("#FFC93C");
    private static readonly Color PillColor = new(0.06f, 0.08f, 0.12f, 0.86f);
    private static readonly Color Housing = Color.FromHex("#1B2026");
    private static readonly Color Body = new(0.95f, 0.96f, 1f);

    /// <summary>
    /// Top to bottom as the lamps hang. TrafficLight maps index 0, 1 and 2 to the handler's Red,
    /// Yellow and Green arrays, so a new order here needs the same change there.
    /// </summary>
    private static readonly (string Name, Color Lit)[] LampColours =
        [("Red", Color.FromHex("#FF3B30")), ("Yellow", Color.FromHex("#FFB300")), ("Green", Color.FromHex("#2FD35C"))];

    public static PanelHandler Build(Transform canvas)
    {
        // The scope lasts until Build returns, so awakening put off by it comes after the builders
        // have filled the handler's fields and the helper components' targets.
        using var _ = Runtime.DeferAwake();
        var root = new GameObject("Rule Panels", canvas);
        root.AddComponent<RectTransform>().Stretch();
        var panels = root.AddComponent<PanelHandler>();

        SpeedSign(root.transform, panels);
        TrafficLight(root.transform, panels);
        StopPanel(root.transform, panels);
        Pedestrians(root.transform, panels);
        Instruction(root.transform, panels);
        return panels;
    }

    private static void SpeedSign(Transform parent, PanelHandler panels)
    {
        var sign = new GameObject("Speed Limit", parent);
        Place(sign, TopRight, new Vector2(-28, -96), new Vector2(104, 128));
        var face = Icon(sign.transform, "Sign", Icons.BlankSpeedSign, 104);
        Place(face.gameObject, Top, Vector2.Zero, new Vector2(104));
        // The label spans 30 to 74 below the top, so its middle at 52 is the middle of the
        // 104-unit face. The unit takes the 24 units left under the face, from 104 to 128.
        var limit = Label(sign.transform, "Limit", "60", 40, bold: true, alignment: TextAnchor.MiddleCenter, color: Color.FromHex("#1A1A1A"));
        Place(limit.gameObject, Top, new Vector2(0, -30), new Vector2(80, 44));
        var unit = Label(sign.transform, "Unit", "km/h", 18, bold: true, alignment: TextAnchor.MiddleCenter, color: Body);
        Place(unit.gameObject, Bottom, Vector2.Zero, new Vector2(104, 24));
        // Stored without being switched off, unlike the other panels: the limit shows from the
        // start, and SaveButton leaves it alone.
        panels.Speed_Limit = sign;
        panels._speed_limiter = limit;
    }

    private static void TrafficLight(Transform parent, PanelHandler panels)
    {
        var housing = Panel(parent, "Traffic Lights", new Vector2(76, 206), radius: 18);
        housing.color = Housing;
        // The right offset puts the housing's middle 42 + 38 = 80 from the edge, the same as the
        // sign's 28 + 52.
        Place(housing.gameObject, TopRight, new Vector2(-42, -HudPlaces.TrafficLightTop), new Vector2(76, 206));
        var lamps = new List<GameObject>[3];
        for (var i = 0; i < 3; i++)
        {
            var (name, lit) = LampColours[i];
            // The glow is made before its lamp so that the lamp, the later sibling, lies over it.
            // Both centre at 38 + 64 * i (6 + 32 and 13 + 25), giving 38, 102 and 166; change one
            // offset or size and the halo slips off its lamp.
            var glow = Icon(housing.transform, name + " Glow", SpriteFactory.Circle(), 70, lit.WithAlpha(0.35f));
            Place(glow.gameObject, Top, new Vector2(0, -6 - i * 64), new Vector2(64));
            var lamp = Icon(housing.transform, name, SpriteFactory.Circle(), 50);
            Place(lamp.gameObject, Top, new Vector2(0, -13 - i * 64), new Vector2(50));
            var hud = lamp.gameObject.AddComponent<HudLamp>();
            hud.image = lamp;
            hud.glow = glow;
            hud.lit = lit;
            // A dark version of the lamp's own colour, for example a red channel of 1 becomes
            // 0.28. Setting alpha afterwards keeps the unlit lamp opaque.
            hud.unlit = (lit * 0.28f).WithAlpha(1f);
            hud.material.emissionColor = lit;
            // Comes last, once the images, both colours and the material are set, so the lamp's
            // first look uses them.
            hud.Apply();
            // The list holds the object that carries HudLamp, not the glow, because
            // PanelHandler.Light passes these entries to HudLamp.Set.
            lamps[i] = [lamp.gameObject];
        }
        panels.Red = [.. lamps[0]];
        panels.Yellow = [.. lamps[1]];
        panels.Green = [.. lamps[2]];
        housing.gameObject.SetActive(false);
        panels.Traffic_Lights = housing.gameObject;
    }

    private static void StopPanel(Transform parent, PanelHandler panels)
    {
        var stop = Pill(parent, "Stop Panel", new Vector2(400, 84), PillColor);
        // The 24 equals HudPlaces.StopTop and has to move with it. The panel ends at 24 + 84 =
        // 108, which leaves 8 units before the pedestrian warning at 116.
        Place(stop.gameObject, Top, new Vector2(0, -24), new Vector2(400, 84));
        // Has to be created before the label: as the first child it makes the countdown text the
        // second, which is the one written to.
        var icon = Icon(stop.transform, "Sign", Icons.Stop, 64);
        Place(icon.gameObject, Left, new Vector2(12, 0), new Vector2(64));
        // The countdown writes the panel's second child.
        var text = Label(stop.transform, "Countdown", "DRIVE AFTER : 5", 30, bold: true, alignment: TextAnchor.MiddleCenter, color: new Color(1, 0, 0, 1));
        Place(text.gameObject, Left, new Vector2(88, 0), new Vector2(296, 60));
        stop.gameObject.AddComponent<GoNowDismiss>().label = text;
        stop.gameObject.SetActive(false);
        panels.Stop_panel = stop.gameObject;
    }

    private static void Pedestrians(Transform parent, PanelHandler panels)
    {
        var warning = Pill(parent, "Pedestrians", new Vector2(420, 64), Color.FromHex("#1E63C8").WithAlpha(0.94f));
        // Spans 116 to 180, so it clears the outcome pop-up, which starts at 188.
        Place(warning.gameObject, Top, new Vector2(0, -HudPlaces.PedestriansTop), new Vector2(420, 64));
        var walker = Icon(warning.transform, "Walker", Icons.Walker, 48);
        Place(walker.gameObject, Left, new Vector2(14, 0), new Vector2(48));
        var text = Label(warning.transform, "Text", Texts.PedestrianWarning, 24, bold: true, alignment: TextAnchor.MiddleCenter, color: Color.white);
        Place(text.gameObject, Left, new Vector2(66, 0), new Vector2(340, 48));
        var blink = warning.gameObject.AddComponent<HudBlink>();
        // Only the walker is given as the blink target; the text is not part of it.
        blink.target = walker;
        warning.gameObject.SetActive(false);
        // An array of one, because PanelHandler.ShowPedestrians walks a list of groups.
        panels.Pedestrians_parents = [warning.gameObject];
    }

    private static void Instruction(Transform parent, PanelHandler panels)
    {
        // Backdrop, prompts and pop-up are siblings under the root, not nested, so hiding the
        // pop-up hides none of the others; SaveButton switches each off by itself.
        var bg = new GameObject("Instruction Backdrop", parent);
        bg.AddComponent<RectTransform>().Stretch();
        bg.AddComponent<Image>().color = Dim;

        panels.Left_indicator = Prompt(parent, "Left Indicator", Icons.IndicatorLeft, "LEFT", "Q / LB", -HudPlaces.PromptX);
        panels.Right_indicator = Prompt(parent, "Right Indicator", Icons.IndicatorRight, "RIGHT", "E / RB", HudPlaces.PromptX);

        // Below the outcome pop-up and above the speed dial, so neither hides it.
        var size = HudPlaces.InstructionSize;
        var popup = new GameObject("Instruction", parent);
        Place(popup, Top, new Vector2(0, -HudPlaces.CentreTop), size);
        var shadow = Icon(popup.transform, "Shadow", SpriteFactory.SoftShadow(22, 24), 10, new Color(0, 0, 0, 0.6f));
        shadow.type = ImageType.Sliced;
        // The shadow has to follow the wide 700 x 196 pop-up, so it may not keep the sprite's
        // proportions. The negative inset then lets it reach 24 units past the card on each side.
        shadow.preserveAspect = false;
        shadow.rectTransform.Stretch(-24);
        var card = Panel(popup.transform, "Card", size, radius: 22);
        card.color = Card;
        card.rectTransform.Stretch();

        var title = Label(card.transform, "Title", Texts.InstructionTitle, 26, bold: true, alignment: TextAnchor.MiddleCenter, color: Header);
        Place(title.gameObject, Top, new Vector2(0, -10), new Vector2(560, 36));
        var rule = new GameObject("Rule", card.transform);
        Place(rule, Top, new Vector2(0, -50), new Vector2(size.X - 60, 2));
        rule.AddComponent<Image>().color = new Color(1, 1, 1, 0.12f);

        var logoWell = Panel(card.transform, "Logo Well", new Vector2(116, 116), radius: 18);
        logoWell.color = new Color(1, 1, 1, 0.07f);
        Place(logoWell.gameObject, TopLeft, new Vector2(24, -62), new Vector2(116, 116));
        var logo = Icon(logoWell.transform, "Logo", Icons.Stop, 96);

        var text = Label(card.transform, "Text", "", 20, alignment: TextAnchor.MiddleLeft, color: Body);
        // Starts 20 units right of the logo well (24 + 116 = 140) and ends 24 short of the card's
        // edge. Its bottom at 134 is just above the button, whose top is at 196 - 12 - 48 = 136,
        // so a taller text box would run into the button.
        Place(text.gameObject, TopLeft, new Vector2(160, -58), new Vector2(size.X - 184, 76));

        var go = Button(card.transform, "Continue", Texts.ContinueLabel, new Vector2(220, 48), icon: Icons.Play, color: Color.FromHex("#37C871"));
        Place(go.gameObject, BottomRight, new Vector2(-24, 12), new Vector2(220, 48));
        go.onClick.AddListener(panels.SaveButton);
        // Sits on the pop-up because that is the object switched on and off, with the continue
        // button as its control.
        popup.AddComponent<FocusOnShow>().control = go;

        panels.Handler_bg = bg;
        panels.Handler_panel = popup;
        panels.Handler_logo = logo;
        panels.Handler_text = text;
        // Pictures and texts come from the same list in the same order, so one index picks a
        // matching pair. Inserting an instruction in the middle shifts the indices after it.
        panels.Handler_logo_sprites = [.. Texts.Instructions.Select(r => (Sprite?)r.Logo())];
        panels.Handler_text_string = [.. Texts.Instructions.Select(r => r.Text)];
        bg.SetActive(false);
        popup.SetActive(false);
    }

    /// <summary>A rounded bar in exactly <paramref name="colour"/>.</summary>
    private static Image Pill(Transform parent, string name, Vector2 size, Color colour)
    {
        var go = new GameObject(name, parent);
        // A provisional place; the callers position the bar again against their own anchor.
        Place(go, Center, Vector2.Zero, size);
        var image = go.AddComponent<Image>();
        // A radius of half the height makes the ends half circles, for example 42 for the 84-high
        // stop panel. The sprite is white so that the tint below comes out unchanged.
        image.sprite = SpriteFactory.RoundedRect(size.Y / 2, 0, Color.white);
        image.type = ImageType.Sliced;
        image.color = colour;
        return image;
    }

    /// <summary>A blinking indicator arrow with what to press, beside the instruction.</summary>
    private static GameObject Prompt(Transform parent, string name, Sprite arrow, string caption, string keys, float x)
    {
        var size = HudPlaces.PromptSize;
        var prompt = Panel(parent, name, size, radius: 20);
        prompt.color = Card;
        // With x at 435 and a half width of 75, the inner edge is at 360, 10 units outside the
        // instruction's half width of 350. Both end 496 below the top (360 + 136 and 300 + 196).
        Place(prompt.gameObject, Top, new Vector2(x, -HudPlaces.PromptTop), size);
        var icon = Icon(prompt.transform, "Arrow", arrow, 68);
        Place(icon.gameObject, Top, new Vector2(0, -8), new Vector2(68));
        var text = Label(prompt.transform, "Caption", caption, 18, bold: true, alignment: TextAnchor.MiddleCenter, color: Body);
        // Stacked from the bottom edge: the keys fill 8 to 32 and the caption 32 to 56, below the
        // arrow, which ends 60 above the bottom.
        Place(text.gameObject, Bottom, new Vector2(0, 32), new Vector2(size.X - 10, 24));
        var hint = Label(prompt.transform, "Keys", keys, 17, alignment: TextAnchor.MiddleCenter, color: Header);
        Place(hint.gameObject, Bottom, new Vector2(0, 8), new Vector2(size.X - 10, 24));
        prompt.gameObject.AddComponent<HudBlink>().target = icon;
        prompt.gameObject.SetActive(false);
        return prompt.gameObject;
    }
}
