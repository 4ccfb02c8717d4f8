/*
 * Tests the key bindings on two levels. Some tests load ActionBindings straight from an in-memory
 * store and compare what Describe, Notices and the log then say; the others start the whole game
 * headless through Playing and look at its walker, weapon, notice and controls card. The store
 * ties the steps together: Load brings an old one up to the current layout and writes the result
 * back, so a test that hands the same store to a second load or a second host is testing a
 * restart.
 */
using Vorlo.Game.Player;
using Vorlo.Game.Scenes;
using Vorlo.Game.Settings;
using Vorlo.Kit.Player;
using Vorlo.Kit.Weapons;
using Vorlo.Platform.Core;
using Vorlo.Platform.Diagnostics;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Input;
using Vorlo.Platform.Storage;

namespace Vorlo.Tests;

/// <summary>The keys a PC player expects, and what becomes of the keys an older game stored.</summary>
public class KeyLayoutTests
{
    /// <summary>The store the first game wrote: every action on its key of then, and no layout.</summary>
    private static PreferenceStore FirstGameStore(string changes)
    {
        // An action for which LayoutKeys(1, ...) gives null gets no entry at all, so Load meets it
        // as missing and not as a stored None.
        var prefs = PreferenceStore.InMemory();
        foreach (var action in Enum.GetValues<PlayerAction>())
            if (ActionBindings.LayoutKeys(1, action) is { } key) prefs.SetInt(ActionBindings.StorePrefix + action, (int)key);
        // Changes are written after the defaults and overwrite them: "Jump=E" replaces only Jump's
        // entry. Without RemoveEmptyEntries the empty string would give one empty pair, and its
        // [1] would be out of range.
        foreach (var pair in changes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            prefs.SetInt(ActionBindings.StorePrefix + pair.Split('=')[0], (int)Enum.Parse<KeyCode>(pair.Split('=')[1]));
        return prefs;
    }

    /// <summary>
    /// Starts the game on the caller's store, which the caller keeps, so a test can look afterwards
    /// at what the game wrote into it or start a second game on it.
    /// </summary>
    private static HeadlessHost Playing(PreferenceStore prefs)
    {
        // The level has to be in the store before the scene loads.
        prefs.SetInt("levelno", 4);
        return new HeadlessHost(new EngineOptions { Scenes = GameScenes.All, Prefs = prefs })
            .Load(GameplayScene.Name).Step(2).Click("Skip Button").Step(30);
    }

    [Fact]
    public void A_fresh_game_reloads_on_R_and_leans_on_Q_and_E_in_play()
    {
        var prefs = PreferenceStore.InMemory();
        var host = Playing(prefs);
        var walker = host.Engine.FindObjectOfType<PlayerWalker>()!;
        host.HoldKey(KeyCode.E).StepSeconds(0.5);
        Assert.True(walker.leanAmt > 0.5f, $"E leans right ({walker.leanAmt})");
        // Q is held longer than E was, 0.8 s against 0.5 s, because the lean starts beyond 0.5 on
        // the right and has to cross zero before it can pass -0.5.
        host.HoldKey(KeyCode.E, false).HoldKey(KeyCode.Q).StepSeconds(0.8);
        Assert.True(walker.leanAmt < -0.5f, $"Q leans left ({walker.leanAmt})");
        host.HoldKey(KeyCode.Q, false).HoldKey(KeyCode.R).StepSeconds(0.5).HoldKey(KeyCode.R, false).StepSeconds(0.5);
        Assert.True(walker.leanAmt > -0.05f && walker.leanAmt < 0.05f, $"R leans nowhere ({walker.leanAmt})");

        // Single throws unless exactly one weapon is both active and hitscan, so the rounds below
        // are taken from the gun in hand.
        var gun = host.Engine.FindObjectsOfType<PlayerWeapon>().Single(w => w.IsActiveAndEnabled && w.hitScan);
        gun.ammo = gun.magazineSize - 5;
        host.PressKey(KeyCode.R);
        Assert.True(gun.reloading, "R reloads a part-spent magazine");
        // The extra 0.2 s carries the clock past the end of the reload, when the magazine must be
        // full again.
        host.StepSeconds(gun.reloadTime + 0.2f);
        Assert.Equal(gun.magazineSize, gun.ammo);
        // Nothing was changed, so nothing is written: a later layout still sees an untouched store.
        Assert.False(prefs.HasKey(ActionBindings.StorePrefix + PlayerAction.Reload));
    }

    [Fact]
    public void The_defaults_follow_pc_shooters_and_share_no_key()
    {
        var b = new ActionBindings();
        var expected = new (PlayerAction, string)[]
        {
            (PlayerAction.Reload, "R"), (PlayerAction.LeanLeft, "Q"), (PlayerAction.LeanRight, "E"),
            (PlayerAction.Sprint, "Shift"), (PlayerAction.Jump, "Space"), (PlayerAction.Crouch, "C"),
            (PlayerAction.Prone, "Z"), (PlayerAction.Use, "F"), (PlayerAction.Camera, "V / Middle mouse"),
            (PlayerAction.Weapon1, "1"), (PlayerAction.Weapon5, "5"), (PlayerAction.Help, "F1"),
        };
        foreach (var (action, keys) in expected) Assert.Equal(keys, b.Describe(action));
        // Main and second keys go into one set, so a main key that is another action's second key
        // fails too. None is skipped because several actions may lack a key.
        var keysSeen = new HashSet<KeyCode>();
        foreach (var action in Enum.GetValues<PlayerAction>())
            foreach (var key in new[] { b[action].Key, b[action].AltKey })
                if (key != KeyCode.None) Assert.True(keysSeen.Add(key), $"{key} is the default of two actions");
    }

    /// <summary>
    /// A store of the first game ("Action=Key" changes from its defaults): the bindings it gives
    /// ("Action=keys;..."), and the key it had to take from an action ("key kept lost"), "" for none.
    /// </summary>
    [Theory]
    [InlineData("", "Reload=R;LeanLeft=Q;LeanRight=E;Jump=Space", "")]
    [InlineData("LeanRight=T", "LeanRight=T;Reload=R", "")]
    [InlineData("Reload=T", "Reload=T;LeanRight=E", "")]
    [InlineData("LeanRight=Q LeanLeft=R", "LeanRight=Q;LeanLeft=R;Reload=-", "R LeanLeft Reload")]
    [InlineData("Jump=E", "Jump=E;LeanRight=-;Reload=R", "E Jump LeanRight")]
    [InlineData("LeanRight=G Crouch=R", "Crouch=R;Reload=-;LeanRight=G", "R Crouch Reload")]
    [InlineData("Jump=E LeanRight=H Prone=R", "Jump=E;LeanRight=H;Prone=R;Reload=-", "R Prone Reload")]
    [InlineData("Jump=W", "Jump=Space;MoveForward=W / Up;Reload=R", "")]
    public void An_old_store_keeps_the_player_s_choices_and_takes_the_new_defaults_elsewhere(string changes, string expected, string taken)
    {
        var prefs = FirstGameStore(changes);
        var log = new GameLog();
        var b = new ActionBindings();
        // Traced for "Jump=E": E differs from Jump's first-layout key, so it counts as the
        // player's choice. LeanRight still has its old key and would move to the new default E,
        // but Jump keeps that, so LeanRight ends as "-" and the notice reads "E Jump LeanRight".
        // With "Jump=W" the key belongs to MoveForward, so Jump goes back to Space without a
        // notice.
        b.Load(prefs, log);
        foreach (var pair in expected.Split(';'))
            Assert.Equal(pair.Split('=')[1], b.Describe(Enum.Parse<PlayerAction>(pair.Split('=')[0])));
        // The notices are read from the store and not from b, so this also proves that Load wrote
        // them down.
        var notices = ActionBindings.Notices(prefs).Select(n => $"{ActionBindings.KeyName(n.key)} {n.kept} {n.lost}").ToArray();
        Assert.Equal(taken == "" ? Array.Empty<string>() : new[] { taken }, notices);

        // Brought up to today's layout and stored so: the next start finds the same keys, refuses
        // nothing, and has nothing new to say.
        Assert.Equal(ActionBindings.Layout, prefs.GetInt(ActionBindings.LayoutKey));
        // A log of its own makes the warning count below speak for the second load alone.
        var again = new GameLog();
        var next = new ActionBindings();
        next.Load(prefs, again);
        foreach (var action in Enum.GetValues<PlayerAction>()) Assert.Equal(b.Describe(action), next.Describe(action));
        Assert.Equal(0, again.WarningCount);
        // The second load neither adds a notice nor drops one; they wait in the store until the
        // game has shown them.
        Assert.Equal(notices.Length, ActionBindings.Notices(prefs).Count);
    }

    [Fact]
    public void A_store_of_today_s_layout_is_taken_as_it_stands()
    {
        // R chosen for leaning right today is a choice, not the first game's default; and an
        // action the game left without a key stays so until the player gives it one.
        var prefs = PreferenceStore.InMemory();
        var b = new ActionBindings();
        // Reload gives up R before LeanRight takes it, so no two actions hold the key at once.
        b.BindKey(PlayerAction.Reload, KeyCode.None);
        b.BindKey(PlayerAction.LeanRight, KeyCode.R);
        // The layout has to be saved along with the keys. Without it, R on LeanRight would look
        // like the first game's default and Load would turn it into E.
        b.Save(prefs);
        var log = new GameLog();
        var loaded = new ActionBindings();
        loaded.Load(prefs, log);
        Assert.Equal("R", loaded.Describe(PlayerAction.LeanRight));
        Assert.Equal("-", loaded.Describe(PlayerAction.Reload));
        Assert.Equal(0, log.WarningCount);
    }

    [Fact]
    public void The_key_taken_is_said_once_in_play_and_then_forgotten()
    {
        var prefs = FirstGameStore("Jump=E");
        var host = Playing(prefs);
        Assert.Equal("-", host.Engine.FindObjectOfType<PlayerInput>()!.bindings.Describe(PlayerAction.LeanRight));
        var notice = host.Engine.FindObjectOfType<KeysNotice>()!;
        Assert.Equal("E stays your key for Jump, so Lean right has no key now. Choose a key in Settings, Keys.", notice.Showing);
        host.Step(2);
        Assert.Contains(notice.Showing!, host.Engine.Gui.Commands.Select(c => c.Text));
        // Half a second past the notice's own time, it must be gone from the screen and its key
        // from the store; that is why the restart below has nothing to show.
        host.StepSeconds(notice.seconds + 0.5);
        Assert.Null(notice.Showing);
        Assert.False(prefs.HasKey(ActionBindings.NoticeKey));

        var restarted = Playing(prefs);
        Assert.Null(restarted.Engine.FindObjectOfType<KeysNotice>()!.Showing);
        Assert.Equal("E", restarted.Engine.FindObjectOfType<PlayerInput>()!.bindings.Describe(PlayerAction.Jump));
    }

    [Fact]
    public void The_controls_card_lists_every_action_with_its_key_inside_the_window()
    {
        var prefs = PreferenceStore.InMemory();
        var host = Playing(prefs);
        var bindings = host.Engine.FindObjectOfType<PlayerInput>()!.bindings;
        // Rebinding in the running game shows that the card reads the live bindings: one drawn
        // from the defaults would still say R.
        bindings.BindKey(PlayerAction.Reload, KeyCode.T);
        host.PressKey(KeyCode.F1).Step(31);
        var card = host.Engine.FindObjectOfType<ControlsHelp>()!;
        var texts = host.Engine.Gui.Commands.Select(c => c.Text).ToList();
        foreach (var action in Enum.GetValues<PlayerAction>())
        {
            if (action == PlayerAction.Help) continue;
            // SingleOrDefault gives null when an action has no line and throws when it has two, so
            // each action checked needs exactly one.
            var line = ControlsHelp.Lines.Where(l => l.action == action).Select(l => l.what).SingleOrDefault();
            Assert.True(line != null, $"the card has no line for {action}");
            Assert.Contains(line, texts);
        }
        Assert.Contains(texts, t => t != null && t.StartsWith("T / pad", StringComparison.Ordinal));
        Assert.True(card.CardRect.X >= 0 && card.CardRect.Y >= 0, $"card at {card.CardRect}");
        Assert.True(card.CardRect.X + card.CardRect.Width <= 1280 && card.CardRect.Y + card.CardRect.Height <= 720, $"card at {card.CardRect}");
    }
}
