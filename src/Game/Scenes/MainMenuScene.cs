/*
 * Builds a whole menu scene in code: a camera with a 3D backdrop, and one canvas holding the main,
 * weapon, mission, loading, settings and quit panels. Build runs the steps in order and passes the
 * objects one step makes to the next, since nothing is kept in static state. The three controller
 * components go on the canvas before any panel, because the buttons are bound to their methods as
 * they are created. The panels the controllers switch between are handed to them at the end, once
 * they all exist.
 */
using System.Numerics;
using Vorlo.Game.Frontend;
using Vorlo.Game.Mission;
using Vorlo.Game.Player;
using Vorlo.Game.Scenes.Pieces;
using Vorlo.Game.Scenes.Tank;
using Vorlo.Game.Settings;
using Vorlo.Platform.Core;
using Vorlo.Platform.Rendering;
using Vorlo.Platform.Ui;

namespace Vorlo.Game.Scenes;

/// <summary>The mission game's menu: main panel, weapon choice, mission choice, loading and the quit dialog.</summary>
public static class MainMenuScene
{
    public const string Name = "VorloMainMenu";

    /// <summary>Where the weapon carousel shows its models, in front of the menu camera.</summary>
    public static readonly Vector3 WeaponStand = new(0, 2.6f, -7.2f);

    /// <summary>
    /// Needs an engine it can add objects to, and returns nothing: what it makes is reached
    /// afterwards through the engine and the references stored on the components. Steps can't be
    /// reordered freely, because the quit dialog needs the main panel's button count, the loading
    /// panel needs the mission panel, and the settings step looks up a button by name.
    /// </summary>
    public static void Build(Engine engine)
    {
        var world = new WorldFactory(engine);
        var ui = new UiFactory(engine);
        BuildBackdrop(engine, world);
        SoundManagerPiece.Build(engine);
        engine.CreateObject("User Preferences").AddComponent<UserPreferences>();

        // The components come before the panels because expressions such as menu.play bind to the
        // instance at the moment the button is made. Their panel fields may still be empty then,
        // as the bound methods run only on a click.
        var canvas = ui.Canvas();
        var menu = canvas.AddComponent<MainMenuManager>();
        var utility = canvas.AddComponent<MainUtility>();
        var scenes = canvas.AddComponent<UIManager>();
        var (main, side, buttons) = BuildMainPanel(ui, canvas, menu, scenes);
        var exit = BuildQuitDialog(engine, ui, canvas, menu, utility, main, side, buttons);
        var (itemsPanel, carousel) = BuildWeaponChoice(engine, ui, canvas, menu);
        var levels = BuildMissionChoice(engine, ui, canvas, menu);
        // Set here rather than in BuildWeaponChoice because the mission panel is built after the
        // carousel.
        carousel.levelMenu = levels;

        var (loading, _) = LoadingPanelPiece.Build(ui, canvas.Transform, "BACK TO MISSIONS", levels);
        // The component that loads is added before the bar is woken by the panel's first showing.
        loading.AddComponent<AsynchLoading>();
        AddSettings(engine, ui, canvas, main, side);

        // The panels are built active and switched off only here, which leaves the main panel as
        // the one this method keeps showing. A further panel made in this method needs the same
        // treatment, or it would start on top of the menu.
        itemsPanel.SetActive(false);
        levels.SetActive(false);
        loading.SetActive(false);
        exit.SetActive(false);
        // The quit dialog was created before the weapon, mission, loading and settings panels, so
        // without this it would come before them in the canvas order and could be drawn behind
        // them.
        exit.Transform.SetAsLastSibling();

        // Both controllers hold the same loading object, so switching it through one is seen by
        // the other. Replacing a panel means updating each field that refers to it.
        menu.itemSelectionPanel = itemsPanel;
        menu.mainMenuPanel = main;
        menu.levelSelectionPanel = levels;
        menu.exitPanel = exit;
        menu.loading = loading;
        utility.Loading = loading;
    }

    /// <summary>The menu camera, the light and the town behind the panels.</summary>
    private static void BuildBackdrop(Engine engine, WorldFactory world)
    {
        // The 6 degree pitch lines up with WeaponStand, which is 2.8 in front of the camera: the
        // view line drops about 0.29 over that distance, from 2.9 to roughly 2.6, the height of
        // the stand. Moving the camera alone would take the weapon models off the middle of the
        // view.
        var cam = world.Camera("Main Camera", new Vector3(0, 2.9f, -10), new Vector3(6, 0, 0));
        cam.GetComponent<Camera>()!.BackgroundColor = Palette.Sky;
        SceneSettings.Add(engine, cam, SceneSettings.Town, SceneSettings.MenuMusic);
        world.Sun(new Vector3(18, 200, 0));
        MenuBackdrop.Build(world);
    }

