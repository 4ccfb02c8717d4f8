/*
 * Drives the key bindings screen and the mouse settings through a headless host, then checks the
 * result where it counts: in the distance walked, the look input, the texts shown and the stored
 * preferences. `Playing` starts a mission on a given store, `OpenKeys` goes from there through the
 * pause panel to the bindings, and `WalkWith` measures whether a key moves the player. A restart
 * is played by starting a second host on the same store. The table of stored bindings skips the
 * host and loads `ActionBindings` directly.
 */
using System.Numerics;
using Vorlo.Game.Scenes;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Input;
using Vorlo.Platform.Storage;
using Vorlo.Platform.Ui;

namespace Vorlo.Tests;

// The controls part of the settings: rebinding keys, the rules a binding must keep, and the mouse's speed and direction.
public partial class SettingsTests
{
    /// <summary>
    /// Starts mission 4 and skips its opening; the 30 frames after the click give the player time
    /// to come to rest before a test measures anything.
    /// </summary>
    private static HeadlessHost Playing(PreferenceStore prefs)
    {
        prefs.SetInt("levelno", 4);
        return Host(prefs).Load(GameplayScene.Name).Step(2).Click("Skip Button").Step(30);
    }

    /// <summary>How far the player walks while <paramref name="key"/> is held for a second.</summary>
    private static float WalkWith(HeadlessHost host, KeyCode key)
    {
        // The distance is the straight line from start to end with the height set to zero, so
        // falling or stepping up does not count as walking. The ten frames after the key is let go
        // are part of it.
        var player = host.Engine.FindWithTag("Player")!.Transform;
        var start = player.Position;
        host.HoldKey(key).StepSeconds(1).HoldKey(key, false).Step(10);
        return Vector3.Distance(start with { Y = 0 }, player.Position with { Y = 0 });
    }

    /// <summary>
    /// Needs a host in play, since Escape has to open the pause panel first. The bindings screen
    /// takes the place of the settings panel, and both halves of that are checked.
    /// </summary>
    private static void OpenKeys(HeadlessHost host)
    {
        host.PressKey(KeyCode.Escape).Click("Pause Settings Button").Click("Key Bindings Button");
        Assert.True(host.IsShown(KeyBindingsScreen.Name));
        Assert.False(host.IsShown(SettingsPanel.Name));
    }

    [Fact]
    public void A_rebound_key_moves_the_player_at_once_and_after_a_restart()
    {
        var prefs = PreferenceStore.InMemory();
        var host = Playing(prefs);
        Assert.True(WalkWith(host, KeyCode.W) > 1f, "W walks before rebinding");
        OpenKeys(host);
        Assert.Equal("W / Up", host.TextOf("Move forward Key"));
        host.Click("Move forward Key");
        Assert.Equal("press a key...", host.Require("Move forward Key").GetComponentInChildren<Text>()!.Value);
        host.PressKey(KeyCode.I);
        Assert.Equal("I / Up", host.Require("Move forward Key").GetComponentInChildren<Text>()!.Value);
        // The store keeps the key as its number, and holds it as soon as the key is pressed,
        // before the screen is left.
        Assert.Equal((int)KeyCode.I, prefs.GetInt("KeyMoveForward"));
        host.Click("Controls card Key").PressKey(KeyCode.F2);
        host.Click("Key Bindings Back Button");
        Assert.True(host.IsShown(SettingsPanel.Name));
        host.Click("Settings Back Button").Click("Resume Button");
        Assert.Equal("F2  controls     V  view     ESC  pause", host.TextOf("Move Hint"));
        host.PressKey(KeyCode.F2);
        // The card is found among the GUI's draw commands, so it has to be open while they are
        // read; the second F2 closes it again before the walking starts.
        var card = host.Engine.Gui.Commands.Select(c => c.Text).ToList();
        Assert.Contains("CONTROLS", card);
        Assert.Contains("I / Up", card);
        Assert.Contains("F2", card);
        host.PressKey(KeyCode.F2);
        // The order matters: W was walked before, so the player first steps back. Otherwise
        // something in the way could make a working key look dead.
        Assert.True(WalkWith(host, KeyCode.S) > 1f, "back where there is room to walk forward again");
        Assert.True(WalkWith(host, KeyCode.W) < 0.05f, "the old key no longer walks");
        Assert.True(WalkWith(host, KeyCode.I) > 1f, "the new key walks");

        // Shares nothing with the first host but the store, so the new key can have come only from
        // there.
        var restarted = Playing(prefs);
        Assert.True(WalkWith(restarted, KeyCode.W) < 0.05f, "the old key does not walk after a restart");
        Assert.True(WalkWith(restarted, KeyCode.I) > 1f, "the new key still walks after a restart");
    }

