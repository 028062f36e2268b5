/*
 * Builds one screen of working controls under a given canvas, with all of its state held in local
 * variables that the event handlers capture. Build makes the root, then the left panel, whose
 * status line it hands to the garage list and to the cancel reporter, so the left panel has to
 * come first. Most handlers answer by writing to that line, and the latest message replaces the
 * one before. The garage handlers also share one coin balance, which starts afresh with each
 * build. The icon sheet only displays and has no handlers.
 */
using System.Globalization;
using System.Numerics;
using Blinker.Engine;
using static Blinker.Engine.UiControls;

namespace Blinker.Tools;

/// <summary>
/// Every stock control on one 1280 x 720 screen, wired to show what it does: buttons (one locked, some with
/// icons), a volume slider driving a ring, toggles and a day/night choice, a name field, a fuel bar, a toast,
/// a garage list of twenty vehicles to buy with coins, and the icon sheet. Built onto any canvas.
/// </summary>
public static class WidgetShowcase
{
    public const string RootName = "Widgets";
    public const string TitleText = "Widget Showcase";
    public const string NothingYet = "Tab or the arrow keys move,\nEnter presses";
    public const string ToastText = "Settings saved";
    /// <summary>
    /// Copied into a local when the garage is built. At 5000, the five vehicles from the Limousine
    /// (5200) upwards cost too much from the first click, so the refusal toast can be seen without
    /// buying anything.
    /// </summary>
    public const int StartingCoins = 5000;

    /// <summary>
    /// Price does double duty: 0 marks a vehicle as owned at the start. A purchase is not recorded
    /// here, only in the look and the lock of its row.
    /// </summary>
    private sealed record Vehicle(string Name, int Price);

    // Garage list: names and prices in coins; 0 is owned from the start.
    private static readonly Vehicle[] Garage =
    [
        new("City Hatch", 0), new("Taxi", 400), new("Pickup", 650), new("Delivery Van", 800),
        new("Police Cruiser", 1200), new("Jeep", 1400), new("Ambulance", 1600), new("Sports Coupe", 2000),
        new("Roadster", 2300), new("Tow Truck", 2500), new("Camper", 2800), new("Fire Truck", 3200),
        new("Muscle Car", 3600), new("Rally Car", 4000), new("Quad Bike", 4500), new("Limousine", 5200),
        new("Bus", 6000), new("Electric Mini", 6500), new("Delivery Truck", 7200), new("Super Car", 9900),
    ];

    private static readonly UiTheme Theme = UiTheme.Default;
    private static readonly Color Coin = Color.FromHex("#FFD24A");

    public static void Build(GameObject canvas)
    {
        var root = Element(canvas.transform, RootName);

        // Headings sit on their own backing: over a bright sky white text alone washes out.
        var titleBacking = Panel(root.transform, "Title Backing", new Vector2(420, 56), radius: 14);
        Place(titleBacking.gameObject, Top, new Vector2(0, -18), new Vector2(420, 56));
        // The rect is wider than the backing, but both hang from the top centre with the same
        // offset and height, so the centred text lands in the middle of the backing. Move the two
        // together.
        var title = Label(root.transform, "Title", TitleText, 40, bold: true, TextAnchor.MiddleCenter);
        Place(title.gameObject, Top, new Vector2(0, -18), new Vector2(800, 56));

        var status = BuildControls(root.transform);
        BuildGarage(root.transform, status);
        BuildIconSheet(root.transform);
        // The status is assigned after the component is added, so the reporter can already be
        // listening while it has no line to write to; its null check covers that gap.
        root.AddComponent<CancelReporter>().status = status;
    }