    /// <summary>The main panel down the left side: the title and a button a line; how many buttons it has.</summary>
    private static (GameObject main, GameObject side, int buttons) BuildMainPanel(UiFactory ui, GameObject canvas, MainMenuManager menu, UIManager scenes)
    {
        var main = ui.Group(canvas.Transform, "Main Menu Panel");
        var side = ui.Panel(main.Transform, "Side", Palette.PanelDark, 0);
        // In these Place calls the first pair is the anchor, with y 0 at the top and 1 at the
        // bottom. Offsets grow downwards, which is why things held to the bottom edge have
        // negative y offsets.
        side.GetComponent<RectTransform>()!.Place(new Vector2(0, 0), Vector2.Zero, new Vector2(420, 720));
        var title = ui.Label(side.Transform, "Title", "VORLO", 96, Palette.TextLight);
        title.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(380, 120));
        title.GetComponent<Text>()!.Bold = true;
        ui.Label(side.Transform, "Subtitle", "MISSIONS", 24, Palette.Accent).GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 160), new Vector2(380, 40));
        // The names are keys as well as labels: the filter below matches the two store buttons by
        // name, and AddSettings finds "Settings Button" the same way. That button's action is
        // empty here because its panel doesn't exist yet; AddSettings adds the real listener.
        var items = new (string name, string caption, Action op, bool primary)[]
        {
            ("Play Button", "PLAY", menu.play, true),
            ("Items Button", "WEAPONS", menu.goToItems, false),
            ("Tank Defence Button", "TANK DEFENCE", () => { SoundManager.Click(); scenes.GoToSceneName(GrenkMainMenuScene.Name); }, false),
            ("Settings Button", "SETTINGS", () => { }, false),
            ("Rate Us Button", "RATE US", menu.rateUS, false),
            ("More Apps Button", "MORE GAMES", menu.moreAps, false),
        };
        // The store buttons are there only when the build was given the publisher's addresses
        // (they open what the publisher preferences publish: this build's set).
        items = items.Where(i => i.name switch
        {
            "Rate Us Button" => PublisherLinks.IsSet(PublisherConfig.Vox.RateUsLink),
            "More Apps Button" => PublisherLinks.IsSet(PublisherConfig.Vox.MoreAppsLink),
            _ => true,
        }).ToArray();
        // Positions come from the index in the filtered list, so a missing store button leaves no
        // gap. Rows are 68 apart with buttons 58 high, which leaves 10 between them.
        for (var i = 0; i < items.Length; i++)
        {
            var (name, caption, op, primary) = items[i];
            var b = ui.Button(side.Transform, name, caption, op, primary ? Palette.Accent : Palette.PanelLight);
            b.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 226 + i * 68), new Vector2(300, 58));
            if (!primary) b.GetComponentInChildren<Text>()!.Color = Palette.TextLight;
        }
        // The count is taken after filtering, so it is also the row index of the next free place,
        // which the QUIT button takes.
        return (main, side, items.Length);
    }

    /// <summary>The quit dialog, and the main panel's QUIT button that opens it under the others.</summary>
    private static GameObject BuildQuitDialog(Engine engine, UiFactory ui, GameObject canvas, MainMenuManager menu, MainUtility utility, GameObject main, GameObject side, int buttons)
    {
        var exit = ui.Panel(canvas.Transform, "Exit Panel", Palette.Shade, 0);
        var exitBox = ui.Panel(exit.Transform, "Box", Palette.PanelDark, 18);
        exitBox.GetComponent<RectTransform>()!.Centered(480, 260);
        exitBox.GetComponent<Image>()!.OutlineColor = Palette.Accent;
        ui.Label(exitBox.Transform, "Question", "QUIT THE GAME?", 38, Palette.Accent).GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(440, 60));
        var yes = ui.Button(exitBox.Transform, "Yes Button", "QUIT", menu.yes, Palette.Danger);
        // The two buttons sit 210 apart and are 190 wide, so there is a gap of 20 between them.
        yes.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(-105, -36), new Vector2(190, 60));
        var no = ui.Button(exitBox.Transform, "No Button", "STAY", menu.no, Palette.PanelLight);
        no.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(105, -36), new Vector2(190, 60));
        no.GetComponentInChildren<Text>()!.Color = Palette.TextLight;
        // The button belongs to the side panel, while the dialog it opens hangs on the canvas and
        // so doesn't depend on the main panel being active.
        var quit = ui.Button(side.Transform, "Quit Button", "QUIT", () => { SoundManager.Click(); utility.SetTrue(exit); }, Palette.PanelLight);
        // Continues the column of BuildMainPanel and must use the same 226 start and 68 step. With
        // six buttons it lands at 634 and ends at 692, inside the 720 high side panel; with four
        // it lands at 498. A seventh entry above would push it past the bottom.
        quit.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 226 + buttons * 68), new Vector2(300, 58));
        quit.GetComponentInChildren<Text>()!.Color = Palette.TextLight;
        VersionCorner.Add(engine, ui, main.Transform);
        return exit;
    }

    /// <summary>The weapon choice: the carousel of models with its arrows, the weapon's name and description, SELECT and BACK.</summary>
    private static (GameObject panel, modelItemSelec carousel) BuildWeaponChoice(Engine engine, UiFactory ui, GameObject canvas, MainMenuManager menu)
    {
        var itemsPanel = ui.Group(canvas.Transform, "Item Selection Panel");
        var header = ui.Panel(itemsPanel.Transform, "Header", Palette.PanelDark, 0);
        header.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(1280, 110));
        ui.Label(header.Transform, "Title", "CHOOSE YOUR WEAPON", 44, Palette.Accent).GetComponent<Text>()!.Bold = true;
        var footer = ui.Panel(itemsPanel.Transform, "Footer", Palette.PanelDark, 0);
        footer.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(1280, 170));
        // This label and the description are handed to WeaponCaption below, and the unlock label
        // to the carousel, so the text isn't set here.
        var weaponName = ui.Label(footer.Transform, "Weapon Name", "", 34, Palette.TextLight);
        weaponName.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(700, 46));
        weaponName.GetComponent<Text>()!.Bold = true;
        var weaponInfo = ui.Label(footer.Transform, "Weapon Description", "", 22, Palette.TextDim);
        weaponInfo.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 54), new Vector2(700, 32));
        var unlock = ui.Label(footer.Transform, "Unlock Text", "", 20, Palette.Accent);
        unlock.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 86), new Vector2(700, 26));

        // Added before the arrows and SELECT, which bind to its methods. Its own fields are filled
        // further down, once the buttons and models exist.
        var carousel = itemsPanel.AddComponent<modelItemSelec>();
        var left = ui.Button(itemsPanel.Transform, "Left Button", "<", carousel.Left, Palette.PanelLight, 48);
        left.GetComponent<RectTransform>()!.Place(new Vector2(0, 0.5f), new Vector2(80, -20), new Vector2(90, 110));
        left.GetComponentInChildren<Text>()!.Color = Palette.TextLight;
        var right = ui.Button(itemsPanel.Transform, "Right Button", ">", carousel.Right, Palette.PanelLight, 48);
        right.GetComponent<RectTransform>()!.Place(new Vector2(1, 0.5f), new Vector2(-80, -20), new Vector2(90, 110));
        right.GetComponentInChildren<Text>()!.Color = Palette.TextLight;
        var select = ui.Button(footer.Transform, "Select Button", "SELECT", carousel.goToLevelMenu);
        select.GetComponent<RectTransform>()!.Place(new Vector2(1, 1), new Vector2(-40, -40), new Vector2(240, 62));
        var itemsBack = ui.Button(footer.Transform, "Items Back Button", "BACK", menu.backItemSelection, Palette.PanelLight);
        itemsBack.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(40, -40), new Vector2(200, 62));
        itemsBack.GetComponentInChildren<Text>()!.Color = Palette.TextLight;

        var models = new List<Transform>();
        // All four models stand on the same spot, so only one may be active at a time; the first
        // is left on. They are made under the weapon panel, so hiding the panel hides them too.
        for (var i = 0; i < 4; i++)
        {
            var model = WeaponTable.BuildModel(engine, i, itemsPanel.Transform, WeaponStand, 1.1f);
            model.Transform.EulerAngles = new Vector3(0, 60, 0);
            if (i > 0) model.SetActive(false);
            models.Add(model.Transform);
        }
        // The list order is the WeaponTable index order, so position i in the carousel is weapon
        // i.
        carousel.weapModels = models;
        carousel.leftButton = left;
        carousel.rightButton = right;
        carousel.unlockText = unlock.GetComponent<Text>();
        carousel.selectButton = select;
        // Matches the starting state, where the first model is shown and there is nothing to its
        // left.
        left.SetActive(false);
        var weaponCaption = itemsPanel.AddComponent<WeaponCaption>();
        weaponCaption.carousel = carousel;
        weaponCaption.nameText = weaponName.GetComponent<Text>();
        weaponCaption.descriptionText = weaponInfo.GetComponent<Text>();
        return (itemsPanel, carousel);
    }

    /// <summary>The mission choice: ten level buttons, each with its highlight, START and BACK.</summary>
    private static GameObject BuildMissionChoice(Engine engine, UiFactory ui, GameObject canvas, MainMenuManager menu)
    {
        var levels = ui.Panel(canvas.Transform, "Level Selection Panel", Palette.Shade, 0);
        var levelBox = ui.Panel(levels.Transform, "Box", Palette.PanelDark, 18);
        levelBox.GetComponent<RectTransform>()!.Centered(860, 520);
        ui.Label(levelBox.Transform, "Title", "CHOOSE A MISSION", 44, Palette.Accent).GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 26), new Vector2(800, 60));
        var grid = ui.Group(levelBox.Transform, "Level Buttons");
        for (var i = 0; i < 10; i++)
        {
            // The click handler needs the button that ui.Button has yet to return, so it captures
            // this variable, which is filled straight after. It is declared inside the loop to
            // give each button its own copy; moved outside, every handler would pass the last
            // button.
            GameObject? self = null;
            // The object's name and its caption are both the mission number counted from 1,
            // written with the invariant culture so the name doesn't vary with the system's
            // language.
            var b = ui.Button(grid.Transform, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                () => menu.currentLevelNo(self!), Palette.PanelLight, 40);
            self = b;
            b.GetComponentInChildren<Text>()!.Color = Palette.TextLight;
            // Five to a row: the remainder picks the column and the division the row. Mission 8
            // has i = 7, so column 2 and row 1, giving x = 0 and y = 260.
            b.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(-320 + (i % 5) * 160, 120 + (i / 5) * 140), new Vector2(130, 110));
            var highlight = engine.CreateObject("Highlight", b.Transform);
            highlight.AddComponent<RectTransform>().Stretch(-5);
            var hi = highlight.AddComponent<Image>();
            // The fill is clear so that only the outline shows and the number beneath stays
            // readable.
            hi.Color = Color.Clear;
            hi.OutlineColor = Palette.Accent;
            hi.OutlineWidth = 5f;
            hi.CornerRadius = 16f;
            // The highlight covers its button, so it must not take the pointer, or clicks would
            // stop reaching the button while it is on.
            hi.RaycastTarget = false;
            highlight.SetActive(false);
        }
        var next = ui.Button(levelBox.Transform, "Next Button", "START", menu.Next);
        next.GetComponent<RectTransform>()!.Place(new Vector2(1, 1), new Vector2(-36, -30), new Vector2(240, 62));
        var levelsBack = ui.Button(levelBox.Transform, "Levels Back Button", "BACK", menu.backLevelSelection, Palette.PanelLight);
        levelsBack.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(36, -30), new Vector2(200, 62));
        levelsBack.GetComponentInChildren<Text>()!.Color = Palette.TextLight;
        return levels;
    }

    /// <summary>The settings panel, opened by the main panel's SETTINGS button in its place.</summary>
    private static void AddSettings(Engine engine, UiFactory ui, GameObject canvas, GameObject main, GameObject side)
    {
        // The callback brings the main panel back, undoing the SetActive(false) in the listener
        // below.
        var settingsPanel = SettingsPanel.Build(engine, ui, canvas.Transform, () => main.SetActive(true));
        // Requires BuildMainPanel to have run and the name to match exactly; otherwise Find has
        // nothing to give and building the menu fails here with a null reference.
        side.Transform.Find("Settings Button")!.GetComponent<Button>()!.OnClick.AddListener(() =>
        {
            SoundManager.Click();
            main.SetActive(false);
            settingsPanel.SetActive(true);
        });
    }
}