    [Fact]
    public void Mouse_speed_and_invert_y_reach_the_player_s_look_at_once()
    {
        var prefs = PreferenceStore.InMemory();
        var host = Playing(prefs);
        var input = host.Engine.FindObjectOfType<Vorlo.Kit.Player.PlayerInput>()!;
        // Feeds one frame an upward mouse move of 10 (up is negative in mouse coordinates) and
        // returns the look it gives.
        float LookUp()
        {
            host.Engine.Input.AddMouseDelta(new Vector2(0, -10));
            host.Step();
            return input.look.Y;
        }
        var before = LookUp();
        Assert.True(before > 0f, "moving the mouse up looks up");
        host.PressKey(KeyCode.Escape).Click("Pause Settings Button").Click("Invert Y Toggle");
        // Each click adds 10 to a sensitivity of 100, so ten clicks double it to 200. With the
        // direction inverted as well, the same mouse move must give -2 times the first look.
        for (var i = 0; i < 10; i++) host.Click("Mouse Sensitivity Up");
        host.Click("Settings Back Button").Click("Resume Button");
        Assert.Equal(-2f * before, LookUp(), 3);
    }

    [Fact]
    public void A_key_already_in_use_or_kept_by_the_game_is_refused_and_said_and_reset_brings_the_defaults_back()
    {
        var prefs = PreferenceStore.InMemory();
        var host = Playing(prefs);
        OpenKeys(host);
        host.Click("Move forward Key").PressKey(KeyCode.Space);
        Assert.Contains("already used for Jump", host.TextOf("Key Bindings Message"));
        // The fallback of -1 comes back, which shows that the refused key was not stored.
        Assert.Equal(-1, prefs.GetInt("KeyMoveForward", -1));
        // No second click on the row is needed: after a refusal the screen goes on waiting for a
        // key.
        host.PressKey(KeyCode.F11);
        Assert.Contains("kept for full screen", host.TextOf("Key Bindings Message"));
        // Escape gives up waiting and leaves the key as it was, without closing the screen...
        host.PressKey(KeyCode.Escape);
        Assert.True(host.IsShown(KeyBindingsScreen.Name));
        Assert.Equal("W / Up", host.Require("Move forward Key").GetComponentInChildren<Text>()!.Value);

        // Moving Jump to J frees Space, so the key refused above is now accepted for walking
        // forward.
        host.Click("Jump Key").PressKey(KeyCode.J);
        Assert.Equal("J", host.Require("Jump Key").GetComponentInChildren<Text>()!.Value);
        host.Click("Move forward Key").PressKey(KeyCode.Space);
        Assert.Equal("Space / Up", host.Require("Move forward Key").GetComponentInChildren<Text>()!.Value);
        host.Click("Reset Keys Button");
        Assert.Equal("W / Up", host.Require("Move forward Key").GetComponentInChildren<Text>()!.Value);
        Assert.Equal("Space", host.Require("Jump Key").GetComponentInChildren<Text>()!.Value);
        // The store follows the reset too; a leftover Space would come back at the next start.
        Assert.Equal((int)KeyCode.W, prefs.GetInt("KeyMoveForward"));

        // ...and a second Escape goes back to the settings, still paused.
        host.PressKey(KeyCode.Escape);
        Assert.False(host.IsShown(KeyBindingsScreen.Name));
        Assert.True(host.IsShown(SettingsPanel.Name));
        Assert.Equal(0f, host.Engine.Time.TimeScale);
    }