    /// <summary>The left panel; returns the status line the other parts report to.</summary>
    private static Text BuildControls(Transform root)
    {
        var panel = Panel(root, "Controls", new Vector2(640, 452));
        Place(panel.gameObject, TopLeft, new Vector2(24, -84), new Vector2(640, 452));
        var p = panel.transform;

        // Made before the other controls because their handlers capture it. It starts at x 326,
        // just right of the toast button, which ends at 128 + 180 = 308.
        var status = Label(p, "Status", NothingYet, 18, color: Theme.MutedText);
        Place(status.gameObject, TopLeft, new Vector2(326, -372), new Vector2(300, 44));

        // Buttons: a plain one, a locked one, and icon buttons.
        var play = Button(p, "Play", "Play", new Vector2(150, 56), Icons.Play);
        Place(play.gameObject, TopLeft, new Vector2(20, -20), new Vector2(150, 56));
        play.onClick.AddListener(() => status.text = "Clicked Play");
        var locked = Button(p, "Locked", "Locked", new Vector2(150, 56), Icons.Lock, color: Color.FromHex("#8A5CF6"));
        Place(locked.gameObject, TopLeft, new Vector2(182, -20), new Vector2(150, 56));
        locked.interactable = false;
        // The lock rests on interactable alone; this handler stays attached, so a click that got
        // through would show on the status line.
        locked.onClick.AddListener(() => status.text = "The locked button was clicked");
        (string Name, Sprite Icon)[] iconButtons = [("Home", Icons.Home), ("Settings", Icons.Settings), ("Pause", Icons.Pause), ("Camera", Icons.Camera)];
        for (var i = 0; i < iconButtons.Length; i++)
        {
            // Declared inside the loop body, so each handler keeps its own name. Capturing i
            // instead would leave the handlers sharing one variable, already past the end of the
            // array by the time of a click.
            var (name, icon) = iconButtons[i];
            var b = Button(p, name, "", new Vector2(56, 56), icon, color: Color.FromHex("#2B3A52"));
            // A pitch of 68 leaves 12 between buttons 56 wide. The fourth starts at 344 + 3 * 68 =
            // 548 and ends at 604, inside the panel's 640.
            Place(b.gameObject, TopLeft, new Vector2(344 + i * 68, -20), new Vector2(56, 56));
            b.onClick.AddListener(() => status.text = $"Clicked {name}");
        }

        // Volume: a slider in whole steps, its number beside it, and the ring below filling with it.
        RowLabel(p, "Volume Label", "Volume", -112);
        // The start value 50 is repeated by hand in the number label, the ring's 0.5 and its
        // "50%", because the handler that links them runs only on a change. Change the four
        // together.
        var volume = Slider(p, "Volume", 340, 0, 100, 50, wholeNumbers: true);
        Place(volume.gameObject, TopLeft, new Vector2(170, -96), new Vector2(340, 32));
        var volumeValue = Label(p, "Volume Value", "50", 22, bold: true);
        Place(volumeValue.gameObject, TopLeft, new Vector2(526, -96), new Vector2(80, 32));

        var music = Toggle(p, "Music", "Music", isOn: true, width: 150);
        Place(music.gameObject, TopLeft, new Vector2(20, -148), new Vector2(150, 36));
        var effects = Toggle(p, "Effects", "Effects", isOn: true, width: 150);
        Place(effects.gameObject, TopLeft, new Vector2(190, -148), new Vector2(150, 36));
        var vibration = Toggle(p, "Vibration", "Vibration", isOn: false, width: 180);
        Place(vibration.gameObject, TopLeft, new Vector2(360, -148), new Vector2(180, 36));
        foreach (var t in new[] { music, effects, vibration })
        {
            var name = t.gameObject.Name;
            t.onValueChanged.AddListener(on => status.text = $"{name} {(on ? "on" : "off")}");
        }

        RowLabel(p, "Time Label", "Time of day", -216);
        var timeOfDay = new GameObject("Time of Day", p);
        Place(timeOfDay, TopLeft, new Vector2(170, -198), new Vector2(280, 36));
        var group = timeOfDay.AddComponent<ToggleGroup>();
        var day = Toggle(timeOfDay.transform, "Day", "Day", isOn: true, width: 120, group: group, radio: true);
        Place(day.gameObject, Left, Vector2.Zero, new Vector2(120, 36));
        var night = Toggle(timeOfDay.transform, "Night", "Night", width: 130, group: group, radio: true);
        Place(night.gameObject, Left, new Vector2(130, 0), new Vector2(130, 36));
        // One handler serves both choices: it relies on the group turning Night off when Day is
        // picked, which arrives here as false and reads "Day drive".
        night.onValueChanged.AddListener(on => status.text = on ? "Night drive" : "Day drive");

        RowLabel(p, "Name Label", "Player name", -272);
        // The type is written as Engine.InputField to tell it apart from the InputField method
        // that the static using brings in.
        var nameField = InputField(p, "Name", "Enter your name", 300, Engine.InputField.ContentType.Name, characterLimit: 16);
        Place(nameField.gameObject, TopLeft, new Vector2(170, -248), new Vector2(300, 48));
        nameField.onEndEdit.AddListener(n => status.text = n.Length == 0 ? "No name yet" : $"Hello, {n}");

        RowLabel(p, "Fuel Label", "Fuel", -326);
        var fuel = FillBar(p, "Fuel", new Vector2(300, 24), 0.65f);
        // FillBar returns the inner fill, so it is the parent that gets placed, to move the whole
        // bar. The ring below is handled the same way.
        Place(fuel.transform.parent!.gameObject, TopLeft, new Vector2(170, -314), new Vector2(300, 24));
        var fuelValue = Label(p, "Fuel Value", "65%", 20, bold: true);
        Place(fuelValue.gameObject, TopLeft, new Vector2(486, -310), new Vector2(80, 32));

        var ring = RadialFill(p, "Volume Ring", 84, 0.5f);
        Place(ring.transform.parent!.gameObject, TopLeft, new Vector2(20, -352), new Vector2(84, 84));
        // Parented beside the fill, not under it, and stretched over the ring's whole square so
        // that the text stays centred.
        var ringValue = Label(ring.transform.parent!, "Percent", "50%", 20, bold: true, TextAnchor.MiddleCenter);
        Rect(ringValue.gameObject).Stretch();
        // Dragging to 30 gives "30", "30%" and a ring filled to 0.3. The ring takes the normalized
        // value, so it still fills correctly if the slider's range changes, whereas the percent
        // text is right only for 0 to 100.
        volume.onValueChanged.AddListener(v =>
        {
            var text = v.ToString("0", CultureInfo.InvariantCulture);
            volumeValue.text = text;
            ringValue.text = text + "%";
            ring.fillAmount = volume.normalizedValue;
        });

        var toast = Button(p, "Show Toast", "Show toast", new Vector2(180, 56), color: Color.FromHex("#2E9E62"));
        Place(toast.gameObject, TopLeft, new Vector2(128, -366), new Vector2(180, 56));
        toast.onClick.AddListener(() => Toast.Show(ToastText, 2f));
        return status;
    }