    /// <summary>
    /// Keys found in the store pass the rebinding screen's rules: stored "KeyAction=value" pairs
    /// (a number is a key code), the bindings they give ("Action=keys;..."), and the refusal logged ("" for none).
    /// </summary>
    [Theory]
    [InlineData("KeyMoveForward=I KeyJump=W", "MoveForward=I / Up;Jump=W", "")]
    [InlineData("KeyMoveForward=S KeyMoveBack=W", "MoveForward=S / Up;MoveBack=W / Down", "")]
    [InlineData("KeyMoveForward=UpArrow", "MoveForward=Up", "")]
    [InlineData("KeyFire=None", "Fire=Left mouse", "")]
    [InlineData("KeyMoveForward=Escape", "MoveForward=W / Up", "Escape is kept for the back and pause key")]
    [InlineData("KeyJump=F11", "Jump=Space", "F11 is kept for full screen")]
    [InlineData("KeyUse=LeftAlt", "Use=F", "LeftAlt is kept for freeing the mouse pointer")]
    [InlineData("KeyJump=W", "Jump=Space;MoveForward=W / Up", "W is also the key of MoveForward")]
    [InlineData("KeyMoveBack=UpArrow", "MoveBack=S / Down;MoveForward=W / Up", "Up is also the key of MoveForward")]
    [InlineData("KeyJump=J KeyCrouch=J", "Crouch=J;Jump=Space", "J is also the key of Crouch")]
    [InlineData("KeyJump=W KeyCrouch=Space", "Jump=Space;Crouch=C", "Space is also the key of Jump")]
    [InlineData("KeyJump=None", "Jump=Space", "it is no key at all")]
    [InlineData("KeyJump=99999", "Jump=Space", "99999 is no key the game knows")]
    [InlineData("KeyJump=-5", "Jump=Space", "-5 is no key the game knows")]
    [InlineData("KeyJump='space'", "Jump=Space", "'space' is no key the game knows")]
    public void Stored_key_bindings_pass_the_rebinding_screen_s_rules(string stored, string expected, string refusal)
    {
        var prefs = PreferenceStore.InMemory();
        // Three forms go into the store: a quoted value as text, a number as it is, and a key name
        // as its code. So 'space' tests a value of the wrong type, and 99999 a code that no key
        // has.
        foreach (var pair in stored.Split(' '))
        {
            var (key, value) = (pair.Split('=')[0], pair.Split('=')[1]);
            if (value.StartsWith('\'')) prefs.SetString(key, value.Trim('\''));
            else prefs.SetInt(key, int.TryParse(value, out var n) ? n : (int)Enum.Parse<KeyCode>(value));
        }
        var log = new Vorlo.Platform.Diagnostics.GameLog();
        var bindings = new Vorlo.Kit.Player.ActionBindings();
        // Clashes are judged over the whole set, so S and W may swap places. A refused key falls
        // back to its default, and that default counts in turn: with Jump=W and Crouch=Space, Jump
        // loses W to MoveForward and returns to Space, so Crouch loses Space and returns to C.
        bindings.Load(prefs, log);

        foreach (var pair in expected.Split(';'))
        {
            var action = Enum.Parse<Vorlo.Kit.Player.PlayerAction>(pair.Split('=')[0]);
            Assert.Equal(pair.Split('=')[1], bindings.Describe(action));
        }
        // A case without a refusal must also load without a single warning, not merely give the
        // right keys.
        if (refusal == "")
        {
            Assert.Equal(0, log.WarningCount);
            return;
        }
        Assert.Contains(log.Texts, t => t.Contains(refusal));
        // Each binding refused is logged once: the fallback is what the store holds from now on.
        var again = new Vorlo.Platform.Diagnostics.GameLog();
        new Vorlo.Kit.Player.ActionBindings().Load(prefs, again);
        Assert.Equal(0, again.WarningCount);
    }

    [Fact]
    public void A_reserved_key_found_in_the_store_leaves_the_player_on_the_default_and_the_key_to_the_game()
    {
        var prefs = PreferenceStore.InMemory();
        // Written straight to the store, since the bindings screen would not take this key.
        prefs.SetInt("KeyMoveForward", (int)KeyCode.Escape);
        var host = Playing(prefs);
        Assert.Contains(host.Engine.Log.Texts, t => t.Contains("the stored key for MoveForward is refused"));
        Assert.True(WalkWith(host, KeyCode.W) > 1f, "W walks: the refused key fell back to its default");
        host.PressKey(KeyCode.Escape);
        Assert.Equal(0f, host.Engine.Time.TimeScale); // Escape still pauses
    }
}