    private static void BuildGarage(Transform root, Text status)
    {
        var backing = Panel(root, "Garage Header", new Vector2(566, 40), radius: 12);
        Place(backing.gameObject, TopLeft, new Vector2(690, -78), new Vector2(566, 40));
        var heading = Label(root, "Garage Title", "Garage", 26, bold: true);
        Place(heading.gameObject, TopLeft, new Vector2(706, -80), new Vector2(300, 36));
        // One local captured by every Buy handler, so a purchase in one row lowers what the other
        // rows can spend.
        var coins = StartingCoins;
        var balance = Label(root, "Coins", Money(coins), 24, bold: true, TextAnchor.MiddleRight, Coin);
        Place(balance.gameObject, TopRight, new Vector2(-82, -80), new Vector2(200, 36));
        var coinIcon = Icon(root, "Coin Icon", Icons.Coin, 30);
        Place(coinIcon.gameObject, TopRight, new Vector2(-42, -83), new Vector2(30, 30));

        var scroll = ScrollView(root, "Garage", new Vector2(566, 412));
        Place(scroll.gameObject, TopLeft, new Vector2(690, -124), new Vector2(566, 412));
        var content = scroll.content!;
        for (var i = 0; i < Garage.Length; i++)
        {
            var vehicle = Garage[i];
            var row = new GameObject(vehicle.Name, content.transform);
            // Rows start on top of one another at zero; the stacking call after the loop spreads
            // them out.
            Place(row, Top, Vector2.Zero, new Vector2(500, 60));
            var background = row.AddComponent<Image>();
            background.sprite = SpriteFactory.RoundedRect(10);
            background.type = ImageType.Sliced;
            background.color = i % 2 == 0 ? new Color(1, 1, 1, 0.06f) : new Color(1, 1, 1, 0.03f);

            var owned = vehicle.Price == 0;
            var badge = Icon(row.transform, "Badge", owned ? Icons.Star : Icons.Lock, 30, owned ? Color.white : Theme.MutedText);
            Place(badge.gameObject, Left, new Vector2(16, 0), new Vector2(30, 30));
            var name = Label(row.transform, "Name", vehicle.Name, 22);
            Place(name.gameObject, Left, new Vector2(60, 0), new Vector2(220, 40));
            var price = Label(row.transform, "Price", owned ? "" : Money(vehicle.Price), 20, bold: true, TextAnchor.MiddleRight, Coin);
            Place(price.gameObject, Right, new Vector2(-166, 0), new Vector2(110, 40));
            var priceCoin = Icon(row.transform, "Coin", Icons.Coin, 24);
            Place(priceCoin.gameObject, Right, new Vector2(-134, 0), new Vector2(24, 24));
            priceCoin.gameObject.SetActive(!owned);

            var buy = Button(row.transform, "Buy", owned ? "Owned" : "Buy", new Vector2(100, 40), color: owned ? Color.FromHex("#3A4658") : Theme.Accent);
            Place(buy.gameObject, Right, new Vector2(-12, 0), new Vector2(100, 40));
            buy.interactable = !owned;
            buy.onClick.AddListener(() =>
            {
                // Checked before anything changes, so a refusal leaves the row and balance alone
                // and the balance cannot go below zero. From 5000, the Rally Car (4000) leaves
                // 1000, and the Pickup (650) can still be bought, but not the Police Cruiser
                // (1200). A price equal to the balance is accepted.
                if (coins < vehicle.Price)
                {
                    Toast.Show($"Not enough coins for the {vehicle.Name}", 2f);
                    return;
                }
                coins -= vehicle.Price;
                balance.text = Money(coins);
                status.text = $"Bought the {vehicle.Name}";
                // From here the row is changed to match one built as owned: star, white badge, no
                // price or coin, grey "Owned" button. Keep these values in step with those used
                // above when the row is built.
                badge.sprite = Icons.Star;
                badge.color = Color.white;
                price.text = "";
                priceCoin.gameObject.SetActive(false);
                // This is what stops a second purchase: the handler keeps no owned flag and would
                // charge again.
                buy.interactable = false;
                buy.GetComponentInChildren<Text>()!.text = "Owned";
                ((Image)buy.targetGraphic!).color = Color.FromHex("#3A4658");
            });
        }
        // Runs after the loop because it lays out the rows that exist by then.
        StackVertically(content, spacing: 6, padding: 6);
    }

    private static void BuildIconSheet(Transform root)
    {
        var panel = Panel(root, "Icon Sheet", new Vector2(1232, 156));
        Place(panel.gameObject, TopLeft, new Vector2(24, -548), new Vector2(1232, 156));
        var icons = Icons.All;
        const int perRow = 12;
        const float pitchX = 101, pitchY = 72, size = 42;
        for (var i = 0; i < icons.Count; i++)
        {
            var (name, sprite) = icons[i];
            var cell = new GameObject(Capitalised(name), panel.transform);
            // Integer division picks the row and the remainder the column: icon 13 goes to column
            // 1, row 1, at (111, -78). Two rows end at 6 + 2 * 72 = 150 of the panel's 156, so a
            // 25th icon would fall below it.
            Place(cell, TopLeft, new Vector2(10 + i % perRow * pitchX, -6 - i / perRow * pitchY), new Vector2(pitchX, pitchY));
            var image = Icon(cell.transform, "Icon", sprite, size);
            Place(image.gameObject, Top, new Vector2(0, -4), new Vector2(size));
            var label = Label(cell.transform, "Name", name, 14, alignment: TextAnchor.MiddleCenter, color: Theme.MutedText);
            Place(label.gameObject, Bottom, new Vector2(0, 4), new Vector2(pitchX, 20));
        }
    }

    /// <summary>A row's caption on the left, centred on the row's middle at <paramref name="centerY"/> from the panel's top.</summary>
    private static void RowLabel(Transform parent, string name, string text, float centerY)
    {
        var label = Label(parent, name, text, 22);
        // Adding 24, half the label's height, turns the centre into a top edge. For Volume, -112
        // becomes -88, level with a slider 32 high placed at -96.
        Place(label.gameObject, TopLeft, new Vector2(20, centerY + 24), new Vector2(145, 48));
    }

    /// <summary>
    /// The invariant culture always groups with commas, which makes the replacement dependable on
    /// any machine: 5000 becomes "5 000" and 0 stays "0".
    /// </summary>
    private static string Money(int coins) => coins.ToString("#,0", CultureInfo.InvariantCulture).Replace(',', ' ');

    /// <summary>
    /// An empty string is returned as it is, since reading its first character would throw.
    /// </summary>
    private static string Capitalised(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];

    private static RectTransform Rect(GameObject go) => go.GetComponent<RectTransform>()!;

    /// <summary>Says so on the status line when the player presses Escape (or East) on the showcase.</summary>
    private sealed class CancelReporter : Behaviour
    {
        public Text? status;

        protected override void OnEnable() => UiNavigation.Cancelled += Report;

        /// <summary>
        /// Undoes the subscription made on enabling; otherwise the event would keep this component
        /// alive and go on calling it after its screen is gone.
        /// </summary>
        protected override void OnDisable() => UiNavigation.Cancelled -= Report;

        private void Report()
        {
            if (status is not null) status.text = "Back pressed";
        }
    }
}
